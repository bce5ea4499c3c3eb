namespace Wumpling.Game;

/// <summary>How the economy models turn stored texts into amounts.</summary>
internal static class EconomyText
{
    /// <summary>An authored float as a default text: the general form with at most 7 significant digits.</summary>
    public const string AUTHORED_FLOAT = "G7";

    /// <summary>
    /// The save string under <paramref name="key"/>, or <paramref name="defaultText"/> when the key is absent,
    /// read exactly as written (no normalisation).
    /// </summary>
    /// <remarks>
    /// The text is read into a fresh amount so a bad one leaves the caller's field as it was rather than
    /// half-read (a new mantissa with the old exponent).
    /// </remarks>
    /// <exception cref="FormatException">The text is not a save string, or its mantissa is not finite.</exception>
    /// <exception cref="OverflowException">The exponent is outside the integer range.</exception>
    public static IdleCurrency ReadAmount(string key, string defaultText)
    {
        var amount = default(IdleCurrency);
        amount.SetValueFromString(DataManager.GetString(key, defaultText));
        // The number reader takes "NaN", "Infinity" and 1e400 as numbers; none is an amount any save
        // string holds, and each would poison every later step (or fail it long after the load).
        if (!double.IsFinite(amount.Value))
            throw new FormatException($"The stored amount under '{key}' has a mantissa that is not a finite number.");
        return amount;
    }
}
