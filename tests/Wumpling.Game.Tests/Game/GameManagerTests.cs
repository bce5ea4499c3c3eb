/*
 * Tests GameManager in a running story: moving between levels, saving, the screen's animations,
 * and small helpers for time, words and pointer hits. The story tests build a StoryGame, often
 * over a prepared store, and step 8 frames so that the gameplay screen and the first level are in
 * place before they act. Tests about saving use a real file and open it a second time, because
 * only that shows what has reached the disk. The helper tests need just a GameTestHost with a bare
 * manager.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Game;

public sealed class GameManagerTests
{
    /// <summary>
    /// Three levels are enough for a first, a middle and a last one; the last is also the only
    /// airport level.
    /// </summary>
    private static readonly StoryLevel[] Three = [new("One"), new("Two"), new("Three", Airport: true)];

    /// <summary>
    /// Builds the store before the game starts, since the manager reads the level index while it
    /// starts up.
    /// </summary>
    private static KeyValueStore StoreWith(params (string Key, int Value)[] ints)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in ints)
            store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// A finished level stays under World, inactive, for 3 seconds before it is destroyed, so only
    /// an active child counts as the level in play.
    /// </summary>
    private static string? PlacedLevel(StoryGame game)
    {
        var world = game.Stage.Find("World")!;
        return world.Children.FirstOrDefault(c => c.ActiveSelf && !c.IsDestroyed)?.Name;
    }

    /// <summary>
    /// The index is raised first and wrapped afterwards, and both values are logged. From stored
    /// level 2 of three the lines read 2, 3 and 0, and only the wrapped 0 is saved.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, "Two")]
    [InlineData(1, 2, 2, "Three")]
    [InlineData(2, 3, 0, "One")]
    public void Completing_a_level_logs_the_index_before_after_and_wrapped_and_places_that_level(int stored, int after, int actual, string next)
    {
        using var game = new StoryGame(Three, StoreWith(("LevelIndex", stored)));
        game.Host.Step(8);
        Assert.Equal(Three[stored].Name, PlacedLevel(game));

        game.Manager.SetNextLevelButtonOnComplete(game.Level!.SceneObject);
        game.Manager.StartNextLevel();

        // The match is case-sensitive, so a warning that says "level index" in small letters is
        // not counted among the three lines.
        var lines = game.Host.Captured.Entries.Select(e => e.Message).Where(m => m.Contains("Level Index: ", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"Before Level Index: {stored}", $"After Level Index: {after}", $"Actual Level Index: {actual}"], lines);
        Assert.Equal(actual, game.Store.GetInt("LevelIndex"));
        Assert.Equal(next, PlacedLevel(game));
        Assert.False(game.Screen.nextLevelButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Wrapping must give a value from 0 to 2 for negative numbers too: 7 gives 1, 3 gives 0 and -1
    /// gives 2, where the plain C# remainder of -1 would stay -1. The corrected index is also
    /// written back to the store.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(3, 0)]
    [InlineData(-1, 2)]
    public void A_stored_index_outside_the_levels_wraps_into_range_with_a_warning(int stored, int played)
    {
        using var game = new StoryGame(Three, StoreWith(("LevelIndex", stored)));
        game.Host.Step(8);

        Assert.Equal(Three[played].Name, PlacedLevel(game));
        Assert.Equal(played, game.Store.GetInt("LevelIndex"));
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"level index {stored}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Only_the_last_days_end_shows_the_end_card_and_the_next_tap_puts_it_away(int stored, bool shown)
    {
        using var game = new StoryGame(Three, StoreWith(("LevelIndex", stored)));
        game.Host.Step(8);
        var card = game.Screen.endCard!;

        game.Manager.SetNextLevelButtonOnComplete(game.Level!.SceneObject);
        Assert.Equal(shown, card.ActiveSelf);
        game.UntilNextButton();
        if (shown)
            Assert.Equal(Vector3.One, card.Placement.LocalScale); // popped in by the time the button is there

        game.Host.Tap(StoryGame.Next);
        // The card is given a quarter of a second after the tap to be put away before it is
        // checked.
        game.Host.Advance(0.25f);
        Assert.False(card.ActiveSelf);
    }

    /// <summary>
    /// At a steady speed, half of the 0.8 seconds puts the button at -1000, and the margin of 100
    /// allows for frame steps. Only X is animated; Y must keep its authored -500.
    /// </summary>
    [Fact]
    public void The_next_level_button_slides_in_from_minus_2000_to_0_in_0_8_s_keeping_its_y()
    {
        using var game = new StoryGame(Three);
        game.Host.Step(8);
        var rect = game.NextRect;
        Assert.Equal(123f, rect.AnchoredX); // authored somewhere else entirely

        game.Manager.SetNextLevelButtonOnComplete(game.Level!.SceneObject);
        Assert.True(game.Screen.nextLevelButton!.SceneObject.ActiveInHierarchy);
        Assert.True(game.Manager.LiveConfetti!.IsPlaying);
        Assert.False(game.Screen.confettiParticles!.SceneObject.ActiveSelf); // the authored one is only the pattern
        Assert.Equal(-2000f, rect.AnchoredX);
        game.Host.Advance(0.4f);
        Assert.InRange(rect.AnchoredX, -1100f, -900f); // linear
        game.Host.Advance(0.45f);

        Assert.Equal(0f, rect.AnchoredX);
        Assert.Equal(-500f, rect.AnchoredY);
    }

    /// <summary>
    /// The old level is switched off in the same call that places the new one, so the two are not
    /// seen together, but it is destroyed only later. The checks at 2.9 and 3.1 seconds enclose the
    /// 3 second delay.
    /// </summary>
    [Fact]
    public void StartNextLevel_places_the_next_level_at_once_and_the_old_one_goes_inactive_and_is_gone_after_3_s()
    {
        using var game = new StoryGame(Three);
        game.Host.Step(8);
        var old = game.Level!.SceneObject;

        game.Manager.SetNextLevelButtonOnComplete(old);
        game.Manager.StartNextLevel();

        Assert.False(old.ActiveSelf);
        Assert.Equal("Two", PlacedLevel(game));
        game.Host.Advance(2.9f);
        Assert.False(old.IsDestroyed);
        game.Host.Advance(0.2f);
        Assert.True(old.IsDestroyed);
    }

    /// <summary>
    /// Without a call to SetNextLevelButtonOnComplete the manager has no old level to put away, so
    /// the first level stays active beside the second and the count is 2.
    /// </summary>
    [Fact]
    public void StartNextLevel_without_a_completed_level_still_advances()
    {
        using var game = new StoryGame(Three);
        game.Host.Step(8);

        game.Manager.StartNextLevel();

        Assert.Equal(1, game.Store.GetInt("LevelIndex"));
        Assert.Equal(2, game.Stage.Find("World")!.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// The level index is deleted with everything else, so the stored 2 reads as 0 on the next
    /// completion. The record in memory is left alone and keeps its gems.
    /// </summary>
    [Fact]
    public void DeleteAllData_leaves_only_DeleteAll_and_the_next_completion_goes_from_0_to_1()
    {
        using var game = new StoryGame(Three, StoreWith(("LevelIndex", 2), ("Haptic", 1)));
        game.Host.Step(8);
        game.Store.SetString("gameData", "{}");
        var gems = game.Manager.defaultGameData()!.userGems;

        game.Manager.DeleteAllData();

        Assert.Equal(["DeleteAll"], game.Store.Keys);
        Assert.Equal(1, game.Store.GetInt("DeleteAll"));
        Assert.Equal(gems, game.Manager.defaultGameData()!.userGems);
        game.Manager.StartNextLevel();
        Assert.True(game.Logged("Before Level Index: 0"));
        Assert.Equal(1, game.Store.GetInt("LevelIndex"));
    }

    public enum Ending
    {
        Pause,
        Resume,
        Quit,
        Destroy,
    }

    /// <summary>
    /// The same three endings run with and without an initialized manager. An uninitialized manager
    /// must not save, so that it cannot overwrite a good file with a record it has not loaded.
    /// </summary>
    [Theory]
    [InlineData(Ending.Pause, true, true)]
    [InlineData(Ending.Quit, true, true)]
    [InlineData(Ending.Destroy, true, true)]
    [InlineData(Ending.Pause, false, false)]
    [InlineData(Ending.Quit, false, false)]
    [InlineData(Ending.Destroy, false, false)]
    public void Pausing_quitting_and_destroying_save_the_record_to_disk_only_when_initialized(Ending ending, bool initialized, bool saved)
    {
        var dir = Directory.CreateTempSubdirectory("wumpling-save-");
        try
        {
            var path = Path.Combine(dir.FullName, "store.json");
            // The game is disposed at the end of this block, before the finally clause deletes the
            // folder that holds its file.
            using (var game = new StoryGame(Three, KeyValueStore.Open(path, new Log()), initialized))
            {
                game.Host.Step(8);
                game.Manager.defaultGameData()!.userGems = 77;
                switch (ending)
                {
                    case Ending.Pause:
                        game.Host.PauseApp();
                        break;
                    case Ending.Quit:
                        game.Host.Quit();
                        break;
                    case Ending.Destroy:
                        game.Stage.Destroy(game.Manager.SceneObject);
                        // One more frame lets the destruction run its course, so that the manager
                        // has had its chance to save.
                        game.Host.Step();
                        break;
                }
                // "Save Data" is logged at error level although it reports a normal save, so the
                // check asks for that level as well as the text.
                Assert.Equal(saved, game.Host.Captured.Entries.Any(e => e.Level == LogLevel.Error && e.Message == "Save Data"));

                // What a fresh process would find on disk now, before anything else is saved.
                var onDisk = KeyValueStore.Open(path, new Log());
                Assert.Equal(saved, onDisk.GetString("gameData", "").Contains("\"userGems\":77", StringComparison.Ordinal));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Resuming_saves_nothing()
    {
        using var game = new StoryGame(Three);
        game.Host.Step(8);
        game.Host.PauseApp();
        // Pausing has already logged "Save Data", so the log is emptied to leave only what
        // resuming writes.
        game.Host.Captured.Clear();

        game.Host.ResumeApp();

        Assert.False(game.Logged("Save Data"));
    }

    /// <summary>
    /// The first game is closed and disposed before the second opens the same file, so everything
    /// the second knows comes from disk. The 10 gems and 20 stars checked at first are the starting
    /// values, which proves that 1234 and 56 were carried over.
    /// </summary>
    [Fact]
    public void Closing_saves_and_the_next_launch_continues_at_the_saved_level_with_the_saved_gems_and_stars()
    {
        var dir = Directory.CreateTempSubdirectory("wumpling-relaunch-");
        try
        {
            var path = Path.Combine(dir.FullName, "store.json");
            using (var first = new StoryGame(Three, KeyValueStore.Open(path, new Log())))
            {
                first.Host.Step(8);
                Assert.Equal((10, 20), (first.Manager.defaultGameData()!.userGems, first.Manager.defaultGameData()!.userStars));
                first.Manager.defaultGameData()!.userGems = 1234;
                first.Manager.defaultGameData()!.userStars = 56;
                first.Manager.StartNextLevel();
                first.Host.Quit();
            }

            using var second = new StoryGame(Three, KeyValueStore.Open(path, new Log()));
            second.Host.Step(8);
            Assert.Equal("Two", PlacedLevel(second));
            Assert.Equal((1234, 56), (second.Manager.defaultGameData()!.userGems, second.Manager.defaultGameData()!.userStars));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The order is what counts: store and record must be on disk before the line is logged, or a
    /// process killed in between would lose the level it had just reported.
    /// </summary>
    [Fact]
    public void A_finished_level_and_the_record_are_on_disk_before_the_log_says_the_level_was_reached()
    {
        var dir = Directory.CreateTempSubdirectory("wumpling-progress-");
        try
        {
            var path = Path.Combine(dir.FullName, "store.json");
            using var game = new StoryGame(Three, KeyValueStore.Open(path, new Log()));
            game.Host.Step(8);
            game.Manager.defaultGameData()!.userStars = 31;
            // Read what a process started after a kill would find, at the moment the log tells of the new level.
            int? onDiskWhenReached = null;
            string? recordWhenReached = null;
            // The sink runs inside the log call, so the file is read while StartNextLevel is still
            // at work. If the line were not logged, both variables would stay null and the checks
            // would fail.
            game.Stage.Log.AddSink(new WhenLogged("Actual Level Index: 1", () =>
            {
                var found = KeyValueStore.Open(path, new Log());
                onDiskWhenReached = found.GetInt("LevelIndex", -1);
                recordWhenReached = found.GetString("gameData", "");
            }));

            game.Manager.StartNextLevel();

            Assert.Equal(1, onDiskWhenReached);
            Assert.Contains("\"userStars\":31", recordWhenReached, StringComparison.Ordinal);
            Assert.False(game.Logged("Save Data")); // the pause-and-quit line is for pause and quit
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A screen can save through DataManager without knowing the manager. One call has to write
    /// both the record, 10 + 10 = 20 gems, and a setting that was so far only in the store.
    /// </summary>
    [Fact]
    public void The_save_hook_for_screens_writes_the_record_and_the_settings_to_disk()
    {
        var dir = Directory.CreateTempSubdirectory("wumpling-hook-");
        try
        {
            var path = Path.Combine(dir.FullName, "store.json");
            using var game = new StoryGame(Three, KeyValueStore.Open(path, new Log()));
            game.Host.Step(8);
            game.Manager.defaultGameData()!.userGems += 10;
            DataManager.SetInt(Constants.MUSIC, 1);

            Assert.True(DataManager.SaveProgress());

            var onDisk = KeyValueStore.Open(path, new Log());
            Assert.Equal(1, onDisk.GetInt(Constants.MUSIC, 0));
            Assert.Contains("\"userGems\":20", onDisk.GetString("gameData", ""), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Runs an action the moment a line is written, as a reader tailing the log would see it.</summary>
    private sealed class WhenLogged(string line, Action action) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // Compares the whole message, so a longer line that merely contains the text does not
            // run the action.
            if (entry.Message == line)
                action();
        }
    }

    /// <summary>
    /// The panels are moved off their places as soon as the screen shows, 500 up, 900 down and 300
    /// to each side. They wait 0.3 seconds, and after 1.15 seconds in all they must stand exactly
    /// at 0.
    /// </summary>
    [Fact]
    public void Panels_jump_out_and_slide_in_when_the_gameplay_screen_first_shows()
    {
        using var game = new StoryGame(Three);
        game.Host.Step(6); // the screen shows on the sixth frame
        var view = game.Screen;

        Assert.Equal((500f, -900f, 300f, -300f), (view.topPanel!.AnchoredY, view.bottomPanel!.AnchoredY, view.rightPanel!.AnchoredX, view.leftPanel!.AnchoredX));
        game.Host.Advance(0.25f);
        Assert.Equal(500f, view.topPanel.AnchoredY); // still waiting out the 0.3 s delay
        game.Host.Advance(0.9f);
        Assert.Equal((0f, 0f, 0f, 0f), (view.topPanel.AnchoredY, view.bottomPanel.AnchoredY, view.rightPanel.AnchoredX, view.leftPanel.AnchoredX));
    }

    /// <summary>
    /// The value is cut and not rounded: 59.9 gives 59s and 3599 gives 59m. Hours are counted
    /// within the day, so 90000 seconds, a day and an hour, shows 1h.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "59s")]
    [InlineData(60f, "1m")]
    [InlineData(3599f, "59m")]
    [InlineData(3600f, "1h")]
    [InlineData(86400f, "0h")]
    [InlineData(90000f, "1h")]
    public void TimeDisplay_shows_the_largest_unit_alone(float seconds, string shown)
    {
        using var host = new GameTestHost();
        var manager = host.Add<GameManager>();
        var label = host.Stage.CreateObject("Time", null, isUi: true).AddComponent<UiText>();

        manager.TimeDisplay(seconds, label);

        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// The form depends on the length: minutes and seconds below an hour, a clock from an hour up
    /// to a day, then days and hours. For example, 3725 = 3600 + 2 * 60 + 5 shows as 01:02:05.
    /// </summary>
    [Theory]
    [InlineData(75d, "1m 15s")]
    [InlineData(3599d, "59m 59s")]
    [InlineData(3600d, "01:00:00")]
    [InlineData(3725d, "01:02:05")]
    [InlineData(86399d, "23:59:59")]
    [InlineData(90000d, "1d 1h")]
    public void TimeDisplayData_shows_days_and_hours_minutes_and_seconds_or_a_clock(double seconds, string shown)
    {
        using var host = new GameTestHost();
        var manager = host.Add<GameManager>();
        var label = host.Stage.CreateObject("Time", null, isUi: true).AddComponent<UiText>();

        manager.TimeDisplayData(seconds, label);

        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// Tabs and line feeds separate words just as spaces do, and leading, trailing or repeated ones
    /// add nothing to the count.
    /// </summary>
    [Theory]
    [InlineData("  a bc  d ", 3)]
    [InlineData("word", 1)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("a\tb\nc", 3)]
    public void WordCount_counts_runs_of_non_space(string text, int words)
    {
        using var host = new GameTestHost();
        Assert.Equal(words, host.Add<GameManager>().WordCount(text));
    }

    /// <summary>
    /// One matching layer anywhere in the list is enough, even behind another object, and an empty
    /// list gives false. The overload without a list gathers the hits itself.
    /// </summary>
    [Fact]
    public void The_pointer_tests_look_for_the_UI_and_Cell_layers_among_the_hits()
    {
        using var host = new GameTestHost();
        var ui = host.Stage.CreateObject("Button", null, isUi: true);
        ui.Layer = "UI";
        var cell = host.Stage.CreateObject("Cell");
        cell.Layer = "Cell";
        var other = host.Stage.CreateObject("Other");
        var image = ui.AddComponent<UiImage>();
        PointerHit Hit(SceneObject o) => new(o, image, true, 0f);

        Assert.False(GameManager.IsPointerOverUIElement([]));
        Assert.True(GameManager.IsPointerOverUIElement([Hit(other), Hit(ui)]));
        Assert.False(GameManager.IsPointerOverUIElement([Hit(cell)]));
        Assert.True(GameManager.IsPointerOverWorldElement([Hit(cell)]));
        Assert.False(GameManager.IsPointerOverWorldElement([Hit(ui), Hit(other)]));
        Assert.False(GameManager.IsPointerOverUIElement()); // nothing under the pointer
    }

    /// <summary>
    /// The label is emptied at once and the first character comes only after a full tenth of a
    /// second. After 0.35 seconds in all, the three characters due at 0.1, 0.2 and 0.3 are there.
    /// </summary>
    [Fact]
    public void StartAnimateText_types_a_character_every_tenth_of_a_second()
    {
        using var host = new GameTestHost();
        var manager = host.Add<GameManager>();
        var label = host.Stage.CreateObject("Text", null, isUi: true).AddComponent<UiText>();

        manager.StartAnimateText(label, "abc");
        Assert.Equal("", label.Text);
        host.Host.Advance(0.1f);
        Assert.Equal("a", label.Text);
        host.Host.Advance(0.25f);
        Assert.Equal("abc", label.Text);
    }
}
