/*
 * Exercises a cell's economy model from authored JSON through growth, saving, deletion and
 * reloading. A test builds a cell with the fixture, opens a run, and calls LoadData to fill the
 * live figures from stored keys or, where a key is missing, from the authored fields. SaveData
 * puts the figures under their keys and DataManager.Save comes before the run is disposed, so that
 * a later run can read them back. Snapshot and Texts reduce a cell to values that can be compared
 * in one assertion.
 */
using System.Globalization;
using Wumpling.Game.Tests.Currency;

namespace Wumpling.Game.Tests.Economy;

public sealed class CellValidationTests : IDisposable
{
    /// <summary>
    /// Kept in ordinal order, because the save test compares this list, with LevelIndex after it,
    /// to the store's keys sorted the same way.
    /// </summary>
    private static readonly string[] CellKeys =
    [
        "CellData-CellCost", "CellData-CellEarning", "CellData-CellEarningLevelNumber",
        "CellData-CellLevelNumber", "CellData-Clicks", "CellData-Hours",
    ];

    private readonly EconomyFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(100f, 1.5f, "0.15,3")]
    [InlineData(100f, 1.15f, "0.114999997615814,3")] // the factor as the single it is, not 1.15
    [InlineData(0f, 1.5f, "0,0")]
    public void The_next_cost_grows_by_the_factor_and_is_stored_under_the_cost_key(float cost, float factor, string stored)
    {
        // One step from 100 by 1.5 gives 150, stored normalised as 0.15,3. The single nearest to
        // 1.15 is slightly below it, which shows in the saved digits. A zero cost stays 0,0, yet
        // the level still goes from 4 to 5.
        var cell = _fixture.Cell(Json(("m_costCell", cost), ("m_multiplierCells", factor), ("m_levelNumberCells", 4)));
        using (var game = _fixture.Run())
        {
            cell.LoadData();
            // Loading keeps the authored figure as mantissa with exponent 0; it is the
            // multiplication that normalises it.
            Assert.Equal(new IdleCurrency(cost, 0), cell.cellCost);

            cell.CalculateNextCost();
            cell.SaveData();
            Assert.True(DataManager.Save());
        }

        using var next = _fixture.Run();
        Assert.Equal(stored, next.Store.GetString("CellData-CellCost"));
        Assert.Equal(5, next.Store.GetInt("CellData-CellLevelNumber"));
    }

    [Fact]
    public void Growth_is_one_multiplication_per_level()
    {
        var cell = _fixture.Cell(Json(("m_costCell", 100), ("m_multiplierCells", 1.15f)));
        using var game = _fixture.Run();
        cell.LoadData();
        var expected = new IdleCurrency(100, 0);
        for (var i = 0; i < 50; i++)
        {
            cell.CalculateNextCost();
            // Repeats the same operator the same number of times, so rounding builds up
            // identically and exact equality can be asked for.
            expected *= 1.15f;
        }
        Assert.Equal(expected, cell.cellCost);
        Assert.Equal(50, cell.cellLevelNumber);
        // Math.Pow rounds differently from fifty separate products, so this check allows a
        // relative error of 1e-9 on an amount of about 108,000.
        Assert.Equal(100 * Math.Pow(1.15f, 50), cell.cellCost.RealValue, 1e-9 * cell.cellCost.RealValue);
    }

    // The default of an amount key is the authored float's text with at most 7 significant digits, read back
    // as it is written: unnormalised, and the same under a comma culture.
    [Theory]
    [InlineData(100f, 100.0)]
    [InlineData(0.1f, 0.1)]
    [InlineData(1e10f, 1e10)]
    [InlineData(123456789f, 123456800.0)]
    [InlineData(-2.5f, -2.5)]
    public void A_missing_amount_loads_the_authored_float_as_its_short_text(float authored, double mantissa)
    {
        using var culture = new CultureScope(CultureScope.CommaDecimal());
        // 123456789f is really the single 123456792, and seven digits of that read back as
        // 123456800. Likewise 0.1f comes back as the double 0.1, not as the widened single
        // 0.100000001490116.
        var cell = _fixture.Cell(Json(("m_costCell", authored), ("m_earningCell", authored)));
        using var game = _fixture.Run();
        cell.LoadData();
        Assert.Equal(new IdleCurrency(mantissa, 0), cell.cellCost);
        Assert.Equal(new IdleCurrency(mantissa, 0), cell.cellEarning);
    }

    [Fact]
    public void A_zero_earning_becomes_one_and_then_grows()
    {
        var cell = _fixture.Cell(Json(("m_multiplierCellsEarning", 2f)));
        using var game = _fixture.Run();
        cell.LoadData();
        Assert.Equal(default, cell.cellEarning);

        // Multiplying zero would stay at zero, so the first step goes to one, held as (0.1, 1),
        // and the factor of 2 applies only from the second step.
        Assert.Equal(new IdleCurrency(0.1, 1), cell.CellEarningNextValueDisplay());
        // The display method only previews the next value; the model changes when
        // CalculateNextCellEarning is called.
        Assert.Equal(default, cell.cellEarning);
        cell.CalculateNextCellEarning();
        // The step from zero to one counts as a level.
        Assert.Equal((new IdleCurrency(0.1, 1), 1), (cell.cellEarning, cell.cellEarningLevelNumber));

        Assert.Equal("0.2,1", cell.CellEarningNextValueDisplay().GetStringForSave());
        cell.CalculateNextCellEarning();
        Assert.Equal(("0.2,1", 2), (cell.cellEarning.GetStringForSave(), cell.cellEarningLevelNumber));
    }

    [Theory]
    [InlineData(1000, 150, 100, 0)]
    [InlineData(1000, 30, 100, 70)]
    [InlineData(0, 0, 0, 0)]
    public void The_earning_displays_share_the_cost_by_the_divisor(int cost, int earning, int share, int difference)
    {
        // With a divisor of 10, a cost of 1000 gives a share of 100. The difference is that share
        // less the current earning, held at zero: 30 leaves 70, while 150 leaves 0 and not −50.
        var cell = _fixture.Cell(Json(("m_earningDivisor", 10f)));
        cell.cellCost = cost;
        cell.cellEarning = earning;
        Assert.True(cell.CellEarningNextDisplay() == share);
        Assert.True(cell.CellDifferenceDisplay() == difference);
    }

    [Fact]
    public void A_zero_divisor_fails_both_displays()
    {
        // An empty object leaves the divisor at zero, and both displays divide by it.
        var cell = _fixture.Cell("{}");
        cell.cellCost = 1000;
        Assert.Throws<DivideByZeroException>(() => cell.CellEarningNextDisplay());
        Assert.Throws<DivideByZeroException>(() => cell.CellDifferenceDisplay());
    }

    [Fact]
    public void Save_writes_six_keys_that_delete_removes_and_load_then_restores_the_authored_values()
    {
        var cell = _fixture.Cell(Authored);
        using var game = _fixture.Run();
        // A key that does not belong to the cell, there to show that DeleteData removes the cell's
        // own keys and nothing else.
        game.Store.SetInt("LevelIndex", 3);
        cell.LoadData();
        var authored = Snapshot(cell);
        // All six figures are moved off their authored values here, so the later reload has
        // something to restore in each of them.
        cell.CalculateNextCost();
        cell.CalculateNextCellEarning();
        cell.totalHours = 9;
        cell.totalClicks = 99;
        cell.SaveData();
        Assert.Equal([.. CellKeys, "LevelIndex"], game.Store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("0.15,3", DataManager.GetString("CellData-CellCost"));

        var changed = Snapshot(cell);
        cell.DeleteData();
        Assert.Equal(["LevelIndex"], game.Store.Keys);
        // Deleting touches the store alone; the figures in memory stay as they were until the next
        // load.
        Assert.Equal(changed, Snapshot(cell));

        // With the keys gone, each figure falls back to its authored value.
        cell.LoadData();
        Assert.Equal(authored, Snapshot(cell));
        Assert.Equal((1, new IdleCurrency(100, 0), 2, new IdleCurrency(5, 0), 3, 4), authored);
    }

    // The save string keeps 15 significant digits, so the first reload holds the saved figures to those
    // digits; from then on a save and a load change nothing, bit for bit.
    [Fact]
    public void A_model_saved_in_one_run_loads_identically_in_the_next()
    {
        var cell = _fixture.Cell(Authored);
        string saved;
        using (var game = _fixture.Run())
        {
            cell.LoadData();
            for (var i = 0; i < 7; i++)
            {
                cell.CalculateNextCost();
                cell.CalculateNextCellEarning();
            }
            cell.cellCost.ToShortString("#.##"); // a shown amount is held in display form, and saved so
            // The largest int and a negative number must both survive the round trip, so neither
            // may be clamped.
            cell.totalClicks = int.MaxValue;
            cell.totalHours = -1;
            // Taken before saving and compared as text, since the amounts in memory may hold more
            // digits than the save string keeps.
            saved = Texts(cell);
            cell.SaveData();
            Assert.True(DataManager.Save());
        }

        (int, IdleCurrency, int, IdleCurrency, int, int) reloaded;
        using (var next = _fixture.Run())
        {
            // A separate cell under another name, so its figures have to come from the store and
            // not from the first object.
            var loaded = _fixture.Cell(Authored, "again");
            loaded.LoadData();
            Assert.Equal(saved, Texts(loaded));
            reloaded = Snapshot(loaded);
            loaded.SaveData();
            Assert.True(DataManager.Save());
        }

        using var third = _fixture.Run();
        var onceMore = _fixture.Cell(Authored, "third");
        onceMore.LoadData();
        // Values are compared directly this time, because the first reload has already cut the
        // amounts to what the save string can hold.
        Assert.Equal(reloaded, Snapshot(onceMore));
    }

    [Theory]
    [InlineData("")]
    [InlineData("lots")]
    [InlineData("0.5,x")]
    [InlineData("1;5")]
    [InlineData("NaN,0")]
    [InlineData("Infinity,3")]
    [InlineData("1e400,0")]
    public void A_stored_amount_that_is_not_a_save_string_fails_the_load_part_way(string bad)
    {
        // The bad texts cover an empty string, a missing or non-numeric part, a wrong separator,
        // and mantissas that are not finite; 1e400 is beyond a double's range. All must end in a
        // FormatException.
        var cell = _fixture.Cell(Authored);
        using var game = _fixture.Run();
        DataManager.SetInt("CellData-CellLevelNumber", 8);
        DataManager.SetString("CellData-CellCost", "0.5,6");
        DataManager.SetInt("CellData-CellEarningLevelNumber", 7);
        DataManager.SetString("CellData-CellEarning", bad);
        DataManager.SetInt("CellData-Hours", 6);
        // Marker values that a completed load would overwrite. Hours has a valid 6 stored, so
        // finding −5 afterwards shows that the load stopped before reaching it.
        cell.cellEarning = new IdleCurrency(0.25, 9);
        cell.totalHours = -5;

        // LoadData assigns each figure as it reads it and does not roll back, so a failure leaves
        // a mix of new and old values.
        Assert.Throws<FormatException>(cell.LoadData);

        // Read before the bad key: new values; the bad one and after: as they were.
        Assert.Equal((8, new IdleCurrency(0.5, 6), 7), (cell.cellLevelNumber, cell.cellCost, cell.cellEarningLevelNumber));
        Assert.Equal((new IdleCurrency(0.25, 9), -5, 0), (cell.cellEarning, cell.totalHours, cell.totalClicks));
    }

    [Fact]
    public void Init_zeroes_the_model_in_memory_only()
    {
        var cell = _fixture.Cell(Authored);
        using var game = _fixture.Run();
        cell.LoadData();
        cell.SaveData();
        cell.Init();
        Assert.Equal((0, default(IdleCurrency), 0, default(IdleCurrency), 0, 0), Snapshot(cell));
        // The six saved keys are still in the store after Init.
        Assert.Equal(6, game.Store.Keys.Count);
    }

    [Fact]
    public void The_shipped_cell_asset_loads_through_the_asset_library()
    {
        var library = EconomyFixture.ShippedAssets();
        var cell = library.Load<CellValidation>("economy/cell.json");
        // Asking for the base type at the same path must give the very same object, so callers
        // share one cell and its live figures.
        Assert.Same(cell, library.Load<BaseValidation>("economy/cell.json"));
        Assert.Equal("economy/cell.json", cell.AssetPath);
        Assert.Equal((100f, 1.15f, 10f), (cell.CellCost, cell.MultiplierCells, cell.CellEarningDivisor));
        // These two are held only to a range, so they can be retuned as long as the earning is
        // positive and grows.
        Assert.True(cell.MultiplierCellsEarning > 1f && cell.CellEarning > 0f);
    }

    /// <summary>
    /// The comment and the trailing comma are deliberate input too: the loader has to accept both.
    /// </summary>
    private const string Authored =
        """
        {
          // every starting value different, so a value read into the wrong field shows
          "m_levelNumberCells": 1, "m_costCell": 100, "m_multiplierCells": 1.5,
          "m_levelNumberCellsEarning": 2, "m_earningCell": 5, "m_multiplierCellsEarning": 1.1,
          "m_totalHours": 3, "m_totalClicks": 4, "m_earningDivisor": 10,
        }
        """;

    /// <summary>
    /// A tuple compares member by member, so one assertion covers all six figures; expected tuples
    /// must keep this order.
    /// </summary>
    private static (int, IdleCurrency, int, IdleCurrency, int, int) Snapshot(BaseValidation c) =>
        (c.cellLevelNumber, c.cellCost, c.cellEarningLevelNumber, c.cellEarning, c.totalHours, c.totalClicks);

    private static string Texts(BaseValidation c) => string.Join(" ", Snapshot(c).ToString(),
        c.cellCost.GetStringForSave(), c.cellEarning.GetStringForSave());

    /// <summary>
    /// Formats with the invariant culture because one test builds its JSON under a comma culture,
    /// where −2.5 would otherwise be written as -2,5. Values are inserted without quotes, so this
    /// suits numbers only.
    /// </summary>
    internal static string Json(params (string Name, object Value)[] members) =>
        "{" + string.Join(",", members.Select(m => $"\"{m.Name}\":{Convert.ToString(m.Value, CultureInfo.InvariantCulture)}")) + "}";
}
