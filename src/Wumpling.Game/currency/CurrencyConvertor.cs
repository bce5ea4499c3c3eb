using System.Globalization;

namespace MyCurrency;

/// <summary>
/// Builds a <see cref="Coin"/> from a float and a named power of ten, and writes decimal amounts in an
/// abbreviated form with a unit letter ("1.23M", "123.5M", "1SX").
/// </summary>
public static class CurrencyConvertor
{
    /// <summary>One million.</summary>
    public static readonly decimal d1 = 1_000_000m;

    /// <summary>One million million.</summary>
    public static readonly decimal d2 = 1_000_000_000_000m;

    /// <summary>One million million million.</summary>
    public static readonly decimal d3 = 1_000_000_000_000_000_000m;

    /// <summary>The rows of the abbreviated form, tried from the top: the first threshold reached decides.</summary>
    private static readonly (decimal Threshold, decimal Divisor, string Pattern)[] Rows =
    [
        (1e23m, 1e21m, "0.#SX"),
        (1e21m, 1e21m, "0.##SX"),
        (1e20m, 1e18m, "0.#QU"),
        (1e18m, 1e18m, "0.##QU"),
        (1e17m, 1e15m, "0.#Q"),
        (1e15m, 1e15m, "0.##Q"),
        (1e14m, 1e12m, "0.#T"),
        (1e12m, 1e12m, "0.##T"),
        (1e11m, 1e9m, "0.#B"),
        (1e9m, 1e9m, "0.##B"),
        (1e8m, 1e6m, "0.#M"),
        (1e6m, 1e6m, "0.##M"),
        (1e5m, 1e3m, "0.#k"),
        (1e4m, 1e3m, "0.##k"),
    ];

    /// <summary>
    /// A coin worth <paramref name="value"/> (widened to double, kept to 15 significant digits) times the
    /// factor of <paramref name="currencyDigits"/>: the integers 10, 100 and 1000 for <c>TEN</c> to
    /// <c>THOUSAND</c>; the floats 1e6 to 1e36 for <c>MILLION</c> to <c>UNDECILLION</c> (exact powers of ten
    /// once in decimal, up to <c>OCTILLION</c>); the float infinity from <c>DUODECILLION</c> on. <c>ONE</c> and
    /// any other value leave the coin unchanged.
    /// </summary>
    /// <exception cref="OverflowException">
    /// The factor (from <c>NONILLION</c> on) or the product lies beyond the decimal range.
    /// </exception>
    public static Coin CurrencyFrom(CurrencyDigits currencyDigits, float value)
    {
        var coin = new Coin((double)value);
        switch (currencyDigits)
        {
            case CurrencyDigits.TEN: coin.Multiplay(10); break;
            case CurrencyDigits.HUNDRED: coin.Multiplay(100); break;
            case CurrencyDigits.THOUSAND: coin.Multiplay(1000); break;
            case CurrencyDigits.MILLION: coin.Multiplay(1e6f); break;
            case CurrencyDigits.BILLION: coin.Multiplay(1e9f); break;
            case CurrencyDigits.TRILLION: coin.Multiplay(1e12f); break;
            case CurrencyDigits.QUADRILLION: coin.Multiplay(1e15f); break;
            case CurrencyDigits.QUINTILLION: coin.Multiplay(1e18f); break;
            case CurrencyDigits.SEXTILLION: coin.Multiplay(1e21f); break;
            case CurrencyDigits.SEPTILLION: coin.Multiplay(1e24f); break;
            case CurrencyDigits.OCTILLION: coin.Multiplay(1e27f); break;
            case CurrencyDigits.NONILLION: coin.Multiplay(1e30f); break;
            case CurrencyDigits.DECILLION: coin.Multiplay(1e33f); break;
            case CurrencyDigits.UNDECILLION: coin.Multiplay(1e36f); break;
            case CurrencyDigits.DUODECILLION:
            case CurrencyDigits.TREDECILLION:
            case CurrencyDigits.QUATTUORDECILLION:
            case CurrencyDigits.QUINDECILLION:
            case CurrencyDigits.SEXDECILLION:
            case CurrencyDigits.SEPTENDECILLION:
            case CurrencyDigits.OCTODECILLION:
            case CurrencyDigits.NOVEDECILLION:
            case CurrencyDigits.VIGINTILLION:
                coin.Multiplay(float.PositiveInfinity);
                break;
            default:
                break;
        }

        return coin;
    }

    /// <summary><see cref="FormatNumberCurrency"/> of <paramref name="num"/>.</summary>
    public static string ToCurrencyFormat(long num) => FormatNumberCurrency(num);

    /// <summary><see cref="FormatNumberCurrency"/> of <paramref name="num"/>.</summary>
    public static string ToCurrencyFormat(int num) => FormatNumberCurrency(num);

    /// <summary><see cref="FormatNumberCurrency"/> of <paramref name="num"/>.</summary>
    public static string ToCurrencyFormat(decimal num) => FormatNumberCurrency(num);

    /// <summary>
    /// The abbreviated text, in the current culture: from 10^4 the amount is divided exactly by its unit
    /// (k 10^3, M 10^6, B 10^9, T 10^12, Q 10^15, QU 10^18, SX 10^21) and written with two decimals from the
    /// unit's size up to a hundred times it ("0.##M") and one decimal from there ("0.#M"); the thousands start
    /// at ten thousand. Anything below 10^4, negative amounts included, is written whole ("#0"): 9999 gives
    /// 9999, 999999 gives 1000k, 1234567 gives 1.23M, 5 × 10^25 gives 50000SX.
    /// </summary>
    public static string FormatNumberCurrency(decimal num)
    {
        foreach (var (threshold, divisor, pattern) in Rows)
        {
            if (num >= threshold)
            {
                return (num / divisor).ToString(pattern, CultureInfo.CurrentCulture);
            }
        }

        return num.ToString("#0", CultureInfo.CurrentCulture);
    }
}
