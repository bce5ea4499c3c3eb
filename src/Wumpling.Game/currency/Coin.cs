using System.Globalization;

namespace MyCurrency;

/// <summary>
/// An exact decimal amount of money with in-place arithmetic, comparisons and three texts (plain,
/// abbreviated and percentage).
/// </summary>
/// <remarks>
/// <para>
/// Operands are converted to decimal on the way in: a float keeping 7 significant digits, a double keeping 15
/// (both as .NET's conversion to decimal does it, which rounds the cut digit half to even), integers
/// exactly, a <see cref="Coin"/> by its amount.
/// </para>
/// <para>
/// A result or conversion beyond the decimal range (about ±7.9 × 10^28), and the conversion of an infinite
/// or not-a-number float or double, fail with an <see cref="OverflowException"/>; the coin then keeps its
/// previous amount.
/// </para>
/// <para>Equal amounts of different scales (1.5 and 1.50) are equal and hash alike. There are no <c>&lt;</c>
/// and <c>&gt;</c> operators; <c>&lt;=</c>, <c>&gt;=</c> and <see cref="CompareTo(Coin)"/> order coins.</para>
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Design",
    "CA1036:Override methods on comparable types",
    Justification = "The money type offers <= and >= but, by design, no < and > operators.")]
public struct Coin : IComparable<Coin>, IComparable, IEquatable<Coin>
{
    private decimal m_value;

    /// <summary>A copy of <paramref name="coin"/>.</summary>
    public Coin(Coin coin) => m_value = coin.m_value;

    /// <summary>Exactly <paramref name="value"/>.</summary>
    public Coin(long value) => m_value = value;

    /// <summary><paramref name="value"/> to 15 significant digits.</summary>
    /// <exception cref="OverflowException">The value is beyond the decimal range, infinite or not a number.</exception>
    public Coin(double value) => m_value = (decimal)value;

    /// <summary>Exactly <paramref name="value"/>.</summary>
    public Coin(decimal value) => m_value = value;

    /// <summary>Exactly <paramref name="value"/>.</summary>
    public Coin(int value) => m_value = value;

    /// <summary>The amount.</summary>
    public readonly decimal Value => m_value;

    // ---- In-place arithmetic: each changes the coin and returns the new coin. ---------------------

    public Coin Add(float coin) => Set(m_value + (decimal)coin);
    public Coin Add(double coin) => Set(m_value + (decimal)coin);
    public Coin Add(int coin) => Set(m_value + coin);
    public Coin Add(long coin) => Set(m_value + coin);
    public Coin Add(Coin coin) => Set(m_value + coin.m_value);
    public Coin Add(decimal coin) => Set(m_value + coin);

    public Coin Subtract(double coin) => Set(m_value - (decimal)coin);
    public Coin Subtract(float coin) => Set(m_value - (decimal)coin);
    public Coin Subtract(int coin) => Set(m_value - coin);
    public Coin Subtract(long coin) => Set(m_value - coin);
    public Coin Subtract(Coin coin) => Set(m_value - coin.m_value);
    public Coin Subtract(decimal coin) => Set(m_value - coin);

    public Coin Multiplay(long mul) => Set(m_value * mul);
    public Coin Multiplay(decimal mul) => Set(m_value * mul);
    public Coin Multiplay(Coin mul) => Set(m_value * mul.m_value);
    public Coin Multiplay(int mul) => Set(m_value * mul);
    public Coin Multiplay(float mul) => Set(m_value * (decimal)mul);

    /// <summary>Stores a result that was computed in full first, so a failed operation changes nothing.</summary>
    private Coin Set(decimal value)
    {
        m_value = value;
        return this;
    }

    // ---- Operators: the operands are not changed. ------------------------------------------------

    public static Coin operator +(Coin c1, Coin c2) => new(c1.m_value + c2.m_value);
    public static Coin operator -(Coin c1, Coin c2) => new(c1.m_value - c2.m_value);
    public static bool operator ==(Coin c1, Coin c2) => c1.m_value == c2.m_value;
    public static bool operator !=(Coin c1, Coin c2) => c1.m_value != c2.m_value;
    public static bool operator <=(Coin c1, Coin c2) => c1.m_value <= c2.m_value;
    public static bool operator >=(Coin c1, Coin c2) => c1.m_value >= c2.m_value;

    // ---- Ordering and equality -------------------------------------------------------------------

    /// <summary>−1, 0 or 1 by decimal value.</summary>
    public readonly int CompareTo(Coin other) => decimal.Compare(m_value, other.m_value);

    /// <summary>As <see cref="CompareTo(Coin)"/>; <paramref name="obj"/> must hold a <see cref="Coin"/>.</summary>
    /// <exception cref="InvalidCastException"><paramref name="obj"/> holds no <see cref="Coin"/> (null included).</exception>
    public readonly int CompareTo(object? obj) => obj is Coin other ? CompareTo(other) : throw new InvalidCastException();

    /// <summary>Decimal equality: 1.5 equals 1.50.</summary>
    public readonly bool Equals(Coin other) => m_value == other.m_value;

    public override readonly bool Equals(object? obj) => obj is Coin other && Equals(other);

    /// <summary>The decimal's hash, alike for equal amounts of different scales.</summary>
    public override readonly int GetHashCode() => m_value.GetHashCode();

    // ---- Texts -----------------------------------------------------------------------------------

    /// <summary>The decimal in its general text, all digits of its scale (1.50), in the current culture.</summary>
    public override readonly string ToString() => m_value.ToString(CultureInfo.CurrentCulture);

    /// <summary>The abbreviated text of <see cref="CurrencyConvertor.FormatNumberCurrency"/>.</summary>
    public readonly string ToStringInCurrancy() => CurrencyConvertor.FormatNumberCurrency(m_value);

    /// <summary>
    /// The amount in the pattern "0.##" followed by a literal "%", with no scaling by 100: 12.345 gives
    /// 12.35%, 0.5 gives 0.5%, 7 gives 7%.
    /// </summary>
    public readonly string ToPercentage() => string.Format(CultureInfo.CurrentCulture, "{0:0.##\\%}", m_value);
}
