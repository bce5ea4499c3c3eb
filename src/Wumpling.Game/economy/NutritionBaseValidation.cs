using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Game;

/// <summary>
/// The nutrition model: a pool of nutrition and three upgrades that improve it, the max limit (pool size),
/// the fast refill (amount per refill) and the offline refill (amount gained while closed). Buying an upgrade
/// moves its value into the figure it governs and grows value and cost by their factors. The model keeps
/// itself in the stored settings under keys that start with "NutritionData-"; its starting values come from
/// its asset file.
/// </summary>
/// <remarks>The cost of an upgrade is never checked against a balance here: paying is the caller's business.</remarks>
public abstract class NutritionBaseValidation : IValidation, IAsset
{
    private const string LEVEL_NUMBER_MAX_LIMIT = "LevelNumberMaxLimit";
    private const string VALUE_MULTIPLIER_MAX_LIMIT = "ValueMutiplierMaxLimit";
    private const string VALUE_MAX_LIMIT = "ValueMaxLimit";
    private const string COST_MULTIPLIER_MAX_LIMIT = "CostMutiplierMaxLimit";
    private const string COST_MAX_LIMIT = "CostMaxLimit";
    private const string LEVEL_NUMBER_FAST_REFILL = "LevelNumberFastRefill";
    private const string VALUE_MULTIPLIER_FAST_REFILL = "ValueMutiplierFastRefill";
    private const string VALUE_FAST_REFILL = "ValueFastRefill";
    private const string COST_MULTIPLIER_FAST_REFILL = "CostMutiplierFastRefill";
    private const string COST_FAST_REFILL = "CostFastRefill";
    private const string LEVEL_NUMBER_OFFLINE_REFILL = "LevelNumberOfflineRefill";
    private const string VALUE_MULTIPLIER_OFFLINE_REFILL = "ValueMutiplierOfflineRefill";
    private const string VALUE_OFFLINE_REFILL = "ValueOfflineRefill";
    private const string COST_MULTIPLIER_OFFLINE_REFILL = "CostMutiplierOfflineRefill";
    private const string COST_OFFLINE_REFILL = "CostOfflineRefill";
    private const string CURRENT_NUTRITION = "CurrentNutrition";
    private const string TOTAL_NUTRITION = "TotalNutrition";
    private const string INCREMENT_NUTRITION = "IncrementNutrition";
    private const string OFFLINE_NUTRITION = "OfflineNutrition";

    private readonly string name = "NutritionData-";

    public IdleCurrency currentNutrition;
    public IdleCurrency totalNutrition;
    public IdleCurrency incrementNutrition;
    public IdleCurrency offlineNutrition;

    // Set from the asset file by the loader, never in code.
#pragma warning disable CS0649
    [Authored] private float m_currentNutrition;
    [Authored] private int m_totalNutrition;
    [Authored] private int m_IncrementNutrition;
    [Authored] private int m_OfflineNutrition;
#pragma warning restore CS0649

    public int levelNumberMaxLimit;
    public float valueMultiplierMaxLimit;
    public IdleCurrency valueMaxLimit = new(0);
    public float costMultiplierMaxLimit;
    public IdleCurrency costMaxLimit = new(0);

#pragma warning disable CS0649
    [Authored] private int m_levelNumberMaxLimit;
    [Authored] private float m_valueMultiplierMaxLimit;
    [Authored] private int m_valueMaxLimit;
    [Authored] private float m_costMultiplierMaxLimit;
    [Authored] private int m_costMaxLimit;
#pragma warning restore CS0649

    public int levelNumberFastRefill;
    public float valueMultiplierFastRefill;
    public IdleCurrency valueFastRefill = new(0);
    public float costMultiplierFastRefill;
    public IdleCurrency costFastRefill = new(0);

#pragma warning disable CS0649
    [Authored] private int m_levelNumberFastRefill;
    [Authored] private float m_valueMultiplierFastRefill;
    [Authored] private int m_valueFastRefill;
    [Authored] private float m_costMultiplierFastRefill;
    [Authored] private int m_costFastRefill;
#pragma warning restore CS0649

    public int levelNumberOfflineRefill;
    public float valueMultiplierOfflineRefill;
    public IdleCurrency valueOfflineRefill = new(0);
    public float costMultiplierOfflineRefill;
    public IdleCurrency costOfflineRefill = new(0);

    // Authored for the screens' tuning; the model itself neither reads nor writes it.
    [Authored] private List<int> valueOffineRefillList = [];

#pragma warning disable CS0649
    [Authored] private int m_levelNumberOfflineRefill;
    [Authored] private float m_valueMultiplierOfflineRefill;
    [Authored] private int m_valueOfflineRefill;
    [Authored] private float m_costMultiplierOfflineRefill;
    [Authored] private int m_costOfflineRefill;
#pragma warning restore CS0649

    private string _assetPath = string.Empty;

    public float CurrentNutrition => m_currentNutrition;

    public int TotalNutrition => m_totalNutrition;

    public int IncrementNutrition => m_IncrementNutrition;

    public int OfflineNutrition => m_OfflineNutrition;

    public int LevelNumberMaxLimit => m_levelNumberMaxLimit;

    public float ValueMutiplierMaxLimit => m_valueMultiplierMaxLimit;

    public int ValueMaxLimit => m_valueMaxLimit;

    public float CostMutiplierMaxLimit => m_costMultiplierMaxLimit;

    public int CostMaxLimit => m_costMaxLimit;

    public int LevelNumberFastRefill => m_levelNumberFastRefill;

    public float ValueMutiplierFastRefill => m_valueMultiplierFastRefill;

    public int ValueFastRefill => m_valueFastRefill;

    public float CostMutiplierFastRefill => m_costMultiplierFastRefill;

    public int CostFastRefill => m_costFastRefill;

    public int LevelNumberOfflineRefill => m_levelNumberOfflineRefill;

    public float ValueMutiplierOfflineRefill => m_valueMultiplierOfflineRefill;

    public int ValueOfflineRefill => m_valueOfflineRefill;

    public float CostMutiplierOfflineRefill => m_costMultiplierOfflineRefill;

    public int CostOfflineRefill => m_costOfflineRefill;

    /// <summary>The authored offline-refill values, as the asset file lists them.</summary>
    internal IReadOnlyList<int> OfflineRefillValues => valueOffineRefillList;

    /// <summary>The asset file this model was read from; empty for one made in code.</summary>
    public string AssetPath => _assetPath;

    string IAsset.Name => Path.GetFileNameWithoutExtension(_assetPath);

    /// <summary>Lets <paramref name="library"/> read nutrition models from their asset files (any model type naming one gets a <see cref="NutritionValidation"/>).</summary>
    public static void Register(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterLoader(static (lib, path) => Read(new NutritionValidation(), path, lib.ReadText(path)));
        // One path, one model: the base type hands out the concrete asset rather than a second copy.
        library.RegisterLoader<NutritionBaseValidation>(static (lib, path) => lib.Load<NutritionValidation>(path));
    }

    /// <summary>Sets the authored fields of <paramref name="model"/> from the text of its asset file.</summary>
    /// <exception cref="AssetLoadException">The text names an unknown field or gives a bad value; the message names the file and the field.</exception>
    internal static T Read<T>(T model, string assetPath, string json) where T : NutritionBaseValidation
    {
        AuthoredFields.Bind(model, assetPath, json);
        model._assetPath = assetPath;
        return model;
    }

    // ---- First levels ----------------------------------------------------------------------------

    /// <summary>Puts the three upgrades at their first level; nothing is stored and the nutrition figures stay.</summary>
    public void Init()
    {
        InitMaxLimit();
        InitFastRefill();
        InitOfflineRefill();
    }

    public void InitMaxLimit()
    {
        levelNumberMaxLimit = 0;
        valueMultiplierMaxLimit = 1.05f;
        valueMaxLimit = new IdleCurrency(500);
        costMultiplierMaxLimit = 1.2f;
        costMaxLimit = new IdleCurrency(1000);
    }

    public void InitFastRefill()
    {
        levelNumberFastRefill = 0;
        valueMultiplierFastRefill = 1.07f;
        valueFastRefill = new IdleCurrency(2);
        costMultiplierFastRefill = 1.2f;
        costFastRefill = new IdleCurrency(200);
    }

    public void InitOfflineRefill()
    {
        levelNumberOfflineRefill = 0;
        valueMultiplierOfflineRefill = 1.2f;
        valueOfflineRefill = new IdleCurrency(1);
        costMultiplierOfflineRefill = 1.5f;
        costOfflineRefill = new IdleCurrency(1000);
    }

    /// <summary>Does nothing: the nutrition figures have no first level of their own.</summary>
    public void InitNutrition()
    {
    }

    // ---- Stored settings -------------------------------------------------------------------------

    /// <inheritdoc/>
    /// <exception cref="FormatException">A stored amount is not a save string; the fields read before it keep their new values.</exception>
    public void LoadData()
    {
        LoadDataMaxLimit(name);
        LoadDataFastRefill(name);
        LoadDataOfflineRefill(name);
        LoadNutrition(name);
    }

    public void SaveData()
    {
        SaveDataMaxLimit(name);
        SaveDataFastRefill(name);
        SaveDataOfflineRefill(name);
        SaveNutrition(name);
    }

    public void DeleteData()
    {
        DeleteDataMaxLimit(name);
        DeleteDataFastRefill(name);
        DeleteDataOfflineRefill(name);
        DeleteNutrition(name);
    }

    public void LoadDataMaxLimit(string typeIdentifier)
    {
        levelNumberMaxLimit = DataManager.GetInt(typeIdentifier + LEVEL_NUMBER_MAX_LIMIT, m_levelNumberMaxLimit);
        valueMultiplierMaxLimit = DataManager.GetFloat(typeIdentifier + VALUE_MULTIPLIER_MAX_LIMIT, m_valueMultiplierMaxLimit);
        valueMaxLimit = ReadAmount(typeIdentifier + VALUE_MAX_LIMIT, m_valueMaxLimit);
        costMultiplierMaxLimit = DataManager.GetFloat(typeIdentifier + COST_MULTIPLIER_MAX_LIMIT, m_costMultiplierMaxLimit);
        costMaxLimit = ReadAmount(typeIdentifier + COST_MAX_LIMIT, m_costMaxLimit);
    }

    public void SaveDataMaxLimit(string typeIdentifier)
    {
        DataManager.SetInt(typeIdentifier + LEVEL_NUMBER_MAX_LIMIT, levelNumberMaxLimit);
        DataManager.SetFloat(typeIdentifier + VALUE_MULTIPLIER_MAX_LIMIT, valueMultiplierMaxLimit);
        DataManager.SetString(typeIdentifier + VALUE_MAX_LIMIT, valueMaxLimit.GetStringForSave());
        DataManager.SetFloat(typeIdentifier + COST_MULTIPLIER_MAX_LIMIT, costMultiplierMaxLimit);
        DataManager.SetString(typeIdentifier + COST_MAX_LIMIT, costMaxLimit.GetStringForSave());
    }

    public void DeleteDataMaxLimit(string typeIdentifier)
    {
        DataManager.DeleteKey(typeIdentifier + LEVEL_NUMBER_MAX_LIMIT);
        DataManager.DeleteKey(typeIdentifier + VALUE_MULTIPLIER_MAX_LIMIT);
        DataManager.DeleteKey(typeIdentifier + VALUE_MAX_LIMIT);
        DataManager.DeleteKey(typeIdentifier + COST_MULTIPLIER_MAX_LIMIT);
        DataManager.DeleteKey(typeIdentifier + COST_MAX_LIMIT);
    }

    public void LoadDataFastRefill(string typeIdentifier)
    {
        levelNumberFastRefill = DataManager.GetInt(typeIdentifier + LEVEL_NUMBER_FAST_REFILL, m_levelNumberFastRefill);
        valueMultiplierFastRefill = DataManager.GetFloat(typeIdentifier + VALUE_MULTIPLIER_FAST_REFILL, m_valueMultiplierFastRefill);
        valueFastRefill = ReadAmount(typeIdentifier + VALUE_FAST_REFILL, m_valueFastRefill);
        costMultiplierFastRefill = DataManager.GetFloat(typeIdentifier + COST_MULTIPLIER_FAST_REFILL, m_costMultiplierFastRefill);
        costFastRefill = ReadAmount(typeIdentifier + COST_FAST_REFILL, m_costFastRefill);
    }

    public void SaveDataFastRefill(string typeIdentifier)
    {
        DataManager.SetInt(typeIdentifier + LEVEL_NUMBER_FAST_REFILL, levelNumberFastRefill);
        DataManager.SetFloat(typeIdentifier + VALUE_MULTIPLIER_FAST_REFILL, valueMultiplierFastRefill);
        DataManager.SetString(typeIdentifier + VALUE_FAST_REFILL, valueFastRefill.GetStringForSave());
        DataManager.SetFloat(typeIdentifier + COST_MULTIPLIER_FAST_REFILL, costMultiplierFastRefill);
        DataManager.SetString(typeIdentifier + COST_FAST_REFILL, costFastRefill.GetStringForSave());
    }

    public void DeleteDataFastRefill(string typeIdentifier)
    {
        DataManager.DeleteKey(typeIdentifier + LEVEL_NUMBER_FAST_REFILL);
        DataManager.DeleteKey(typeIdentifier + VALUE_MULTIPLIER_FAST_REFILL);
        DataManager.DeleteKey(typeIdentifier + VALUE_FAST_REFILL);
        DataManager.DeleteKey(typeIdentifier + COST_MULTIPLIER_FAST_REFILL);
        DataManager.DeleteKey(typeIdentifier + COST_FAST_REFILL);
    }

    public void LoadDataOfflineRefill(string typeIdentifier)
    {
        levelNumberOfflineRefill = DataManager.GetInt(typeIdentifier + LEVEL_NUMBER_OFFLINE_REFILL, m_levelNumberOfflineRefill);
        valueMultiplierOfflineRefill = DataManager.GetFloat(typeIdentifier + VALUE_MULTIPLIER_OFFLINE_REFILL, m_valueMultiplierOfflineRefill);
        valueOfflineRefill = ReadAmount(typeIdentifier + VALUE_OFFLINE_REFILL, m_valueOfflineRefill);
        costMultiplierOfflineRefill = DataManager.GetFloat(typeIdentifier + COST_MULTIPLIER_OFFLINE_REFILL, m_costMultiplierOfflineRefill);
        costOfflineRefill = ReadAmount(typeIdentifier + COST_OFFLINE_REFILL, m_costOfflineRefill);
    }

    public void SaveDataOfflineRefill(string typeIdentifier)
    {
        DataManager.SetInt(typeIdentifier + LEVEL_NUMBER_OFFLINE_REFILL, levelNumberOfflineRefill);
        DataManager.SetFloat(typeIdentifier + VALUE_MULTIPLIER_OFFLINE_REFILL, valueMultiplierOfflineRefill);
        DataManager.SetString(typeIdentifier + VALUE_OFFLINE_REFILL, valueOfflineRefill.GetStringForSave());
        DataManager.SetFloat(typeIdentifier + COST_MULTIPLIER_OFFLINE_REFILL, costMultiplierOfflineRefill);
        DataManager.SetString(typeIdentifier + COST_OFFLINE_REFILL, costOfflineRefill.GetStringForSave());
    }

    public void DeleteDataOfflineRefill(string typeIdentifier)
    {
        DataManager.DeleteKey(typeIdentifier + LEVEL_NUMBER_OFFLINE_REFILL);
        DataManager.DeleteKey(typeIdentifier + VALUE_MULTIPLIER_OFFLINE_REFILL);
        DataManager.DeleteKey(typeIdentifier + VALUE_OFFLINE_REFILL);
        DataManager.DeleteKey(typeIdentifier + COST_MULTIPLIER_OFFLINE_REFILL);
        DataManager.DeleteKey(typeIdentifier + COST_OFFLINE_REFILL);
    }

    public void LoadNutrition(string typeIdentifier)
    {
        currentNutrition = EconomyText.ReadAmount(typeIdentifier + CURRENT_NUTRITION,
            m_currentNutrition.ToString(EconomyText.AUTHORED_FLOAT, CultureInfo.InvariantCulture));
        totalNutrition = ReadAmount(typeIdentifier + TOTAL_NUTRITION, m_totalNutrition);
        incrementNutrition = ReadAmount(typeIdentifier + INCREMENT_NUTRITION, m_IncrementNutrition);
        offlineNutrition = ReadAmount(typeIdentifier + OFFLINE_NUTRITION, m_OfflineNutrition);
    }

    public void SaveNutrition(string typeIdentifier)
    {
        DataManager.SetString(typeIdentifier + CURRENT_NUTRITION, currentNutrition.GetStringForSave());
        DataManager.SetString(typeIdentifier + TOTAL_NUTRITION, totalNutrition.GetStringForSave());
        DataManager.SetString(typeIdentifier + INCREMENT_NUTRITION, incrementNutrition.GetStringForSave());
        DataManager.SetString(typeIdentifier + OFFLINE_NUTRITION, offlineNutrition.GetStringForSave());
    }

    public void DeleteNutrition(string typeIdentifier)
    {
        DataManager.DeleteKey(typeIdentifier + CURRENT_NUTRITION);
        DataManager.DeleteKey(typeIdentifier + TOTAL_NUTRITION);
        DataManager.DeleteKey(typeIdentifier + INCREMENT_NUTRITION);
        DataManager.DeleteKey(typeIdentifier + OFFLINE_NUTRITION);
    }

    // ---- Purchases and previews ------------------------------------------------------------------

    /// <summary>Buys one level of the max limit: the pool takes its value, then value and cost grow.</summary>
    public void CalculateMaxLimit_Value_Cost()
    {
        totalNutrition = valueMaxLimit;
        levelNumberMaxLimit++;
        valueMaxLimit *= valueMultiplierMaxLimit;
        costMaxLimit *= costMultiplierMaxLimit;
    }

    /// <summary>Buys one level of the fast refill: the refill amount takes its value, then value and cost grow.</summary>
    public void CalculateFastRefill_Value_Cost()
    {
        incrementNutrition = valueFastRefill;
        levelNumberFastRefill++;
        valueFastRefill *= valueMultiplierFastRefill;
        costFastRefill *= costMultiplierFastRefill;
    }

    /// <summary>Buys one level of the offline refill: the offline amount takes its value, then value and cost grow.</summary>
    public void CalculateOfflineRefill_Value_Cost()
    {
        offlineNutrition = valueOfflineRefill;
        levelNumberOfflineRefill++;
        valueOfflineRefill *= valueMultiplierOfflineRefill;
        costOfflineRefill *= costMultiplierOfflineRefill;
    }

    /// <summary>The pool takes the max limit's value and the value grows; level and cost stay. <paramref name="counter"/> is not used.</summary>
    public void CalculateNextValueMaxLimit(float counter)
    {
        totalNutrition = valueMaxLimit;
        valueMaxLimit *= valueMultiplierMaxLimit;
    }

    /// <summary>The refill amount takes the fast refill's value and the value grows; level and cost stay. <paramref name="counter"/> is not used.</summary>
    public void CalculateNextValueFastRefill(float counter)
    {
        incrementNutrition = valueFastRefill;
        valueFastRefill *= valueMultiplierFastRefill;
    }

    /// <summary>The offline amount takes the offline refill's value and the value grows; level and cost stay. <paramref name="counter"/> is not used.</summary>
    public void CalculateNextValueOfflineRefill(int counter)
    {
        offlineNutrition = valueOfflineRefill;
        valueOfflineRefill *= valueMultiplierOfflineRefill;
    }

    /// <summary>The max limit's cost grows by its factor. <paramref name="counter"/> is not used.</summary>
    public void CalculationNextCostMaxLimit(float counter) => costMaxLimit *= costMultiplierMaxLimit;

    /// <summary>The fast refill's cost grows by its factor. <paramref name="counter"/> is not used.</summary>
    public void CalculationNextCostFastRefill(float counter) => costFastRefill *= costMultiplierFastRefill;

    /// <summary>The offline refill's cost grows by its factor. <paramref name="counter"/> is not used.</summary>
    public void CalculationNextCostOfflineRefill(float counter) => costOfflineRefill *= costMultiplierOfflineRefill;

    /// <summary>The stored amount under <paramref name="key"/>, or the authored whole number read as text (unnormalised).</summary>
    private static IdleCurrency ReadAmount(string key, int authored) =>
        EconomyText.ReadAmount(key, authored.ToString(CultureInfo.InvariantCulture));
}
