/*
 * Plays a short story from end to end with Autoplayer, then checks how the gem and star counters
 * turn a number into text. The first test needs real frames and taps; the counter tests set the
 * record, or leave the manager out, and let a tenth of a second pass so that the labels can
 * update.
 */
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Game;

public sealed class AutoplayAndCounterTests
{
    [Fact]
    public void The_autoplayer_plays_every_level_by_taps_and_wraps_to_the_first()
    {
        using var game = new StoryGame([new("One"), new("Two", Skip: 0), new("Port", Airport: true)]);
        var autoplayer = new Autoplayer(game.Stage, seed: 7);
        var wrapped = false;
        // The frame limit turns a stuck autoplayer into a failed assertion instead of an endless
        // loop. Index 0 is logged only on wrapping from the last level, so it marks a full round.
        for (var frame = 0; frame < 60 * 90 && !wrapped; frame++)
        {
            autoplayer.BeforeFrame();
            game.Host.Step();
            wrapped = game.CountLogged("Actual Level Index: 0") > 0;
        }

        Assert.True(wrapped, "the autoplayer did not come round to the first level");
        Assert.Equal(3, game.CountLogged("Game Complete"));
        var clicks = game.CountLogged("Option A Button clicked") + game.CountLogged("Option B Button clicked");
        Assert.Equal(9, clicks); // one answer a step, each through a real tap
        Assert.Equal(3, game.CountLogged("Next Level Button clicked"));
        // Nine answers and three next-level taps make 12, so no tap was wasted.
        Assert.Equal(12, autoplayer.TapCount);
    }

    /// <summary>
    /// Only counts above 1000 are shortened, to at most two decimals. The unit is chosen before
    /// rounding: 999999 / 1000 = 999.999 rounds to 1000 and stays in K.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(1000, "1000", "1000")]
    [InlineData(1001, "1001", "1K")]
    [InlineData(1500, "1500", "1.5K")]
    [InlineData(123456, "123456", "123.46K")]
    [InlineData(999999, "999999", "1000K")]
    [InlineData(12345678, "12345678", "12.35M")]
    public void The_counters_show_the_records_gems_and_stars_whole_and_short(int count, string pro, string plain)
    {
        using var game = new StoryGame([new("One")]);
        var labels = new UiText[4];
        for (var i = 0; i < labels.Length; i++)
            labels[i] = game.Stage.CreateObject("Label" + i, null, isUi: true).AddComponent<UiText>();
        var gems = game.Stage.CreateObject("Gems").AddComponent<UserGemsTextAutoUpdate>();
        (gems.totalGemsTextPro, gems.totalGemsText) = (labels[0], labels[1]);
        var stars = game.Stage.CreateObject("Stars").AddComponent<UserStarsTextAutoUpdate>();
        (stars.totalStarsTextPro, stars.totalStarsText) = (labels[2], labels[3]);

        game.Manager.defaultGameData()!.userGems = count;
        game.Manager.defaultGameData()!.userStars = count;
        game.Host.Advance(0.1f);

        Assert.Equal([pro, plain, pro, plain], labels.Select(l => l.Text));
    }

    [Fact]
    public void The_counters_do_nothing_without_a_game_manager()
    {
        using var host = new GameTestHost();
        var label = host.Stage.CreateObject("Label", null, isUi: true).AddComponent<UiText>();
        label.Text = "as authored";
        host.Stage.CreateObject("Gems").AddComponent<UserGemsTextAutoUpdate>().totalGemsText = label;

        host.Host.Advance(0.1f);

        Assert.Equal("as authored", label.Text);
    }
}
