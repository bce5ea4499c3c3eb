/*
 * Tests the repeating loopEvent of BaseBehaviour against the stage clock. Ticker creates a game
 * host with one component and records the clock time of each tick; the tests advance time and
 * check the count and spacing of those records. Ticks fall on frames, so spacing is checked with a
 * margin rather than exactly.
 */
using Wumpling.Engine.Core;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Props;

public sealed class BaseBehaviourTests
{
    /// <summary>
    /// The rate, which is the wait in seconds between ticks, and the delay are set before any frame
    /// runs. The caller must dispose the returned game.
    /// </summary>
    private static (GameTestHost Game, BaseBehaviour Ticker, List<double> Ticks) Ticker(float repeatRate, float delay = 0f)
    {
        var game = new GameTestHost();
        var ticker = game.Add<BaseBehaviour>();
        ticker.repeatRate = repeatRate;
        ticker.delay = delay;
        var ticks = new List<double>();
        ticker.loopEvent.AddListener(() => ticks.Add(game.Stage.Clock.Time));
        return (game, ticker, ticks);
    }

    [Fact]
    public void Ticks_about_once_a_second_from_the_first_frame()
    {
        var (game, _, ticks) = Ticker(1f);
        using (game)
        {
            game.Host.Advance(5.5f);
            // Ticks near 0, 1, 2, 3, 4 and 5 seconds make six.
            Assert.Equal(6, ticks.Count);
            // A tick may come late by up to 1.5 / 60 = 0.025 s but not early, beyond rounding.
            for (var i = 1; i < ticks.Count; i++)
                Assert.InRange(ticks[i] - ticks[i - 1], 1.0 - 1e-6, 1.0 + 1.5 / 60);
        }
    }

    [Fact]
    public void The_first_tick_waits_for_the_delay()
    {
        var (game, _, ticks) = Ticker(1f, delay: 2f);
        using (game)
        {
            game.Host.Advance(1.9f);
            Assert.Empty(ticks);
            game.Host.Advance(0.2f);
            Assert.Single(ticks);
        }
    }

    [Fact]
    public void No_more_ticks_after_it_is_destroyed()
    {
        var (game, ticker, ticks) = Ticker(0.1f);
        using (game)
        {
            game.Host.Advance(1f);
            Assert.NotEmpty(ticks);
            game.Stage.Destroy(ticker.SceneObject);
            game.Host.Step();
            // Counted after the frame that follows the destruction; at 0.1 s per tick, two more
            // seconds would show plainly if the loop survived.
            var count = ticks.Count;
            game.Host.Advance(2f);
            Assert.Equal(count, ticks.Count);
            Assert.False(ticker.IsLooping);
        }
    }

    [Fact]
    public void A_new_repeat_rate_counts_from_the_next_wait()
    {
        var (game, ticker, ticks) = Ticker(1f);
        using (game)
        {
            game.Host.Advance(1.5f);
            Assert.Equal(2, ticks.Count);
            ticker.repeatRate = 0.25f;
            game.Host.Advance(0.45f);
            Assert.Equal(2, ticks.Count); // the running one-second wait is kept
            game.Host.Advance(1f);
            // The old wait ends near 2 s, then ticks near 2.25, 2.5 and 2.75 bring the total to
            // six; the range tolerates one more.
            Assert.InRange(ticks.Count, 6, 7);
            Assert.InRange(ticks[^1] - ticks[^2], 0.25 - 1e-6, 0.25 + 1.5 / 60);
        }
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_ticking_goes_on()
    {
        var (game, ticker, ticks) = Ticker(0.5f);
        using (game)
        {
            // Added after the recording listener and throws on each tick, yet ticks near 0, 0.5,
            // 1, 1.5 and 2 s must still make five.
            ticker.loopEvent.AddListener(() => throw new InvalidOperationException("boom"));
            game.Host.Advance(2.2f);
            Assert.Equal(5, ticks.Count);
            Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Loop", StringComparison.Ordinal));
        }
    }
}
