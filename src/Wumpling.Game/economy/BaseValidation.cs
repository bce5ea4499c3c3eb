using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Game;

/// <summary>
/// The cell upgrade model: the cost of the next cell and the earning per cell, each with a level that grows
/// by a fixed factor, plus hour and click counters. It keeps itself in the stored settings under keys that
/// start with <see cref="fileName"/>; its starting values and factors come from its asset file.
/// </summary>
public abstract class BaseValidation : IValidation, IAsset
{
    private const string CELL_LEVEL_NUMBER = "-CellLevelNumber";
    private const string CELL_COST = "-CellCost";
    private const string CELL_EARNING_LEVEL_NUMBER = "-CellEarningLevelNumber";
    private const string CELL_EARNING = "-CellEarning";
    private const string HOURS = "-Hours";
    private const string CLICKS = "-Clicks";

    protected string fileName = "CellData";

    public int cellLevelNumber;
    public IdleCurrency cellCost;
    public int cellEarningLevelNumber;
    public IdleCurrency cellEarning;
    public int totalHours;
    public int totalClicks;

    // Set from the asset file by the loader, never in code.
#pragma warning disable CS0649
    [Authored] private int m_levelNumberCells;
    [Authored] private float m_multiplierCells;
    [Authored] private float m_costCell;
    [Authored] private int m_levelNumberCellsEarning;
    [Authored] private int m_totalHours;
    [Authored] private int m_totalClicks;
    [Authored] private float m_earningCell;
    [Authored] private float m_earningDivisor;
    [Authored] private float m_multiplierCellsEarning;
#pragma warning restore CS0649

    private string _assetPath = string.Empty;

    public int LevelNumberCells => m_levelNumberCells;

    public float MultiplierCells => m_multiplierCells;

    public float CellCost => m_costCell;

    public int LevelNumberCellsEarning => m_levelNumberCellsEarning;

    public int TotalHours => m_totalHours;

    public int TotalClicks => m_totalClicks;

    public float CellEarning => m_earningCell;

    public float CellEarningDivisor => m_earningDivisor;

    public float MultiplierCellsEarning => m_multiplierCellsEarning;

    /// <summary>The asset file this model was read from; empty for one made in code.</summary>
    public string AssetPath => _assetPath;

    string IAsset.Name => Path.GetFileNameWithoutExtension(_assetPath);

    /// <summary>Lets <paramref name="library"/> read cell models from their asset files (any model type naming one gets a <see cref="CellValidation"/>).</summary>
    public static void Register(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterLoader(static (lib, path) => Read(new CellValidation(), path, lib.ReadText(path)));
        // One path, one model: the base type hands out the concrete asset rather than a second copy.
        library.RegisterLoader<BaseValidation>(static (lib, path) => lib.Load<CellValidation>(path));
    }

    /// <summary>Sets the authored fields of <paramref name="model"/> from the text of its asset file.</summary>
    /// <exception cref="AssetLoadException">The text names an unknown field or gives a bad value; the message names the file and the field.</exception>
    internal static T Read<T>(T model, string assetPath, string json) where T : BaseValidation
    {
        AuthoredFields.Bind(model, assetPath, json);
        model._assetPath = assetPath;
        return model;
    }

    /// <summary>Zeroes the levels, counters and amounts in memory; nothing is stored.</summary>
    public void Init() => InitCells();

    /// <inheritdoc cref="Init"/>
    public void InitCells()
    {
        cellLevelNumber = 0;
        cellEarningLevelNumber = 0;
        totalHours = 0;
        totalClicks = 0;
        cellCost = new IdleCurrency(0);
        cellEarning = new IdleCurrency(0);
    }

    /// <inheritdoc/>
    /// <exception cref="FormatException">A stored amount is not a save string; the fields read before it keep their new values.</exception>
    public void LoadData() => LoadDataCells();

    public void SaveData() => SaveDataCells();

    public void DeleteData() => DeleteDataCells();

    /// <summary>Reads the six keys in order; a missing key gives the authored starting value.</summary>
    /// <exception cref="FormatException">A stored amount is not a save string.</exception>
    /// <exception cref="OverflowException">A stored amount's exponent is outside the integer range.</exception>
    public void LoadDataCells()
    {
        cellLevelNumber = DataManager.GetInt(fileName + CELL_LEVEL_NUMBER, m_levelNumberCells);
        cellCost = ReadAmount(fileName + CELL_COST, m_costCell);
        cellEarningLevelNumber = DataManager.GetInt(fileName + CELL_EARNING_LEVEL_NUMBER, m_levelNumberCellsEarning);
        cellEarning = ReadAmount(fileName + CELL_EARNING, m_earningCell);
        totalHours = DataManager.GetInt(fileName + HOURS, m_totalHours);
        totalClicks = DataManager.GetInt(fileName + CLICKS, m_totalClicks);
    }

    public void SaveDataCells()
    {
        DataManager.SetInt(fileName + CELL_LEVEL_NUMBER, cellLevelNumber);
        DataManager.SetString(fileName + CELL_COST, cellCost.GetStringForSave());
        DataManager.SetInt(fileName + CELL_EARNING_LEVEL_NUMBER, cellEarningLevelNumber);
        DataManager.SetString(fileName + CELL_EARNING, cellEarning.GetStringForSave());
        DataManager.SetInt(fileName + HOURS, totalHours);
        DataManager.SetInt(fileName + CLICKS, totalClicks);
    }

    public void DeleteDataCells()
    {
        DataManager.DeleteKey(fileName + CELL_LEVEL_NUMBER);
        DataManager.DeleteKey(fileName + CELL_COST);
        DataManager.DeleteKey(fileName + CELL_EARNING);
        DataManager.DeleteKey(fileName + CELL_EARNING_LEVEL_NUMBER);
        DataManager.DeleteKey(fileName + HOURS);
        DataManager.DeleteKey(fileName + CLICKS);
    }

    /// <summary>One more cell level: the cost grows by <see cref="MultiplierCells"/>.</summary>
    public void CalculateNextCost()
    {
        cellLevelNumber++;
        cellCost *= m_multiplierCells;
    }

    /// <summary>One more earning level: the earning grows by <see cref="MultiplierCellsEarning"/>, and a zero earning becomes 1.</summary>
    public void CalculateNextCellEarning()
    {
        cellEarningLevelNumber++;
        cellEarning *= m_multiplierCellsEarning;
        if (cellEarning == 0)
            cellEarning = new IdleCurrency(1);
    }

    /// <summary>The earning the next <see cref="CalculateNextCellEarning"/> would give, changing nothing.</summary>
    public IdleCurrency CellEarningNextValueDisplay() =>
        cellEarning == 0 ? new IdleCurrency(1) : cellEarning * m_multiplierCellsEarning;

    /// <summary>The cost's share that the next earning shows: cost ÷ <see cref="CellEarningDivisor"/>.</summary>
    /// <exception cref="DivideByZeroException">The divisor is 0.</exception>
    public IdleCurrency CellEarningNextDisplay() => cellCost / m_earningDivisor;

    /// <summary>How far the earning is below the cost's share; zero once it reaches it.</summary>
    /// <exception cref="DivideByZeroException">The divisor is 0.</exception>
    public IdleCurrency CellDifferenceDisplay() => cellCost / m_earningDivisor - cellEarning;

    /// <summary>The stored amount under <paramref name="key"/>, or the authored float read as text (unnormalised).</summary>
    private static IdleCurrency ReadAmount(string key, float authored) =>
        EconomyText.ReadAmount(key, authored.ToString(EconomyText.AUTHORED_FLOAT, CultureInfo.InvariantCulture));
}
