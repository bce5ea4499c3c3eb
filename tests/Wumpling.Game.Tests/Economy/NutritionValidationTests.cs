/*
 * Tests the nutrition model: how its three upgrades (max limit, fast refill, offline refill) grow,
 * and how its figures travel between a JSON file, the running fields and the game's key-value
 * store. Purchase tests build a bare model and call Init. Storage tests read a model from the
 * fixture's file and open a host with Run before they call LoadData, SaveData or DeleteData,
 * because DataManager works on that host's store. Upgrades, Figures and Texts turn a model into
 * plain values, so snapshots taken before and after a step can be compared whole.
 */
using Wumpling.Engine.Storage;
using Wumpling.Game.Tests.Currency;

namespace Wumpling.Game.Tests.Economy;

public sealed class NutritionValidationTests : IDisposable
{
    // Every starting value different, so a value read into the wrong field shows.
    private const string Authored =
        """
        {
          "m_currentNutrition": 12.5, "m_totalNutrition": 600, "m_IncrementNutrition": 3, "m_OfflineNutrition": 4,
          "m_levelNumberMaxLimit": 5, "m_valueMultiplierMaxLimit": 1.06, "m_valueMaxLimit": 700,
          "m_costMultiplierMaxLimit": 1.25, "m_costMaxLimit": 1100,
          "m_levelNumberFastRefill": 6, "m_valueMultiplierFastRefill": 1.08, "m_valueFastRefill": 7,
          "m_costMultiplierFastRefill": 1.3, "m_costFastRefill": 210,
          "valueOffineRefillList": [1, 2, 3],
          "m_levelNumberOfflineRefill": 8, "m_valueMultiplierOfflineRefill": 1.4, "m_valueOfflineRefill": 9,
          "m_costMultiplierOfflineRefill": 1.55, "m_costOfflineRefill": 1200
        }
        """;

    /// <summary>
    /// Amounts are stored as strings because a save string carries two parts, mantissa and
    /// exponent: "0.5,3" is 0.5 × 10^3 = 500. The spelling, such as Mutiplier, belongs to the
    /// stored format, so a tidied name here would no longer match what the model writes.
    /// </summary>
    private static readonly (string Key, StoredValueKind Kind)[] Keys =
    [
        ("NutritionData-LevelNumberMaxLimit", StoredValueKind.Int),
        ("NutritionData-ValueMutiplierMaxLimit", StoredValueKind.Float),
        ("NutritionData-ValueMaxLimit", StoredValueKind.String),
        ("NutritionData-CostMutiplierMaxLimit", StoredValueKind.Float),
        ("NutritionData-CostMaxLimit", StoredValueKind.String),
        ("NutritionData-LevelNumberFastRefill", StoredValueKind.Int),
        ("NutritionData-ValueMutiplierFastRefill", StoredValueKind.Float),
        ("NutritionData-ValueFastRefill", StoredValueKind.String),
        ("NutritionData-CostMutiplierFastRefill", StoredValueKind.Float),
        ("NutritionData-CostFastRefill", StoredValueKind.String),
        ("NutritionData-LevelNumberOfflineRefill", StoredValueKind.Int),
        ("NutritionData-ValueMutiplierOfflineRefill", StoredValueKind.Float),
        ("NutritionData-ValueOfflineRefill", StoredValueKind.String),
        ("NutritionData-CostMutiplierOfflineRefill", StoredValueKind.Float),
        ("NutritionData-CostOfflineRefill", StoredValueKind.String),
        ("NutritionData-CurrentNutrition", StoredValueKind.String),
        ("NutritionData-TotalNutrition", StoredValueKind.String),
        ("NutritionData-IncrementNutrition", StoredValueKind.String),
        ("NutritionData-OfflineNutrition", StoredValueKind.String),
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// temporary folder and store file, and Dispose removes them afterwards.
    /// </summary>
    private readonly EconomyFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The governed figure takes the value from before the purchase, and only then do value and
    /// cost grow. For MaxLimit the total becomes 500, the value 500 × 1.05 = 525 and the cost 1000
    /// × 1.2 = 1200. The long digits come from the float factors widened to double: 1.05f is about
    /// 1.04999995, so 0.5 becomes 0.524999976158142, written to 15 significant digits.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Purchases => new()
    {
        // upgrade, governed figure after one purchase, level, value and cost after it (save strings)
        { "MaxLimit", "0.5,3", 1, "0.524999976158142,3", "0.120000004768372,4" },
        { "FastRefill", "0.2,1", 1, "0.214000010490417,1", "0.240000009536743,3" },
        { "OfflineRefill", "0.1,1", 1, "0.120000004768372,1", "0.15,4" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_after_init_moves_the_value_in_and_grows_value_and_cost(string upgrade, string governed, int level, string value, string cost)
    {
        var model = new NutritionValidation();
        model.Init();
        // The snapshot holds strings and numbers, not the model, so the purchase below cannot
        // change it.
        var before = Upgrades(model);

        var after = Buy(model, upgrade);

        Assert.Equal((governed, level, value, cost), after);
        // The other two upgrades are untouched.
        Assert.Equal(before.Where(u => u.Key != upgrade), Upgrades(model).Where(u => u.Key != upgrade));
    }

    [Fact]
    public void The_max_limit_offers_500_then_525_then_551_25_for_1000_1200_1440()
    {
        var model = new NutritionValidation();
        model.Init();
        // Entry i is what the upgrade offers after i purchases: the value grows by 1.05 and the
        // cost by 1.2 each time.
        double[] values = [500, 525, 551.25], costs = [1000, 1200, 1440];
        for (var i = 0; i < 3; i++)
        {
            // The tolerance is relative, a millionth of the figure, because the float factors
            // drift slightly from the decimal ones and the drift compounds with each purchase.
            Assert.Equal(values[i], model.valueMaxLimit.RealValue, values[i] * 1e-6);
            Assert.Equal(costs[i], model.costMaxLimit.RealValue, costs[i] * 1e-6);
            model.CalculateMaxLimit_Value_Cost();
            // The total now equals the value offered before this purchase, although valueMaxLimit
            // itself has already moved on to the next step.
            Assert.Equal(values[i], model.totalNutrition.RealValue, values[i] * 1e-6);
        }
        Assert.Equal(3, model.levelNumberMaxLimit);
        Assert.NotEqual(551.25 * 1.05, model.valueMaxLimit.RealValue); // the factor is the single 1.05, not 1.05
    }

    /// <summary>
    /// The CalculateNextValue methods move the value into its governed figure and grow the value,
    /// and the CalculationNextCost methods grow only the cost. Neither kind counts as a purchase,
    /// so the levels stay at 0.
    /// </summary>
    [Fact]
    public void Previews_change_only_the_value_or_only_the_cost()
    {
        var model = new NutritionValidation();
        model.Init();
        // Two very different arguments show that the parameter has no effect: both calls multiply
        // by the model's own factor, 2 → 2.14 → 2.2898, and the second one leaves 2.14 as the
        // increment.
        model.CalculateNextValueFastRefill(0f);
        model.CalculateNextValueFastRefill(99f);
        Assert.Equal(2.14, model.incrementNutrition.RealValue, 1e-6);
        Assert.Equal(2.2898, model.valueFastRefill.RealValue, 1e-5);
        Assert.Equal((0, "0.2,3"), (model.levelNumberFastRefill, model.costFastRefill.GetStringForSave()));

        model.CalculateNextValueMaxLimit(1f);
        model.CalculateNextValueOfflineRefill(1);
        Assert.Equal(("0.5,3", "0.1,1"), (model.totalNutrition.GetStringForSave(), model.offlineNutrition.GetStringForSave()));

        // One call on each cost gives the same strings as one purchase in the table above: 1200,
        // 240 and 1500.
        model.CalculationNextCostMaxLimit(0f);
        model.CalculationNextCostFastRefill(0f);
        model.CalculationNextCostOfflineRefill(0f);
        Assert.Equal(("0.120000004768372,4", "0.240000009536743,3", "0.15,4"),
            (model.costMaxLimit.GetStringForSave(), model.costFastRefill.GetStringForSave(), model.costOfflineRefill.GetStringForSave()));
        Assert.Equal((0, 0, 0), (model.levelNumberMaxLimit, model.levelNumberFastRefill, model.levelNumberOfflineRefill));
    }

    /// <summary>
    /// Init fills the upgrade fields only. The four nutrition figures keep what they held, so a
    /// caller that wants starting figures has to get them another way, such as LoadData.
    /// </summary>
    [Fact]
    public void A_new_model_holds_zero_amounts_and_init_leaves_the_nutrition_figures()
    {
        var model = new NutritionValidation();
        Assert.All(Amounts(model), a => Assert.Equal(default, a));
        // The plain number converts implicitly to an amount. A non-zero figure is needed here,
        // since a reset to zero would not show on a field that is already zero.
        model.currentNutrition = 7;
        model.Init();
        model.InitNutrition();
        Assert.Equal(new IdleCurrency(7), model.currentNutrition);
        Assert.Equal(default, model.totalNutrition);
        Assert.Equal((1.05f, 1.2f, 1.07f, 1.2f, 1.2f, 1.5f),
            (model.valueMultiplierMaxLimit, model.costMultiplierMaxLimit, model.valueMultiplierFastRefill,
             model.costMultiplierFastRefill, model.valueMultiplierOfflineRefill, model.costMultiplierOfflineRefill));
    }

    /// <summary>
    /// An absent key falls back to the authored value, taken as mantissa with exponent 0: 12.5 is
    /// held as "12.5,0" and not rescaled to "0.125,2".
    /// </summary>
    [Fact]
    public void With_no_stored_keys_load_gives_every_field_its_authored_value_unnormalised()
    {
        var model = _fixture.Nutrition(Authored);
        using var game = _fixture.Run();
        // A culture with a decimal comma would turn "12.5,0" into "12,5,0", which could not be
        // split again, so save strings have to ignore the current culture.
        using var culture = new CultureScope(CultureScope.CommaDecimal());
        model.LoadData();

        Assert.Equal(
            [("12.5,0", "0.5,3"), ("600,0", "0.5,3"), ("3,0", "0.5,3"), ("4,0", "0.5,3")],
            new[] { model.currentNutrition, model.totalNutrition, model.incrementNutrition, model.offlineNutrition }
                .Select(a => (a.GetStringForSave(), "0.5,3")));
        Assert.Equal(
            [("MaxLimit", 5, 1.06f, "700,0", 1.25f, "1100,0"), ("FastRefill", 6, 1.08f, "7,0", 1.3f, "210,0"),
             ("OfflineRefill", 8, 1.4f, "9,0", 1.55f, "1200,0")],
            Upgrades(model));
        Assert.Equal([1, 2, 3], model.OfflineRefillValues);
        // Loading only reads: falling back to authored values does not write them to the store.
        Assert.Empty(game.Store.Keys);
    }

    [Fact]
    public void Save_writes_the_19_keys_with_their_kinds_and_delete_removes_the_same_19()
    {
        var model = _fixture.Nutrition(Authored);
        using var game = _fixture.Run();
        // A key of another model, which must outlive DeleteData. It also makes the count below 20,
        // the 19 nutrition keys plus this one.
        game.Store.SetString("CellData-CellCost", "0.15,3");
        model.LoadData();
        // These purchases move the loaded values 700 and 9 into the total and offline figures and
        // raise the max limit level from 5 to 6, so the saved data differs from the authored data.
        model.CalculateMaxLimit_Value_Cost();
        model.CalculateOfflineRefill_Value_Cost();

        model.SaveData();

        Assert.Equal(20, game.Store.Keys.Count);
        foreach (var (key, kind) in Keys)
            Assert.True(game.Store.TryGetKind(key, out var stored) && stored == kind, key);
        Assert.Equal(6, DataManager.GetInt("NutritionData-LevelNumberMaxLimit"));
        Assert.Equal(1.06f, DataManager.GetFloat("NutritionData-ValueMutiplierMaxLimit"));
        Assert.Equal("700,0", DataManager.GetString("NutritionData-TotalNutrition")); // taken as loaded, unnormalised
        Assert.Equal("9,0", DataManager.GetString("NutritionData-OfflineNutrition"));

        // DeleteData clears the store and leaves the running fields alone. The model goes back to
        // its authored values only at the next LoadData.
        var held = Upgrades(model);
        model.DeleteData();
        Assert.Equal(["CellData-CellCost"], game.Store.Keys);
        Assert.Equal(held, Upgrades(model));
    }

    /// <summary>
    /// The model must keep its authored values apart from the running fields, because those fields
    /// are overwritten here by Init, a purchase and a load before the authored values are asked for
    /// again.
    /// </summary>
    [Fact]
    public void Delete_then_load_restores_the_authored_values()
    {
        var model = _fixture.Nutrition(Authored);
        using var game = _fixture.Run();
        model.LoadData();
        var authored = Texts(model);
        model.Init();
        model.CalculateFastRefill_Value_Cost();
        model.currentNutrition = 1;
        model.SaveData();
        model.LoadData();
        // Guards the final check: if the saved state equalled the authored one, the restore below
        // would pass without proving anything.
        Assert.NotEqual(authored, Texts(model));

        model.DeleteData();
        model.LoadData();
        Assert.Equal(authored, Texts(model));
    }

    /// <summary>
    /// The first host is disposed before the second opens, so the only route between the runs is
    /// the file written by DataManager.Save.
    /// </summary>
    [Fact]
    public void A_model_saved_in_one_run_loads_identically_in_the_next()
    {
        var model = _fixture.Nutrition(Authored);
        string saved;
        using (var game = _fixture.Run())
        {
            model.LoadData();
            for (var i = 0; i < 5; i++)
            {
                model.CalculateMaxLimit_Value_Cost();
                model.CalculateFastRefill_Value_Cost();
                model.CalculateOfflineRefill_Value_Cost();
            }
            // A mantissa with a negative exponent, 0.25 × 10^-2, checks that the sign of the
            // exponent survives the save string.
            model.currentNutrition = new IdleCurrency(0.25, -2);
            model.costMultiplierFastRefill = 0.1f; // a factor that is not a short decimal must come back exact
            saved = Texts(model);
            model.SaveData();
            Assert.True(DataManager.Save());
        }

        using var next = _fixture.Run();
        // The second name gives a second file and so a separate model. The library hands back the
        // same instance for a path it has already loaded, which would compare the first model with
        // itself.
        var loaded = _fixture.Nutrition(Authored, "again");
        loaded.LoadData();
        // Texts are compared rather than doubles, because a save string keeps 15 significant
        // digits and the last bits of an amount may be lost.
        Assert.Equal(saved, Texts(loaded));
        Assert.Equal(0.1f, loaded.costMultiplierFastRefill);
    }

    /// <summary>
    /// The cases cover text without two numbers, a fractional exponent, and mantissas that are not
    /// finite; 1e400 is beyond the range of double. A key that is present but malformed raises an
    /// error instead of falling back to the authored value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("7,3.5")]
    [InlineData("NaN,0")]
    [InlineData("Infinity,3")]
    [InlineData("1e400,0")]
    public void A_stored_amount_that_is_not_a_save_string_fails_the_load_part_way(string bad)
    {
        var model = _fixture.Nutrition(Authored);
        using var game = _fixture.Run();
        DataManager.SetInt("NutritionData-LevelNumberFastRefill", 40);
        DataManager.SetFloat("NutritionData-ValueMutiplierFastRefill", 2f);
        DataManager.SetString("NutritionData-ValueFastRefill", bad);
        // Init sets figures that differ from both the authored and the stored ones, so each field
        // shows afterwards whether the load reached it.
        model.Init();

        // LoadData assigns field by field with no rollback, so a caller that catches this
        // exception holds a model that is part loaded and part old.
        Assert.Throws<FormatException>(model.LoadData);

        // Read before the bad key: new values; the bad one and after: as they were.
        Assert.Equal(("MaxLimit", 5, 1.06f, "700,0", 1.25f, "1100,0"), Upgrades(model)[0]);
        // Level 40 and factor 2 were read before the bad key. The value, cost factor and cost are
        // still those from Init.
        Assert.Equal(("FastRefill", 40, 2f, "0.2,1", 1.2f, "0.2,3"), Upgrades(model)[1]);
        Assert.Equal(("OfflineRefill", 0, 1.2f, "0.1,1", 1.5f, "0.1,4"), Upgrades(model)[2]);
        Assert.All(Figures(model), f => Assert.Equal("0,0", f));
    }

    /// <summary>
    /// Runs against the repository's real file, so editing the max limit numbers in that asset
    /// breaks this test.
    /// </summary>
    [Fact]
    public void The_shipped_nutrition_asset_loads_through_the_asset_library()
    {
        var library = EconomyFixture.ShippedAssets();
        var model = library.Load<NutritionValidation>("economy/nutrition.json");
        // One path gives one shared instance, even when it is asked for by its base type.
        Assert.Same(model, library.Load<NutritionBaseValidation>("economy/nutrition.json"));
        Assert.Equal((500, 1.05f, 1000, 1.2f), (model.ValueMaxLimit, model.ValueMutiplierMaxLimit, model.CostMaxLimit, model.CostMutiplierMaxLimit));
        Assert.NotEmpty(model.OfflineRefillValues);
        Assert.True(model.TotalNutrition > 0 && model.IncrementNutrition > 0 && model.OfflineNutrition > 0);
    }

    /// <summary>
    /// Makes one purchase and reads the four results afterwards, in the order of the Purchases
    /// table. Names other than the first two fall to the default branch, which buys the offline
    /// refill.
    /// </summary>
    private static (string Governed, int Level, string Value, string Cost) Buy(NutritionBaseValidation m, string upgrade)
    {
        switch (upgrade)
        {
            case "MaxLimit":
                m.CalculateMaxLimit_Value_Cost();
                return (m.totalNutrition.GetStringForSave(), m.levelNumberMaxLimit, m.valueMaxLimit.GetStringForSave(), m.costMaxLimit.GetStringForSave());
            case "FastRefill":
                m.CalculateFastRefill_Value_Cost();
                return (m.incrementNutrition.GetStringForSave(), m.levelNumberFastRefill, m.valueFastRefill.GetStringForSave(), m.costFastRefill.GetStringForSave());
            default:
                m.CalculateOfflineRefill_Value_Cost();
                return (m.offlineNutrition.GetStringForSave(), m.levelNumberOfflineRefill, m.valueOfflineRefill.GetStringForSave(), m.costOfflineRefill.GetStringForSave());
        }
    }

    /// <summary>
    /// The order is fixed: the failing-load test picks entries by index, 0 for MaxLimit, 1 for
    /// FastRefill and 2 for OfflineRefill. Factors stay floats so that they are compared exactly.
    /// </summary>
    private static List<(string Key, int Level, float ValueFactor, string Value, float CostFactor, string Cost)> Upgrades(NutritionBaseValidation m) =>
    [
        ("MaxLimit", m.levelNumberMaxLimit, m.valueMultiplierMaxLimit, m.valueMaxLimit.GetStringForSave(), m.costMultiplierMaxLimit, m.costMaxLimit.GetStringForSave()),
        ("FastRefill", m.levelNumberFastRefill, m.valueMultiplierFastRefill, m.valueFastRefill.GetStringForSave(), m.costMultiplierFastRefill, m.costFastRefill.GetStringForSave()),
        ("OfflineRefill", m.levelNumberOfflineRefill, m.valueMultiplierOfflineRefill, m.valueOfflineRefill.GetStringForSave(), m.costMultiplierOfflineRefill, m.costOfflineRefill.GetStringForSave()),
    ];

    private static string[] Figures(NutritionBaseValidation m) =>
        [.. new[] { m.currentNutrition, m.totalNutrition, m.incrementNutrition, m.offlineNutrition }.Select(a => a.GetStringForSave())];

    /// <summary>
    /// Returns the amounts themselves, not their save strings, so a new model can be compared with
    /// the default amount directly.
    /// </summary>
    private static IdleCurrency[] Amounts(NutritionBaseValidation m) =>
    [
        m.currentNutrition, m.totalNutrition, m.incrementNutrition, m.offlineNutrition, m.valueMaxLimit, m.costMaxLimit,
        m.valueFastRefill, m.costFastRefill, m.valueOfflineRefill, m.costOfflineRefill,
    ];

    /// <summary>
    /// Joins the upgrades and the figures into one string, so a single comparison covers the whole
    /// running state. The authored values and the offline refill list are not part of it.
    /// </summary>
    private static string Texts(NutritionBaseValidation m) =>
        string.Join(" ", Upgrades(m).Select(u => u.ToString()).Concat(Figures(m)));
}
