/*
 * Pins the tuning records' JSON and the fixed values in Constants, so that a renamed field, a
 * changed order or an edited number fails here. The keys are read from the classes themselves and
 * do not appear in the JSON.
 */
using Wumpling.Engine.Storage;

namespace Wumpling.Game.Tests.Game;

public sealed class ConstantsTests
{
    [Fact]
    public void Tuning_records_are_written_in_field_order_without_their_key()
    {
        Assert.Equal(
            "{\"PACK_SECONDS_PER_GEM\":1,\"PACK_PRICE\":[25,100,650,5000],\"PACK_MULTIPLIER\":[1,2,3,4]}",
            PlainRecordJson.ToJson(new CellsPackData()));
        Assert.Equal(
            "{\"TIME_TRAVEL_VALUE_FOR_FREE\":200,\"TIME_TRAVEL_VALUE\":[1000,5000,12000],\"TIME_TRAVEL_DIAMOND_PRICE\":[15,50,80]}",
            PlainRecordJson.ToJson(new TimeTravelData()));
        Assert.Equal(("cells_pack", "timetravel_data"), (CellsPackData.KEY, TimeTravelData.KEY));
    }

    /// <summary>
    /// Changes an array in one record and reads a new one. If the arrays were shared, the -1 would
    /// show up in every record made later.
    /// </summary>
    [Fact]
    public void Each_tuning_record_has_its_own_arrays()
    {
        var a = new CellsPackData();
        a.PACK_PRICE[0] = -1;
        Assert.Equal(25, new CellsPackData().PACK_PRICE[0]);
        var t = new TimeTravelData();
        t.TIME_TRAVEL_VALUE[0] = -1;
        Assert.Equal(1000, new TimeTravelData().TIME_TRAVEL_VALUE[0]);
    }

    [Fact]
    public void Class_wide_records_are_absent_and_texts_are_as_shown()
    {
        Assert.Null(Constants.CELLS_PACK_DATA);
        Assert.Null(Constants.TIME_TRAVEL_DATA);
        Assert.Equal("Do you like\nWumpling ?", Constants.RATE_TEXT);
        Assert.Equal(84600f, Constants.FREE_POWER_TIME_DURATION_SECONDS);
        Assert.Equal((10, 20), (Constants.DEFAULT_DIAMONDS, Constants.DEFAULT_STARS));
    }
}
