/*
 * Opens each kind of popup in a launched game and answers it by tap, key or time. A press logs a
 * line and plays the click at once; when its animation of about 0.2 s ends, the button acts, which
 * may hide the popup, show another panel or quit. The static flag GameplayView.exitFromGame tells
 * the exit question from other questions, so tests set or check it around an answer. Most checks
 * compare the log with the visible panel, so the position in the log is noted before the press.
 */
using UIScreenManager;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Ui;

/// <summary>The popup screen of the shipped game scene, pressed through real taps and keys.</summary>
public sealed class PopupViewTests
{
    private const string Content = "Canvas/ScreenManager/PopupScreen/Content";

    /// <summary>
    /// Endings that mark a line as coming from a button: the press itself, the action of a General
    /// button, and quitting.
    /// </summary>
    private static readonly string[] ButtonLines = ["...!!!", "Action", "Quit From Application"];

    /// <summary>
    /// Theory rows can carry only constants, so each names its popup by a short word that is turned
    /// into a call here. The last argument of DisplayPopup picks a single Ok (true) or Yes and No
    /// (false).
    /// </summary>
    private static void Show(PopupView popup, string panel)
    {
        switch (panel)
        {
            case "ok": popup.DisplayPopup("t", "Saved!", true); break;
            case "yesno": popup.DisplayPopup("t", "Sure?", false); break;
            case "info": popup.DisplayInfoPopup("t", "Wait a moment"); break;
            case "diamonds": popup.DisplayDiamondStorePopup(); break;
            case "units": popup.DisplayUnitsStorePopup(); break;
            case "rate": popup.DisplayRatePopup(""); break;
            case "five": popup.DisplayFiveStarPopup(""); break;
            case "offer": popup.DisplayGetMoreGemsPopup("shop", null, "a pack", 250, "$ 0.99", 2, ""); break;
            // Makes a mistyped row fail at once, where it would otherwise go on to test a popup
            // that was never opened.
            default: throw new ArgumentOutOfRangeException(nameof(panel), panel, null);
        }
    }

    /// <summary>
    /// Keeps button lines logged at or after the given index, in order, so lines from launching the
    /// game or opening the popup do not interfere.
    /// </summary>
    private static List<string> ButtonLog(GameTestHost game, int from) =>
        game.Host.Captured.Entries.Skip(from).Select(e => e.Message).Where(m => ButtonLines.Any(m.EndsWith)).ToList();

    /// <summary>
    /// Each row gives the popup, the button, the line logged on the press, the line logged when it
    /// acts (null for none), the panel left on screen, and the exit flag afterwards. For example,
    /// Rate/Yes logs its line twice, leads to the FiveStar panel and leaves the flag set.
    /// </summary>
    [Theory]
    [InlineData("ok", "General/Ok", "Ok Button Clicked...!!!", "OK Button Action", "hidden", false)]
    [InlineData("yesno", "General/Yes", "Yes Button Clicked...!!!", "YES Button Action", "hidden", true)]
    [InlineData("yesno", "General/No", "No Button Clicked...!!!", "NO Button Action", "hidden", false)]
    [InlineData("diamonds", "DiamondStore/Open", "Diamonds Store Button Clicked...!!!", null, "hidden", true)]
    [InlineData("diamonds", "DiamondStore/Close", "Diamonds Store Close Button Clicked...!!!", "Diamonds Store Close Button Clicked...!!!", "hidden", false)]
    [InlineData("units", "UnitsStore/Buy", "Units Store Close Button Clicked...!!!", null, "UnitsStore", true)]
    [InlineData("units", "UnitsStore/Close", "Units Store Button Clicked...!!!", "Units Store Button Clicked...!!!", "hidden", false)]
    [InlineData("rate", "Rate/Yes", "Rate Yes Button Clicked...!!!", "Rate Yes Button Clicked...!!!", "FiveStar", true)]
    [InlineData("rate", "Rate/No", "Rate No Button Clicked...!!!", "Rate No Button Clicked...!!!", "hidden", false)]
    [InlineData("five", "FiveStar/Yes", "Five Star Yes Button Clicked...!!!", "Five Star Yes Button Clicked...!!!", "hidden", true)]
    [InlineData("five", "FiveStar/No", "Five Star No Button Clicked...!!!", "Five Star No Button Clicked...!!!", "hidden", false)]
    [InlineData("offer", "GetMoreGems/Buy", "Get More Gems Buy Button Clicked...!!!", "Get More Gems Buy Button Clicked...!!!", "GetMoreGems", true)]
    [InlineData("offer", "GetMoreGems/Close", "Get More Gems Close Button Clicked...!!!", "Get More Gems Close Button Clicked...!!!", "hidden", false)]
    public void Each_button_logs_sounds_pops_and_acts_when_the_pop_ends(string panel, string button, string first, string? second, string after, bool flagAfter)
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        Show(popup, panel);
        GameplayView.exitFromGame = true; // only the answers that leave the question clear it
        var from = game.Host.Captured.Entries.Count;

        game.Host.Tap($"{Content}/{button}");
        // No time has passed since the tap, so only the press may have been logged.
        Assert.Equal([first], ButtonLog(game, from));
        Assert.True(SoundController.ButtonClick!.IsPlaying);
        game.Host.Advance(0.25f);

        // The quit line is left out here because it belongs to one row only; the last check covers
        // quitting for all of them.
        Assert.Equal(second is null ? [first] : [first, second], ButtonLog(game, from).Where(l => l != "Quit From Application"));
        // Single throws unless exactly one panel besides the overlay is active, so two panels
        // shown together would fail here.
        var shown = popup.contextObject!.ActiveSelf ? popup.contextObject.Children.Single(c => c.ActiveSelf && c.Name != "Overlay").Name : "hidden";
        Assert.Equal(after, shown);
        Assert.Equal(flagAfter, GameplayView.exitFromGame);
        // Yes quits only because the flag was set: the exit question's Yes.
        Assert.Equal(button == "General/Yes", game.Stage.QuitRequested);
    }

    [Fact]
    public void Yes_on_a_question_that_is_not_the_exit_question_only_hides_it()
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        popup.DisplayPopup("t", "Start again?", false);

        // The flag is left unset here, unlike in the table of buttons, and that alone turns Yes
        // from quitting into hiding.
        game.Host.PressKey(Key.Y);
        game.Host.Advance(0.25f);

        Assert.False(popup.IsScreenActive());
        Assert.False(game.Stage.QuitRequested);
        Assert.False(game.Host.Logged("Quit From Application"));
    }

    [Theory]
    [InlineData("ok", "Ok Button Clicked...!!!")]
    [InlineData("yesno", null)]
    [InlineData("info", null)]
    [InlineData("units", "Units Store Button Clicked...!!!")]
    [InlineData("diamonds", "Diamonds Store Close Button Clicked...!!!")]
    [InlineData("rate", "Rate No Button Clicked...!!!")]
    [InlineData("five", "Five Star No Button Clicked...!!!")]
    [InlineData("offer", "Get More Gems Close Button Clicked...!!!")]
    public void The_back_key_answers_as_the_panels_closing_button_and_does_nothing_on_a_question(string panel, string? line)
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        Show(popup, panel);
        var from = game.Host.Captured.Entries.Count;

        game.Host.PressBackKey();
        game.Host.Advance(0.25f);

        // Some buttons log a second line when they act, so only the first is compared. A null row
        // expects no line at all.
        Assert.Equal(line is null ? [] : [line], ButtonLog(game, from).Take(1));
        // The rows without a line are those with no closing button, a question and an information
        // popup, and they must stay up.
        Assert.Equal(line is null, popup.IsScreenActive());
        // The gameplay screen leaves the key to the popup in front: no exit question comes up.
        Assert.False(GameplayView.exitFromGame);
    }

    [Fact]
    public void Two_presses_within_the_pop_act_once_a_pop_after_the_second()
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        popup.DisplayPopup("t", "Saved!", true);

        game.Host.Tap($"{Content}/General/Ok");
        game.Host.Advance(0.1f);
        game.Host.Tap($"{Content}/General/Ok");
        // The time is taken at the second press. The popup must close about 0.2 s after it, not
        // 0.2 s after the first.
        var second = game.Stage.Clock.Time;
        Assert.True(game.Host.StepUntil(() => !popup.IsScreenActive(), 1f));

        Assert.InRange(game.Stage.Clock.Time - second, 0.19, 0.23);
        Assert.Equal(2, game.Host.Captured.Entries.Count(e => e.Message == "Ok Button Clicked...!!!"));
        // The press is logged each time, but the action runs once, since the second press restarts
        // the animation.
        Assert.Equal(1, game.Host.Captured.Entries.Count(e => e.Message == "OK Button Action"));
    }

    [Fact]
    public void The_offer_shows_its_picture_coins_and_amount_and_remembers_the_offer()
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        var pack = game.Stage.Assets.Load<Sprite>("sprites/screens/gem_pack.png");

        popup.DisplayGetMoreGemsPopup("shop", pack, "a big pack", 250, "$ 1.99", 4, "top");

        // The view adds the plus sign to the number, while the price is shown exactly as it was
        // passed.
        Assert.Equal("+250", popup.coinPackCoinsText!.Text);
        Assert.Equal("$ 1.99", popup.coinPackAmountText!.Text);
        Assert.Same(pack, popup.coinPackImage!.Sprite);
        Assert.Equal((4, "a big pack", "shop"), (popup.StoreIndex, popup.OfferDescription, popup.OfferScreenName));
    }

    [Fact]
    public void The_exit_question_comes_with_the_back_key_N_goes_on_and_Y_quits()
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        // Kept so that the test can show later that answering No goes on with this very level and
        // does not load it again.
        var level = game.Stage.FindFirst<StoryController>()!;

        game.Host.PressBackKey();
        Assert.True(popup.IsScreenActive());
        Assert.Equal(Constants.EXIT_GAME, popup.detailText!.Text);
        Assert.True(GameplayView.exitFromGame);
        // The exit question has no title, so the title's object is hidden and not just left empty.
        Assert.False(popup.titleText!.SceneObject.ActiveSelf);
        game.Host.PressBackKey(); // the question's own back key does nothing, and it is not asked twice
        Assert.True(popup.IsScreenActive());

        game.Host.PressKey(Key.N);
        game.Host.Advance(0.25f);
        Assert.False(popup.IsScreenActive());
        Assert.False(GameplayView.exitFromGame);
        Assert.Same(level, game.Stage.FindFirst<StoryController>());
        Assert.False(game.Stage.QuitRequested);

        // Asking again works only because N cleared the flag and closed the popup.
        game.Host.PressBackKey();
        game.Host.PressKey(Key.Y);
        game.Host.Advance(0.25f);
        Assert.True(game.Stage.QuitRequested);
        Assert.True(game.Host.Logged("Quit From Application"));
    }

    [Fact]
    public void While_a_popup_is_up_neither_a_tap_nor_a_key_reaches_the_story_underneath()
    {
        using var game = ShippedGame.Launch();
        Assert.True(game.Host.StepUntil(() => game.Stage.FindFirst<StoryController>() is { IsAwaitingChoice: true }, 30f));
        // The path is taken while the button is ready, so both taps below aim at the same object.
        var answer = game.Stage.FindFirst<StoryController>()!.option_a_button!.SceneObject.Path;
        PopupView.Tell("Hello");

        game.Host.Tap(answer);
        game.Host.PressKey(Key.Digit1);
        // Well over the length of a press animation, so an answer that got through would have been
        // logged.
        game.Host.Advance(0.5f);
        Assert.False(game.Host.Logged("Option A Button clicked"));

        game.Host.Tap($"{Content}/General/Ok");
        game.Host.Advance(0.25f);
        // The same tap succeeds once the popup is gone, which shows that the popup blocked it
        // before and not a wrong path.
        game.Host.Tap(answer);
        game.Host.Advance(0.25f);
        Assert.True(game.Host.Logged("Option A Button clicked"));
    }

    [Fact]
    public void An_information_popup_stays_until_code_hides_it_and_a_timed_one_goes_by_itself()
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        popup.DisplayInfoPopup("t", "Loading");
        // Any automatic hiding would have happened within this time; an information popup has no
        // timer of its own.
        game.Host.Advance(5f);
        Assert.True(popup.IsScreenActive());
        Assert.All([popup.okButton!, popup.yesButton!, popup.noButton!], b => Assert.False(b.SceneObject.ActiveSelf));

        // The first timer would end at 1.0 s and the second, started at 0.5 s, at 1.5 s. The popup
        // is checked at 1.2 s, when only the first is over, and at 1.6 s.
        popup.DisplayInfoPopupFor("Saved", 1f);
        game.Host.Advance(0.5f);
        popup.DisplayInfoPopupFor("Saved again", 1f); // the first one's timer must not hide this one early
        game.Host.Advance(0.7f);
        Assert.True(popup.IsScreenActive());
        game.Host.Advance(0.4f);
        Assert.False(popup.IsScreenActive());
    }

    [Fact]
    public void A_long_message_is_drawn_smaller_to_stay_inside_the_panel()
    {
        using var game = ShippedGame.Launch();
        var popup = UIManager.GetScreen<PopupView>();
        // Six sentences are too long for the panel at the label's own size, which forces the
        // shrinking.
        var message = string.Join(" ", Enumerable.Repeat("Your progress can't be saved right now.", 6));

        PopupView.Tell(message);
        // The draw list is filled by a frame, so the text cannot be looked up before one has run.
        game.Host.Step();

        var box = popup.detailText!.SceneObject;
        var drawn = game.Host.DrawList.FindText(message)!.Value;
        var lines = game.Host.DrawList.LinesOf(game.Host.DrawList.IndexOf(box));
        // The label keeps its own font size and only the drawn text is smaller, so the ratio shows
        // the shrinking. Below 1 it has shrunk; the lower bound of 0.5 keeps it readable.
        var scale = drawn.FontSize / popup.detailText.FontSize;
        Assert.InRange(scale, 0.5f, 0.99f);
        // The headless measurer's lines are 1.2 times the size; the box is drawn at the screen's scale too.
        Assert.True(lines.Length * drawn.FontSize * 1.2f <= drawn.Size.Y + 0.5f, $"{lines.Length} lines at {drawn.FontSize} run past the box");
    }
}
