/*
 * Checks that the game's saved records turn into the same JSON through generated metadata as
 * through reflection, and that bad input fails in a known way. SameBothWays does the round trip
 * for one record, while the second test feeds hand-written JSON straight to
 * PlainRecordJson.FromJson.
 */
using Wumpling.Engine.Storage;

namespace Wumpling.Game.Tests.Game;

public sealed class GameRecordsJsonTests
{
    // The shipped program has only the generated metadata; the reflected form is the one the records were written in.
    [Fact]
    public void Each_record_is_written_and_read_through_its_generated_metadata_as_through_reflection()
    {
        SameBothWays(new GameData { userGems = 3, speedXValue = 1, gameClicks = -7 });
        // NaN and the infinities have no literal in standard JSON, so these values test how both
        // forms write them.
        SameBothWays(new CellsPackData { PACK_SECONDS_PER_GEM = 2, PACK_PRICE = [1, int.MaxValue], PACK_MULTIPLIER = [float.NaN, 0.1f, float.NegativeInfinity] });
        SameBothWays(new TimeTravelData { TIME_TRAVEL_VALUE_FOR_FREE = float.PositiveInfinity, TIME_TRAVEL_DIAMOND_PRICE = [] });
    }

    [Fact]
    public void A_member_that_does_not_fit_is_a_format_error_and_a_missing_one_keeps_its_default()
    {
        Assert.Throws<FormatException>(() => PlainRecordJson.FromJson<GameData>("{\"userGems\":1.5}", GameRecordsJson.Plain));
        Assert.Throws<FormatException>(() => PlainRecordJson.FromJson<CellsPackData>("[1]", GameRecordsJson.Plain));
        var partial = PlainRecordJson.FromJson<TimeTravelData>("{\"TIME_TRAVEL_VALUE\":[9],\"unknown\":1}", GameRecordsJson.Plain);
        Assert.Equal([9], partial.TIME_TRAVEL_VALUE);
        // The key is absent from the JSON, so the value must equal that of a newly made record.
        Assert.Equal(new TimeTravelData().TIME_TRAVEL_DIAMOND_PRICE, partial.TIME_TRAVEL_DIAMOND_PRICE);
    }

    private static void SameBothWays<T>(T record)
        where T : class, new()
    {
        var generated = PlainRecordJson.ToJson(record, GameRecordsJson.Plain);
        Assert.Equal(PlainRecordJson.ToJson(record), generated);
        var back = PlainRecordJson.FromJson<T>(generated, GameRecordsJson.Plain);
        // Compares text instead of objects, which covers the members written without needing
        // equality on T.
        Assert.Equal(generated, PlainRecordJson.ToJson(back));
    }
}
