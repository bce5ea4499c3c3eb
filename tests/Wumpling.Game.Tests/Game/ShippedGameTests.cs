/*
 * Plays the shipped scene and levels from launch and judges them by log lines, stored values and
 * the texts on screen. The long test is a small player loop: it looks at the running level each
 * frame, answers when a choice is awaited, presses Enter when the next-level button is at rest,
 * and stops when the first level comes round again. The other two start from a prepared store and
 * check how saved values are taken up.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Storage;

namespace Wumpling.Game.Tests.Game;

/// <summary>The shipped game scene and levels, played headless from the keyboard and by the autoplayer.</summary>
public sealed class ShippedGameTests
{
    internal static GameTestHost Launch(KeyValueStore? store = null) => ShippedGame.Launch(store);

    private static List<string> Messages(GameTestHost game) => game.Host.Captured.Entries.Select(e => e.Message).ToList();

    [Fact]
    public void Every_shipped_level_plays_to_the_wrap_from_the_keyboard_alone()
    {
        using var game = Launch();
        var manager = GameManager.Instance!;
        var levels = manager.gamelevelScene.Length;
        var next = manager.gameplayView!.nextLevelButton!;
        var placed = new List<string>();
        var presses = 0;
        // Sorted by ordinal, so two snapshots compare equal whatever order the library lists its
        // assets in.
        string[] Wanted() => [.. game.Stage.Assets.WantedSoFar().Select(a => a.AssetPath).Order(StringComparer.Ordinal)];
        string[]? wantedAtStart = null;

        var wrapped = game.Host.StepUntil(() =>
        {
            var level = game.Stage.FindFirst<StoryController>();
            // The loop sees the same level on many frames; comparing with the last name records it
            // once per placement.
            if (level is not null && (placed.Count == 0 || placed[^1] != level.SceneObject.Name))
            {
                placed.Add(level.SceneObject.Name);
                // Taken only when the first level is seen, as the reference for the comparison
                // after the wrap.
                wantedAtStart ??= Wanted();
            }
            if (level is { IsAwaitingChoice: true })
            {
                // Keys alternate across the whole run. With three choices a level, the first level
                // gets 1, 2, 1 and the second 2, 1, 2, so both answers are used in each.
                game.Host.PressKey(presses++ % 2 == 0 ? Key.Digit1 : Key.Digit2);
                game.Host.Step(30); // let the pop start before looking again
            }
            else if (next.SceneObject.ActiveInHierarchy && next.SceneObject.UiRect!.AnchoredX == 0f && !game.Stage.Tweens.IsTweening(next.SceneObject))
            {
                // Reached only when the button rests at x 0 with no tween on it, so Enter is not
                // pressed again during the pop or the slide-out.
                game.Host.PressKey(Key.Enter);
            }
            // One placement more than there are levels means the story has wrapped; with 7 levels
            // that is the 8th.
            return placed.Count == levels + 1;
        }, maxSeconds: 90f * levels);

        Assert.True(wrapped, "placed only " + string.Join(", ", placed));
        Assert.Equal(placed[0], placed[^1]);
        // Back at the first level, the game holds the pictures it held there at first: the scene's, that level's
        // and the next one's, none of the levels played in between.
        Assert.Equal(wantedAtStart, Wanted());
        Assert.Equal(3 * levels, presses);
        var lines = Messages(game);
        foreach (var line in (string[])["Inside 1", "Inside 2", "Inside 3", "Game Complete"])
            Assert.Equal(levels, lines.Count(m => m == line));
        Assert.Equal(levels, lines.Count(m => m.StartsWith("Before Level Index: ", StringComparison.Ordinal)));
        // The index first steps past the end, to the number of levels, and is then brought back to
        // 0, as the next check shows.
        Assert.Contains($"After Level Index: {levels}", lines);
        Assert.Equal("Actual Level Index: 0", lines.Last(m => m.StartsWith("Actual Level Index: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_with_an_out_of_range_level_index_starts_the_shipped_game_at_a_valid_level()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("LevelIndex", 1000);
        using var game = Launch(store);
        var count = GameManager.Instance!.gamelevelScene.Length;

        // The index is wrapped by remainder and written back to the store: with 7 levels, 1000
        // becomes 6.
        Assert.Equal(1000 % count, store.GetInt("LevelIndex"));
        Assert.NotNull(game.Stage.FindFirst<StoryController>());
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level index 1000", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_counters_show_the_saved_gems_and_stars_at_launch()
    {
        var store = KeyValueStore.InMemory();
        store.SetString("gameData", """{"userGems":4321,"speedXValue":0,"rewardVideoWatched":0,"userStars":7,"factIndex":0,"gameClicks":0}""");
        using var game = Launch(store);
        game.Host.Advance(0.2f);

        var gems = game.Stage.FindFirst<UserGemsTextAutoUpdate>()!;
        var stars = game.Stage.FindFirst<UserStarsTextAutoUpdate>()!;
        // The counters may use either kind of text component, so all four are gathered and nulls
        // are let through; one match is enough.
        var shown = new[] { gems.totalGemsText?.Text, gems.totalGemsTextPro?.Text, stars.totalStarsText?.Text, stars.totalStarsTextPro?.Text };
        // Accepts the shortened form as well as the plain number: 4321 is 4.32 thousand.
        Assert.Contains(shown, t => t is "4.32K" or "4321");
        Assert.Contains(shown, t => t == "7");
    }
}
