/*
 * Checks how DataManager turns typed values into stored text and back, and what each getter
 * answers when the key is absent or its text does not parse. DataManager is static and works on
 * whichever stage is attached, so a test creates a GameTestHost first and disposes it at the end.
 * DataManagerExtension, which keeps its own keys in the same store, is covered last.
 */
using System.Globalization;
using Wumpling.Game.Tests.Currency;

namespace Wumpling.Game.Tests.Game;

public sealed class DataManagerTests
{
    [Fact]
    public void A_store_never_written_reads_every_setting_as_on_and_level_zero()
    {
        using var game = new GameTestHost();
        foreach (var key in new[] { "LevelIndex", Constants.SOUND, Constants.MUSIC, Constants.HAPTIC, Constants.NOTIFICATION })
            Assert.Equal(0, DataManager.GetInt(key, 0));
        Assert.Equal("", DataManager.GetString(Constants.GAMEDATA));
        Assert.Equal(0, new GameDatabase().levelIndex);
    }

    /// <summary>
    /// The ar-SA culture has its own calendar, so a date formatted with the current culture would
    /// come out with another year. The stored pattern is month, day, year and a 24-hour time in
    /// whole seconds.
    /// </summary>
    [Fact]
    public void Dates_are_stored_in_the_invariant_pattern_whatever_the_culture()
    {
        using var game = new GameTestHost();
        using var culture = new CultureScope(new CultureInfo("ar-SA"));
        var when = new DateTime(2024, 3, 7, 21, 5, 9);

        DataManager.SetDate("d", when);

        Assert.Equal("03/07/2024 21:05:09", DataManager.GetString("d"));
        Assert.Equal(when, DataManager.GetDate("d"));
        Assert.Equal(when, DataManager.GetDate("d", DateTime.MinValue));
    }

    [Fact]
    public void A_missing_or_unreadable_date_answers_the_default()
    {
        using var game = new GameTestHost();
        var fallback = new DateTime(2001, 1, 1);
        Assert.Equal(fallback, DataManager.GetDate("absent", fallback));
        // This is a sound date in another pattern, so the getter must accept only the pattern that
        // SetDate writes.
        DataManager.SetString("bad", "2024-03-07");
        Assert.Equal(fallback, DataManager.GetDate("bad", fallback));
        // With no default given, a missing date answers the current time, so the check allows a
        // second on either side.
        var before = DateTime.Now;
        var now = DataManager.GetDate("absent");
        Assert.InRange(now, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }

    /// <summary>
    /// The default counts only when the key is absent: a stored 0 gives false even with a default
    /// of true. Other integers, such as 2 and -1, are false too.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void GetBool_is_true_exactly_when_the_integer_is_one(int? stored, bool defaultValue, bool expected)
    {
        using var game = new GameTestHost();
        if (stored is { } v)
            DataManager.SetInt("flag", v);
        Assert.Equal(expected, DataManager.GetBool("flag", defaultValue));
    }

    [Fact]
    public void SetBool_stores_one_and_zero()
    {
        using var game = new GameTestHost();
        DataManager.SetBool("t", true);
        DataManager.SetBool("f", false);
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal((1, 0), (DataManager.GetInt("t", -1), DataManager.GetInt("f", -1)));
    }

    // Which getters must fall back to their default: m decimal, d double, l long.
    [Theory]
    [InlineData("", "mdl")]
    [InlineData("abc", "mdl")]
    [InlineData("1,5", "mdl")]
    [InlineData("1.5", "l")]
    [InlineData("1e400", "ml")]
    [InlineData("99999999999999999999999999999999", "ml")]
    public void Numbers_that_do_not_parse_answer_their_default(string text, string fallsBack)
    {
        using var game = new GameTestHost();
        DataManager.SetString("n", text);
        // Each default differs from what the text could parse to, so equality means that the
        // getter fell back. The check works both ways: "1.5" must fall back for long and must not
        // for decimal and double. "1e400" does not fall back as a double, because .NET parses it
        // to infinity.
        Assert.Equal(fallsBack.Contains('m'), DataManager.GetDecimal("n", 7.5m) == 7.5m);
        Assert.Equal(fallsBack.Contains('d'), DataManager.GetDouble("n", 2.25d) == 2.25d);
        Assert.Equal(fallsBack.Contains('l'), DataManager.GetLong("n", -3L) == -3L);
    }

    /// <summary>
    /// 0.1 + 0.2 is not exactly 0.3, so exact equality holds only if the double is written with all
    /// its digits.
    /// </summary>
    [Fact]
    public void Numbers_round_trip_as_invariant_text_under_a_comma_culture()
    {
        using var game = new GameTestHost();
        using var culture = new CultureScope(CultureScope.CommaDecimal());

        DataManager.SetDecimal("m", 1234.5678m);
        DataManager.SetDouble("d", 0.1 + 0.2);
        DataManager.SetLong("l", long.MinValue);

        Assert.Equal("1234.5678", DataManager.GetString("m"));
        Assert.Equal(1234.5678m, DataManager.GetDecimal("m"));
        Assert.Equal(0.1 + 0.2, DataManager.GetDouble("d"));
        Assert.Equal(long.MinValue, DataManager.GetLong("l"));
        Assert.Equal(7L, DataManager.GetLong("absent", 7L));
    }

    [Fact]
    public void Using_the_store_before_a_stage_is_attached_says_what_to_do()
    {
        GameContext.Detach();
        var e = Assert.Throws<InvalidOperationException>(() => DataManager.GetInt("x", 0));
        Assert.Contains("GameContext.Attach", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reading the group does not store it, so each call draws again until
    /// SetUserGroupForExtraBalls fixes it. With 200 draws, seeing a single value would be
    /// practically impossible.
    /// </summary>
    [Fact]
    public void The_user_group_is_random_from_zero_to_three_until_one_is_stored()
    {
        using var game = new GameTestHost();
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
            seen.Add(DataManagerExtension.GetUserGroupForExtraBalls());
        Assert.Subset(new HashSet<int> { 0, 1, 2, 3 }, seen);
        Assert.True(seen.Count > 1);
        Assert.False(DataManager.HasKey("user_control_group"));

        DataManagerExtension.SetUserGroupForExtraBalls(2);
        Assert.Equal(2, DataManagerExtension.GetUserGroupForExtraBalls());
    }

    /// <summary>
    /// Here a stored 0 means off. The key "sound" is separate from Constants.SOUND, so changing one
    /// flag leaves the other as it was.
    /// </summary>
    [Fact]
    public void The_extension_sound_flag_is_its_own_key_and_on_when_absent()
    {
        using var game = new GameTestHost();
        Assert.True(DataManagerExtension.SOUND);
        DataManagerExtension.SOUND = false;
        Assert.Equal(0, DataManager.GetInt("sound", -1));
        Assert.False(DataManager.HasKey(Constants.SOUND));
    }
}
