/*
 * Runs the shipped game headless and checks the settings screen against the key-value store, the
 * sound sources and the haptic flag. Tests either call the view directly or go through taps and
 * keys, advancing time so that button animations can finish before the result is read. In the
 * store 0 means on and 1 means off, the reverse of what one might expect, and any other number
 * belongs to neither state. The store is filled before the game starts where start-up must read
 * it, and the same store is inspected afterwards.
 */
using UIScreenManager;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Ui;

/// <summary>The settings screen of the shipped game scene: its three toggles, how it opens and closes, and the stored values at start-up.</summary>
public sealed class SettingViewTests
{
    private const string Gear = "Canvas/ScreenManager/GameplayScreen/Content/TopPanel/Settings";

    /// <summary>The toggle's knob and background, what it switches now, and its click.</summary>
    private static (UiImage Knob, UiImage Background, Func<bool> IsOn, Action Click) Toggle(SettingView view, string key) => key switch
    {
        "Sound" => (view.soundImage!, view.soundBGImage!, () => !SoundController.ButtonClick!.mute, view.SoundClick),
        "Music" => (view.musicImage!, view.musicBGImage!, () => !SoundController.BgPlay!.mute, view.MusicClick),
        "Haptic" => (view.hapticImage!, view.hapticBGImage!, () => HapticTouchManager.isHpaticEnable, view.HpaticClick),
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    /// <summary>
    /// Joins the knob's position and the sprite state into one text, such as "167 on" or "60 off".
    /// Knob and background must both show the same state, otherwise the result is "mixed", so a
    /// half-finished redraw fails the comparison.
    /// </summary>
    private static string Drawn(SettingView view, UiImage knob, UiImage background) =>
        $"{knob.SceneObject.UiRect!.AnchoredX} {(ReferenceEquals(knob.Sprite, view.buttonOnSprite) && ReferenceEquals(background.Sprite, view.buttonOnBGSprite) ? "on" : ReferenceEquals(knob.Sprite, view.buttonOffSprite) && ReferenceEquals(background.Sprite, view.buttonOffBGSprite) ? "off" : "mixed")}";

    [Theory]
    [InlineData("Sound", 1)] // its redraw writes no line
    [InlineData("Music", 2)] // the old value, then the new one from the redraw
    [InlineData("Haptic", 2)]
    public void A_toggle_on_a_fresh_store_switches_off_then_on_again(string key, int linesPerClick)
    {
        using var game = ShippedGame.Launch(KeyValueStore.InMemory());
        var view = UIManager.GetScreen<SettingView>();
        var (knob, background, isOn, click) = Toggle(view, key);
        // Start-up logs these keys too, so only entries past this count belong to the clicks.
        var before = game.Host.Captured.Entries.Count;

        click();
        // The toggle begins on, so the first click stores 1, silences its target and puts the knob
        // at 60; the second stores 0 and returns it to 167.
        Assert.Equal((1, false, "60 off"), (game.Store.GetInt(key, -1), isOn(), Drawn(view, knob, background)));
        click();
        Assert.Equal((0, true, "167 on"), (game.Store.GetInt(key, -1), isOn(), Drawn(view, knob, background)));

        var lines = game.Host.Captured.Entries.Skip(before).Select(e => e.Message).Where(m => m.StartsWith(key + ": ", StringComparison.Ordinal)).ToList();
        // Two clicks give 2 lines for Sound and 4 for Music or Haptic. The first is the old value,
        // 0, in each case.
        Assert.Equal(2 * linesPerClick, lines.Count);
        Assert.Equal(key + ": 0", lines[0]);
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("Haptic")]
    public void A_stored_value_other_than_0_or_1_leaves_the_toggle_inert(string key)
    {
        var store = KeyValueStore.InMemory();
        // Stored before launch, so start-up, the redraw on display and the click all meet the
        // value 7.
        store.SetInt(key, 7);
        using var game = ShippedGame.Launch(store);
        var view = UIManager.GetScreen<SettingView>();
        var (knob, background, isOn, click) = Toggle(view, key);
        // Taken before Display, so the final comparison covers both the redraw and the click.
        var drawn = Drawn(view, knob, background);

        view.Display();
        click();

        Assert.True(game.Host.Logged(key + ": 7"));
        Assert.Equal((7, true, drawn), (game.Store.GetInt(key, -1), isOn(), Drawn(view, knob, background)));
    }

    [Fact]
    public void The_gear_opens_the_screen_drawn_from_the_store_a_tap_saves_and_the_back_key_closes_it()
    {
        var store = KeyValueStore.InMemory();
        using var game = ShippedGame.Launch(store);
        var view = UIManager.GetScreen<SettingView>();
        store.SetInt("Sound", 1); // written behind the screen's back: opening redraws from the store
        game.Host.Advance(1.2f); // the top panel with the gear slides in

        game.Host.Tap(Gear);
        // The tap only starts the button's animation; the screen opens once time has moved on.
        Assert.False(view.IsScreenActive());
        game.Host.Advance(0.25f);
        Assert.True(view.IsScreenActive());
        Assert.Equal("60 off", Drawn(view, view.soundImage!, view.soundBGImage!));

        // Counted after opening, so the difference of one comes from the tap and the button
        // animation that follows it.
        var saves = store.SaveCount;
        game.Host.Tap(view.musicBGImage!.SceneObject.Path);
        game.Host.Advance(0.25f);
        Assert.Equal((1, saves + 1), (store.GetInt("Music", -1), store.SaveCount));

        game.Host.PressBackKey();
        // Sound was stored as off above, so a muted click source is accepted in place of a playing
        // one.
        Assert.True(SoundController.ButtonClick!.IsPlaying || SoundController.ButtonClick.mute);
        Assert.True(view.IsScreenActive()); // the close button pops first
        game.Host.Advance(0.25f);
        Assert.False(view.IsScreenActive());
        // The back key was spent on closing the screen and must not also count as leaving the
        // game.
        Assert.False(GameplayView.exitFromGame);
    }

    [Fact]
    public void The_S_key_opens_and_closes_the_screen_through_its_buttons()
    {
        using var game = ShippedGame.Launch();
        var view = UIManager.GetScreen<SettingView>();
        game.Host.Advance(1.2f); // the top panel with the gear slides in

        game.Host.PressKey(Key.S);
        game.Host.Advance(0.25f);
        Assert.True(view.IsScreenActive());
        game.Host.PressKey(Key.S);
        game.Host.Advance(0.25f);
        Assert.False(view.IsScreenActive());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_stored_music_switch_applies_from_the_first_frame(int stored, bool sounding)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Music", stored);
        store.SetInt("Haptic", 1);
        // Load followed by a single step keeps the check on the first frame, before anything later
        // could correct the state.
        using var game = ShippedGame.Load(store);

        game.Host.Step();

        var music = SoundController.BgPlay!;
        // The switch mutes the music rather than stopping it: the source plays in both cases and
        // only whether it sounds differs.
        Assert.True(music.IsPlaying);
        Assert.Equal(sounding, ((SilentAudioDevice)game.Stage.Audio).IsSounding(music.clip!));
        Assert.False(HapticTouchManager.isHpaticEnable);
        // Exactly one line is expected, so applying the stored value twice would fail here.
        Assert.Equal(1, game.Host.Captured.Entries.Count(e => e.Message == $"Music: {stored}"));
    }

    [Fact]
    public void An_added_toggle_row_flips_its_own_key_saves_redraws_and_tells_its_listeners()
    {
        var store = KeyValueStore.InMemory();
        using var game = ShippedGame.Launch(store);
        var view = UIManager.GetScreen<SettingView>();
        // The settings screen is still closed, so inactive objects must be searched; Single also
        // demands that just one row has this key.
        var row = game.Stage.FindAll<SettingToggle>(includeInactive: true).Single(t => t.key == "ReducedMotion");
        // The expectations follow from the starting value: 0 becomes 1, heard as false and drawn
        // "60 off", while 1 becomes 0, heard as true and drawn "167 on".
        var before = store.GetInt(row.key, 0);
        var heard = new List<(string, bool)>();
        void Listen(string key, bool on) => heard.Add((key, on));
        // The event is static, so the handler must come off in the finally block or it would
        // outlive this test and its stage.
        SettingToggle.Changed += Listen;
        try
        {
            view.Display();
            // Read after Display so that only the tap's own save is counted.
            var saves = store.SaveCount;
            game.Host.Tap(row.background!.SceneObject.Path);
            game.Host.Advance(0.25f);

            Assert.Equal((1 - before, saves + 1), (store.GetInt(row.key, -1), store.SaveCount));
            Assert.Equal([("ReducedMotion", before == 1)], heard);
            Assert.Equal(before == 1 ? "167 on" : "60 off", Drawn(view, row.knob!, row.background!));

            // Flipping 7 would give neither 0 nor 1, so the click must leave the value alone and
            // raise no second event.
            store.SetInt(row.key, 7);
            row.Click();
            Assert.Equal(7, store.GetInt(row.key, -1));
            Assert.Single(heard);
        }
        finally
        {
            SettingToggle.Changed -= Listen;
        }
    }

    [Fact]
    public void The_rows_close_up_over_a_hidden_row_and_the_panel_shrinks_with_them()
    {
        using var game = ShippedGame.Launch();
        var view = UIManager.GetScreen<SettingView>();
        view.Display();
        // A frame must pass before measuring, as the row list places its rows during a step.
        game.Host.Step();
        var rows = view.musicBGImage!.SceneObject.Parent!.Parent!; // the row list: Rows/Music/Toggle
        var panel = rows.Parent!.UiRect!;
        var second = rows.Children[1];
        var third = rows.Children[2];
        // Position and height are read before the row is hidden, since the next step changes the
        // layout.
        var slot = second.UiRect!.AnchoredPosition;
        var height = panel.SizeDelta.Y;
        var list = rows.GetComponent<RowList>()!;

        second.SetActive(false);
        game.Host.Step();

        Assert.Equal(slot, third.UiRect!.AnchoredPosition);
        // One hidden row takes away its height and one gap: with rows of 40 and a spacing of 10,
        // the panel would lose 50.
        Assert.Equal(height - list.rowHeight - list.spacing, panel.SizeDelta.Y);
    }
}
