using System.Globalization;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Typed access to the stored settings of the attached stage (<see cref="GameContext.Store"/>). Every
/// operation is one store access; an absent key, or one holding another kind, reads as the default.
/// </summary>
public static class DataManager
{
    /// <summary>The pattern dates are stored in, read and written with the invariant culture.</summary>
    public const string DATE_PATTERN = "MM/dd/yyyy HH:mm:ss";

    public static int GetInt(string key, int defaultValue = 0) => GameContext.Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => GameContext.Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => GameContext.Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => GameContext.Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue) => GameContext.Store.GetString(key, defaultValue);

    /// <summary>The string under <paramref name="key"/>, or the empty string.</summary>
    public static string GetString(string key) => GameContext.Store.GetString(key, string.Empty);

    public static void SetString(string key, string value) => GameContext.Store.SetString(key, value);

    /// <summary>Stores 1 for true, 0 for false.</summary>
    public static void SetBool(string key, bool flag) => SetInt(key, flag ? 1 : 0);

    /// <summary>True exactly when the stored integer is 1; any other integer reads as false.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetDate(string key, DateTime dt) =>
        SetString(key, dt.ToString(DATE_PATTERN, CultureInfo.InvariantCulture));

    /// <summary>The stored date, or the current local time when the key is absent.</summary>
    /// <remarks>Text that is not in <see cref="DATE_PATTERN"/> also answers the current time, rather than failing the caller.</remarks>
    public static DateTime GetDate(string key) => GetDate(key, DateTime.Now);

    /// <summary>The stored date, or <paramref name="defaultValue"/> when the key is absent or its text is not in <see cref="DATE_PATTERN"/>.</summary>
    public static DateTime GetDate(string key, DateTime defaultValue) =>
        DateTime.TryParseExact(GetString(key), DATE_PATTERN, CultureInfo.InvariantCulture, DateTimeStyles.None, out var dt)
            ? dt
            : defaultValue;

    public static void SetDecimal(string key, decimal value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored decimal, or <paramref name="defaultValue"/> when absent, empty or not a decimal number.</summary>
    public static decimal GetDecimal(string key, decimal defaultValue = 0m) =>
        decimal.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : defaultValue;

    public static void SetDouble(string key, double value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>The stored double, or <paramref name="defaultValue"/> when absent, empty or not a number.</summary>
    public static double GetDouble(string key, double defaultValue = 0d) =>
        double.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored long, or <paramref name="defaultValue"/> when absent, empty or not a whole number in range.</summary>
    public static long GetLong(string key, long defaultValue = 0L) =>
        long.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static bool HasKey(string key) => GameContext.Store.HasKey(key);

    public static void DeleteKey(string key) => GameContext.Store.DeleteKey(key);

    /// <summary>Removes every stored key.</summary>
    public static void DeleteAllData() => GameContext.Store.DeleteAll();

    /// <summary>Makes every write so far durable; false when the save failed (the reason is in the log).</summary>
    public static bool Save() => GameContext.Store.Save();

    /// <summary>
    /// Saves the player's progress now: the game manager's record and every stored setting. Call it after any
    /// change a player would not want to lose if the game were killed the next moment (a settings switch, a debug
    /// action). Without a running game manager the store alone is saved. False when the save failed (said in the log).
    /// </summary>
    public static bool SaveProgress() =>
        GameManager.Instance.Exists() && GameManager.Instance.isGameInitialized ? GameManager.Instance.SaveProgress() : Save();
}
