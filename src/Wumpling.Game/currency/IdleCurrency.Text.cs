using System.Globalization;

/// <summary>The text forms and the save string.</summary>
/// <remarks>
/// The five text forms (<see cref="ToShortString"/>, <see cref="GetShortStringSuffix"/>,
/// <see cref="ToShortStringRound"/>, <see cref="ToLongString"/>, <see cref="ToExponentForm"/>) first replace
/// the value in place by its display form and then write that form; they never fail, and they use the current
/// culture's number format. Numbers are written with .NET custom numeric patterns ("#.##": a double is first
/// reduced to 15 significant digits and rounded half away from zero; trailing zero decimals and an integer
/// part of zero are not written, so 0.5 gives ".5" and 0 gives an empty text). The save string is
/// culture-independent.
/// </remarks>
public partial struct IdleCurrency
{
    /// <summary>The pattern of the mantissa in every text form but <see cref="ToShortString"/>'s own.</summary>
    private const string MantissaPattern = "#.##";

    /// <summary>The general number form: at most 15 significant digits, exponent notation as "G" uses it.</summary>
    private const string GeneralForm = "G15";

    /// <summary>Room on the stack for a text; longer ones (huge stored mantissas) take a slower path.</summary>
    private const int StackTextLength = 96;

    /// <summary>The short suffixes of 10^3, 10^6, 10^9 and 10^12.</summary>
    private static readonly string[] ShortSuffixes = ["K", "M", "B", "T"];

    /// <summary>The 26 letters of the two-letter suffixes, "a" to "z".</summary>
    private static readonly string[] Letters =
    [
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m",
        "n", "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z",
    ];

    /// <summary>The long names of 10^3, 10^6, 10^9 and 10^12.</summary>
    private static readonly string[] LongNames = ["Thousand", "Million", "Billion", "Trillion"];

    /// <summary>
    /// The long names from 10^15: entry i stands for 10^(15 + 3i), up to 10^240. Written exactly as the game
    /// shows them, "Octaquadragintillion" (10^147) and "Quinragintillion" (10^153) included.
    /// </summary>
    private static readonly string[] LargeNames =
    [
        "Quadrillion", "Quintillion", "Sextillion", "Septillion", "Octillion", "Nonillion",
        "Decillion", "Undecillion", "Duodecillion", "Tredecillion", "Quattuordecillion", "Quindecillion",
        "Sexdecillion", "Septendecillion", "Octodecillion", "Novemdecillion", "Vigintillion", "Unvigintillion",
        "Duovigintillion", "Trevigintillion", "Quattuorvigintillion", "Quinvigintillion", "Sexvigintillion",
        "Septenvigintillion", "Octovigintillion", "Novemvigintillion", "Trigintillion", "Untrigintillion",
        "Duotrigintillion", "Tretrigintillion", "Quattuortrigintillion", "Quintrigintillion", "Sextrigintillion",
        "Septentrigintillion", "Octotrigintillion", "Novemtrigintillion", "Quadragintillion", "Unquadragintillion",
        "Duoquadragintillion", "Trequadragintillion", "Quattuorquadragintillion", "Quinquadragintillion",
        "Sexquadragintillion", "Septenquadragintillion", "Octaquadragintillion", "Novemquadragintillion",
        "Quinragintillion", "Unquinquagintillion", "Duoquinquagintillion", "Trequinquagintillion",
        "Quattuorquinquagintillion", "Quinquinquagintillion", "Sexquinquagintillion", "Septenquinquagintillion",
        "Octoquinquagintillion", "Novemquinquagintillion", "Sexagintillion", "Unsexagintillion",
        "Duosexagintillion", "Tresexagintillion", "Quattuorsexagintillion", "Quinsexagintillion",
        "Sexsexagintillion", "Septsexagintillion", "Octosexagintillion", "Novemsexagintillion",
        "Septuagintillion", "Unseptuagintillion", "Duoseptuagintillion", "Treseptuagintillion",
        "Quattuorseptuagintillion", "Quinseptuagintillion", "Sexseptuagintillion", "Septseptuagintillion",
        "Octoseptuagintillion", "Novemseptuagintillion",
    ];

    /// <summary>The two-letter suffixes "aa" to "fz" of 10^15 to 10^482, made once.</summary>
    private static readonly string[] LetterPairs = MakeLetterPairs();

    private static string[] MakeLetterPairs()
    {
        var pairs = new string[6 * 26];
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i] = Letters[i / 26] + Letters[i % 26];
        }

        return pairs;
    }

    /// <summary>True when the display value is too small to write: the texts then give "0".</summary>
    private readonly bool IsShownAsZero => Value < 0.001 && Exp == 0;

    /// <summary>Room for "+e" and an exponent.</summary>
    private const int ExponentTailLength = 16;

    /// <summary>
    /// The mantissa written with <paramref name="format"/> (the general form, at most 15 significant digits,
    /// when it is null or empty) followed by the short suffix: none below 10^3; "K", "M", "B", "T" up to
    /// 10^14; two letters "aa" (10^15), "ab" (10^18) … "fz" (10^480) up to 10^482; then "+e" and the
    /// exponent (5+e483). A display value below 0.001 with exponent 0 gives "0".
    /// </summary>
    public string ToShortString(string? format)
    {
        Format();
        if (IsShownAsZero)
        {
            return "0";
        }

        Span<char> scratch = stackalloc char[ExponentTailLength];
        return Compose(Value, string.IsNullOrEmpty(format) ? GeneralForm : format, ShortSuffix(Exp, scratch));
    }

    /// <summary>
    /// The short suffix alone (an empty text below 10^3); <paramref name="format"/> is not used. The value
    /// is brought to its display form first.
    /// </summary>
    public string GetShortStringSuffix(string? format)
    {
        _ = format;
        Format();
        int e = Exp;
        if (e < 3)
        {
            return string.Empty;
        }

        if (e <= 14)
        {
            return ShortSuffixes[(e / 3) - 1];
        }

        int k = e - 15;
        return k > 467 ? "+e" + e.ToString(CultureInfo.CurrentCulture) : LetterPairs[LetterPairIndex(k)];
    }

    /// <summary>
    /// The mantissa in "#.##" with the short suffix; below 10^3 the mantissa alone, as a whole number
    /// ("#0") when <paramref name="isRound"/> is true. A display value below 0.001 with exponent 0 gives "0".
    /// </summary>
    public string ToShortStringRound(bool isRound)
    {
        Format();
        if (IsShownAsZero)
        {
            return "0";
        }

        Span<char> scratch = stackalloc char[ExponentTailLength];
        return Compose(Value, Exp < 3 && isRound ? "#0" : MantissaPattern, ShortSuffix(Exp, scratch));
    }

    /// <summary>
    /// The mantissa in "#.##", a space and the English name of the power ("1.5 Million", "2.5 Quadrillion");
    /// below 10^3 the mantissa alone; above 10^240 "+e" and the exponent with no space (1+e243). A display
    /// value below 0.001 with exponent 0 gives "0".
    /// </summary>
    public string ToLongString()
    {
        Format();
        if (IsShownAsZero)
        {
            return "0";
        }

        int e = Exp;
        if (e < 3)
        {
            return Compose(Value, MantissaPattern, default);
        }

        if (e <= 14)
        {
            return Compose(Value, MantissaPattern, " ", LongNames[(e / 3) - 1]);
        }

        if (e - 15 > 225)
        {
            Span<char> scratch = stackalloc char[ExponentTailLength];
            return Compose(Value, MantissaPattern, ExponentTail(e, scratch));
        }

        return Compose(Value, MantissaPattern, " ", LargeNames[(e - 15) / 3]);
    }

    /// <summary>
    /// The mantissa in "#.##", then "+e" and the exponent from 10^3 up (1.5+e6); below, the mantissa alone. A
    /// display value below 0.001 with exponent 0 gives "0".
    /// </summary>
    public string ToExponentForm()
    {
        Format();
        if (IsShownAsZero)
        {
            return "0";
        }

        Span<char> scratch = stackalloc char[ExponentTailLength];
        return Compose(Value, MantissaPattern, Exp > 2 ? ExponentTail(Exp, scratch) : default);
    }

    /// <summary>The short suffix of a display exponent; "+e" and the exponent are written into <paramref name="scratch"/>.</summary>
    private static ReadOnlySpan<char> ShortSuffix(int e, Span<char> scratch)
    {
        if (e < 3)
        {
            return default;
        }

        if (e <= 14)
        {
            return ShortSuffixes[(e / 3) - 1];
        }

        int k = e - 15;
        return k > 467 ? ExponentTail(e, scratch) : LetterPairs[LetterPairIndex(k)];
    }

    /// <summary>The first letter is number k div 78, the second number (k mod 78) div 3.</summary>
    private static int LetterPairIndex(int k) => ((k / 78) * 26) + ((k % 78) / 3);

    /// <summary>"+e" and the exponent, written into <paramref name="scratch"/>.</summary>
    private static ReadOnlySpan<char> ExponentTail(int e, Span<char> scratch)
    {
        scratch[0] = '+';
        scratch[1] = 'e';
        e.TryFormat(scratch[2..], out int digits, default, CultureInfo.CurrentCulture);
        return scratch[..(digits + 2)];
    }

    /// <summary>
    /// <paramref name="v"/> written with <paramref name="pattern"/> in the current culture, followed by
    /// <paramref name="tail"/> and <paramref name="name"/>. Allocates only the resulting string unless the
    /// mantissa's text is very long (a huge stored mantissa).
    /// </summary>
    private static string Compose(double v, string pattern, ReadOnlySpan<char> tail, ReadOnlySpan<char> name = default)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        Span<char> buffer = stackalloc char[StackTextLength];
        if (v.TryFormat(buffer, out int length, pattern, culture) && tail.Length + name.Length <= buffer.Length - length)
        {
            tail.CopyTo(buffer[length..]);
            length += tail.Length;
            name.CopyTo(buffer[length..]);
            length += name.Length;
            return new string(buffer[..length]);
        }

        return string.Concat(v.ToString(pattern, culture), tail, name);
    }

    /// <summary>
    /// The save string of the value as stored (not brought to display form): the mantissa in the general
    /// form (at most 15 significant digits, "." as decimal separator whatever the culture), ",", and the
    /// exponent as a decimal integer. (0.1234, 4) gives "0.1234,4"; zero gives "0,0". Written and read back,
    /// the string is the same; the mantissa comes back as its 15-digit value, and a finite mantissa within
    /// about 5e293 of the largest double (only a stored pair has one) comes back infinite.
    /// </summary>
    public readonly string GetStringForSave()
    {
        Span<char> buffer = stackalloc char[64];
        Value.TryFormat(buffer, out int length, GeneralForm, CultureInfo.InvariantCulture);
        buffer[length++] = ',';
        Exp.TryFormat(buffer[length..], out int written, default, CultureInfo.InvariantCulture);
        return new string(buffer[..(length + written)]);
    }

    /// <summary>
    /// Sets both fields in place from a save string, exactly as read (no normalisation): the text before the
    /// first "," is the mantissa (culture-independent, exponent notation accepted), the text after it, up to
    /// any further ",", the exponent; with no "," the exponent becomes 0. "100" gives (100, 0). The mantissa
    /// is assigned before the exponent is read, so a bad exponent text leaves the new mantissa with the old
    /// exponent.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="s"/> is null.</exception>
    /// <exception cref="FormatException">The mantissa is not a number (empty included) or the exponent not an integer.</exception>
    /// <exception cref="OverflowException">The exponent lies outside the 32-bit integer range.</exception>
    public void SetValueFromString(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        ReadOnlySpan<char> rest = s;
        int comma = rest.IndexOf(',');
        Value = double.Parse(comma < 0 ? rest : rest[..comma], NumberStyles.Float, CultureInfo.InvariantCulture);
        if (comma < 0)
        {
            Exp = 0;
            return;
        }

        rest = rest[(comma + 1)..];
        comma = rest.IndexOf(',');
        Exp = int.Parse(comma < 0 ? rest : rest[..comma], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
