/*
 * Drives the debug screen as a user would, with F3, taps on scene paths and simulated touches, in
 * a full launch of the game. Open starts the game and brings the screen up; each test then presses
 * something and looks at the screens, the saved record or the log. Buttons act only when their
 * press animation ends, so tests advance 0.25 s between a tap and its effect. Screens are reached
 * through UIManager and the record through GameManager, so they belong to the game launched last.
 */
using System.Numerics;
using UIScreenManager;
using Wumpling.Engine.Input;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Ui;

/// <summary>The debug screen of the shipped game scene: F3, its buttons, hiding the UI and the popup gallery.</summary>
public sealed class DebugScreenTests
{
    private const string Content = "DebugCanvas/DebugScreen/Content/Panel";

    /// <summary>
    /// Returns with the screen already open. The caller has to dispose the game, and passes a store
    /// only when it wants to inspect what was saved.
    /// </summary>
    private static (GameTestHost Game, DebugScreenVIew Debug) Open(KeyValueStore? store = null)
    {
        var game = ShippedGame.Launch(store);
        var debug = game.Stage.FindFirst<DebugScreenVIew>()!;
        game.Host.PressKey(Key.F3);
        Assert.True(debug.IsScreenActive());
        return (game, debug);
    }

    [Fact]
    public void F3_opens_and_closes_it_and_the_back_key_closes_it_without_the_exit_question()
    {
        var (game, debug) = Open();
        using var _ = game;
        game.Host.PressKey(Key.F3);
        game.Host.Advance(0.25f);
        Assert.False(debug.IsScreenActive());

        game.Host.PressKey(Key.F3);
        // The back key presses the close button instead of hiding the screen directly, so the
        // screen stays up until the animation ends.
        game.Host.PressBackKey();
        Assert.True(debug.IsScreenActive()); // the close button pops first
        game.Host.Advance(0.25f);
        Assert.False(debug.IsScreenActive());
        // The same key raises the exit question during play, so both its flag and its popup must
        // be untouched.
        Assert.False(GameplayView.exitFromGame);
        Assert.False(UIManager.GetScreen<PopupView>().IsScreenActive());
    }

    [Fact]
    public void Two_presses_of_add_gems_add_ten_once_save_it_and_the_counter_shows_it()
    {
        var store = KeyValueStore.InMemory();
        var (game, _) = Open(store);
        using var __ = game;
        var record = GameManager.Instance!.defaultGameData()!;
        var gems = record.userGems;
        // Taken as a baseline, because only the saves made by the button are of interest.
        var saves = store.SaveCount;

        game.Host.Tap($"{Content}/Buttons/AddGems");
        // Shorter than the press animation, so the second tap restarts it. Both taps are logged,
        // but the gems are added and saved once.
        game.Host.Advance(0.1f);
        game.Host.Tap($"{Content}/Buttons/AddGems");
        game.Host.Advance(0.25f);

        Assert.Equal(gems + 10, record.userGems);
        Assert.Equal(2, game.Host.Captured.Entries.Count(e => e.Message == "10 Gems Button Clicked"));
        Assert.Equal(saves + 1, store.SaveCount);
        // Checks the stored JSON too: the record in memory would be right even if the save had
        // come before the change.
        Assert.Contains($"\"userGems\":{gems + 10}", store.GetString("gameData", ""), StringComparison.Ordinal);
        var counter = game.Stage.FindFirst<UserGemsTextAutoUpdate>()!.totalGemsText!;
        Assert.Equal((gems + 10).ToString(System.Globalization.CultureInfo.CurrentCulture), counter.Text);
    }

    [Fact]
    public void Add_stars_adds_ten_stars()
    {
        var (game, _) = Open();
        using var __ = game;
        var record = GameManager.Instance!.defaultGameData()!;
        var stars = record.userStars;

        game.Host.Tap($"{Content}/Buttons/AddStars");
        game.Host.Advance(0.25f);

        Assert.Equal(stars + 10, record.userStars);
        // The log text does not mention stars, so search for this text when tracing the button.
        Assert.True(game.Host.Logged("Full Nutrition Button Clicked"));
    }

    [Fact]
    public void Hidden_UI_comes_back_with_four_fingers_and_not_with_three()
    {
        var (game, debug) = Open();
        using var _ = game;
        // The debug screen sits under a canvas of its own, so the hint can stay visible while this
        // one is hidden.
        var canvas = game.Stage.Find("Canvas")!;
        var hint = debug.hiddenUiHint!;

        game.Host.Tap($"{Content}/Buttons/HideUi");
        game.Host.Advance(0.25f);
        Assert.True(game.Host.Logged("Disable UI"));
        Assert.Equal((false, true, false), (canvas.ActiveSelf, hint.ActiveInHierarchy, debug.IsScreenActive()));

        var at = new Vector2(100, 100);
        game.Host.PutTouchesDown(at, at + new Vector2(50, 0), at + new Vector2(100, 0));
        Assert.True(game.Host.Logged("Touch Count: 3"));
        Assert.False(canvas.ActiveSelf);

        // Lifting the three fingers first makes the next call a fresh touch of four, not seven
        // fingers in all.
        game.Host.ReleaseAllTouches();
        game.Host.PutTouchesDown(at, at + new Vector2(50, 0), at + new Vector2(100, 0), at + new Vector2(150, 0));
        Assert.Equal((true, false), (canvas.ActiveSelf, hint.ActiveInHierarchy));
        // Four fingers are still down here. Once the UI is back, the touches are no longer
        // watched, so five more frames must add no line.
        var lines = game.Host.Captured.Entries.Count(e => e.Message.StartsWith("Touch Count: ", StringComparison.Ordinal));
        game.Host.Step(5);
        Assert.Equal(lines, game.Host.Captured.Entries.Count(e => e.Message.StartsWith("Touch Count: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Message", "General", "Ok")]
    [InlineData("Question", "General", "Yes No")]
    [InlineData("Information", "General", "")]
    [InlineData("Coins", "General", "Yes No")]
    [InlineData("Rate", "Rate", "")]
    [InlineData("Offer", "GetMoreGems", "")]
    [InlineData("DiamondStore", "DiamondStore", "")]
    [InlineData("UnitsStore", "UnitsStore", "")]
    public void Each_gallery_button_closes_the_screen_and_shows_its_panel(string entry, string panel, string generalButtons)
    {
        var (game, debug) = Open();
        using var _ = game;
        var popup = UIManager.GetScreen<PopupView>();

        game.Host.Tap($"{Content}/Gallery/{entry}");
        game.Host.Advance(0.25f);

        Assert.False(debug.IsScreenActive());
        Assert.True(popup.IsScreenActive());
        // The overlay is left out because it accompanies the panels; what remains must be exactly
        // the one expected.
        var shown = popup.contextObject!.Children.Where(c => c.ActiveSelf && c.Name != "Overlay").Select(c => c.Name);
        Assert.Equal([panel], shown);
        var buttons = string.Join(" ", new[] { popup.okButton!, popup.yesButton!, popup.noButton! }.Where(b => b.SceneObject.ActiveSelf).Select(b => b.SceneObject.Name));
        // Only the General panel uses these three buttons. For another panel the value is compared
        // with itself, so the row's empty string makes no demand.
        Assert.Equal(panel == "General" ? generalButtons : buttons, buttons);
        if (entry == "Offer")
            Assert.Equal(("+250", "sprites/screens/gem_pack.png"), (popup.coinPackCoinsText!.Text, popup.coinPackImage!.Sprite!.AssetPath));
    }

    [Fact]
    public void A_message_shown_while_it_is_open_comes_in_front()
    {
        var (game, debug) = Open();
        using var _ = game;

        PopupView.Tell("Your progress is saved.");
        // One frame is enough: the debug screen gives way at once, without a press animation.
        game.Host.Step();

        Assert.False(debug.IsScreenActive());
        Assert.True(UIManager.GetScreen<PopupView>().IsScreenActive());
    }
}
