/*
 * Checks how the asset library reads economy JSON files, mainly that a bad file is refused with a
 * message a content author can act on. Each failing case writes its text through the fixture,
 * loads it as a cell or nutrition asset, and matches the AssetLoadException message against the
 * file's path and the offending field. The last tests cover the lenient side, where omitted fields
 * are zero, and a path with no file behind it.
 */
using Wumpling.Engine.Media;

namespace Wumpling.Game.Tests.Economy;

public sealed class EconomyAssetTests : IDisposable
{
    private readonly EconomyFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Field names must match the serialised name exactly, including case, so both m_costcell and
    /// the property name cellCost are refused. The numeric rows include values outside the type's
    /// range: 3000000000 is above int's 2147483647, and 1e39 is above a single's limit of about
    /// 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{"m_costcell": 1}""", "field 'm_costcell': is not a field of CellValidation" },
        { """{"cellCost": 1}""", "field 'cellCost': is not a field of CellValidation" },
        { """{"fileName": "Other"}""", "field 'fileName': is not a field of CellValidation" },
        { """{"m_levelNumberCells": 1.5}""", "field 'm_levelNumberCells': 1.5 is not a whole number" },
        { """{"m_levelNumberCells": 3000000000}""", "field 'm_levelNumberCells': 3000000000 is not a whole number" },
        { """{"m_costCell": "100"}""", "field 'm_costCell': \"100\" is not a finite single-precision number" },
        { """{"m_costCell": 1e39}""", "field 'm_costCell': 1e39 is not a finite single-precision number" },
        { """{"m_costCell": null}""", "field 'm_costCell': null is not a finite" },
        { """{"m_costCell": 1, "m_costCell": 2}""", "field 'm_costCell': is given twice" },
        { "[1, 2]", "the top level: must be an object" },
        { "{\"m_costCell\": ", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_cell_file_fails_naming_the_file_and_the_field(string json, string expected)
    {
        var path = _fixture.Write("bad", json);
        var e = Assert.Throws<AssetLoadException>(() => _fixture.Assets.Load<CellValidation>(path));
        Assert.StartsWith("'economy/bad.json'", e.Message, StringComparison.Ordinal);
        // Looked for anywhere in the message, since broken JSON or a wrong top level has no field
        // to name after the path.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"valueOffineRefillList": 3}""", "field 'valueOffineRefillList': 3 is not a list of whole numbers")]
    [InlineData("""{"valueOffineRefillList": [1, 2.5]}""", "field 'valueOffineRefillList[1]': 2.5 is not a whole number")]
    [InlineData("""{"m_totalNutrition": 1.5}""", "field 'm_totalNutrition': 1.5 is not a whole number")]
    [InlineData("""{"name": "Other-"}""", "field 'name': is not a field of NutritionValidation")]
    public void A_bad_nutrition_file_fails_naming_the_file_and_the_field(string json, string expected)
    {
        var path = _fixture.Write("bad", json);
        // Loaded through the base type, yet the unknown-field message names NutritionValidation,
        // so fields are checked against the concrete type. List positions in messages count from
        // zero: 2.5 in second place is reported as [1].
        var e = Assert.Throws<AssetLoadException>(() => _fixture.Assets.Load<NutritionBaseValidation>(path));
        Assert.StartsWith("'economy/bad.json', " + expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_gives_only_some_fields_leaves_the_others_zero()
    {
        var cell = _fixture.Cell("""{ /* tuning in progress */ "m_costCell": 250, }""");
        // The two omitted fields read as zero rather than causing a failure, so a forgotten field
        // is not reported by the loader.
        Assert.Equal((250f, 0f, 0), (cell.CellCost, cell.MultiplierCells, cell.LevelNumberCells));
    }

    [Fact]
    public void A_missing_file_fails_naming_it()
    {
        // A missing file raises the same exception type as a malformed one, so a caller can handle
        // both together.
        var e = Assert.Throws<AssetLoadException>(() => _fixture.Assets.Load<NutritionValidation>("economy/none.json"));
        Assert.Contains("economy/none.json", e.Message, StringComparison.Ordinal);
    }
}
