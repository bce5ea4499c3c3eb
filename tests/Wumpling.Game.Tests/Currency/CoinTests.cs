/*
 * Pins down the decimal-based money code: how CurrencyConvertor abbreviates amounts and scales
 * them by a named power, and how Coin converts, calculates, compares and prints. The tables feed
 * theories, and the facts cover single rules. Tests whose text depends on the culture set it
 * through CultureScope, which restores the old one when the test ends. The exact texts and
 * exception types are the contract, so a change of rounding or of a threshold shows up here.
 */
using MyCurrency;

namespace Wumpling.Game.Tests.Currency;

public class CoinTests
{
    /// <summary>
    /// The row is chosen before rounding: 999999 is still below a million, so it rounds to "1000k"
    /// and not to "1M". Abbreviation starts at 10000, negative amounts stay plain, and amounts
    /// beyond SX just grow more digits, as in "50000SX". Decimals shrink with size: 1234567 gives
    /// "1.23M" but 123456789 gives "123.5M".
    /// </summary>
    public static TheoryData<string, decimal> Abbreviations => new()
    {
        { "9999", 9999m },
        { "10k", 10000m },
        { "15k", 15000m },
        { "100k", 99999m },
        { "100k", 100000m },
        { "1000k", 999999m },
        { "1.23M", 1234567m },
        { "123.5M", 123456789m },
        { "1SX", 1e21m },
        { "50000SX", 5e25m },
        { "-5000000", -5000000m },
        { "1000", 1000m },
        { "0", 0m },
        { "2", 1.5m },
        { "1B", 1e9m },
        { "123.5B", 123456789012m },
        { "1.5T", 1.5e12m },
        { "150T", 1.5e14m },
        { "1Q", 1e15m },
        { "150Q", 1.5e17m },
        { "1QU", 1e18m },
        { "150QU", 1.5e20m },
        { "79228162.5SX", decimal.MaxValue },
    };

    /// <summary>
    /// Three entry points must agree on each row, so a change to one of them has to reach the other
    /// two.
    /// </summary>
    [Theory]
    [MemberData(nameof(Abbreviations))]
    public void FormatNumberCurrency_picks_the_first_row_reached(string expected, decimal amount)
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal(expected, CurrencyConvertor.FormatNumberCurrency(amount));
        Assert.Equal(expected, CurrencyConvertor.ToCurrencyFormat(amount));
        Assert.Equal(expected, new Coin(amount).ToStringInCurrancy());
    }

    [Fact]
    public void ToCurrencyFormat_of_int_and_long()
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal("2.5M", CurrencyConvertor.ToCurrencyFormat(2500000));
        Assert.Equal("2.5M", CurrencyConvertor.ToCurrencyFormat(2500000L));
    }

    /// <summary>
    /// Only the decimal separator follows the culture; suffix and percent sign stay. The half in
    /// 12.345 rounds away from zero, to 12,35.
    /// </summary>
    [Fact]
    public void The_abbreviated_form_uses_the_current_culture()
    {
        using var _ = new CultureScope(CultureScope.CommaDecimal());
        Assert.Equal("1,23M", CurrencyConvertor.FormatNumberCurrency(1234567m));
        Assert.Equal("12,35%", new Coin(12.345m).ToPercentage());
    }

    /// <summary>
    /// The last two rows cast the numbers 99 and 0 to the enum; such values leave the amount as it
    /// is, so 4 stays 4 and nothing throws.
    /// </summary>
    public static TheoryData<CurrencyDigits, float, decimal> Conversions => new()
    {
        { CurrencyDigits.THOUSAND, 1.5f, 1500m },
        { CurrencyDigits.ONE, 2.5f, 2.5m },
        { CurrencyDigits.MILLION, 2f, 2000000m },
        { CurrencyDigits.TEN, 3f, 30m },
        { CurrencyDigits.HUNDRED, 0.25f, 25m },
        { CurrencyDigits.BILLION, 1f, 1e9m },
        { CurrencyDigits.TRILLION, 1f, 1e12m },
        { CurrencyDigits.QUADRILLION, 1f, 1e15m },
        { CurrencyDigits.QUINTILLION, 1f, 1e18m },
        { CurrencyDigits.SEXTILLION, 1f, 1e21m },
        { CurrencyDigits.SEPTILLION, 1f, 1e24m },
        { CurrencyDigits.OCTILLION, 1f, 1e27m },
        { (CurrencyDigits)99, 4f, 4m },
        { (CurrencyDigits)0, 4f, 4m },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void CurrencyFrom_multiplies_by_the_named_power(CurrencyDigits digits, float value, decimal expected)
    {
        Assert.Equal(expected, CurrencyConvertor.CurrencyFrom(digits, value).Value);
    }

    /// <summary>
    /// A float cannot hold 10^27 exactly, but conversion to decimal keeps about seven significant
    /// digits and so lands on the exact power. The text comparison shows all 28 digits.
    /// </summary>
    [Fact]
    public void The_float_powers_become_exact_powers_of_ten()
    {
        Assert.Equal("1000000000000000000000000000", CurrencyConvertor.CurrencyFrom(CurrencyDigits.OCTILLION, 1f).Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Decimal ends near 7.9e28, so 1e30 for NONILLION is already too large, and so is 100 times
    /// OCTILLION. An amount of 0 does not rescue a power that is out of range, and infinity and NaN
    /// fail even for ONE.
    /// </summary>
    [Theory]
    [InlineData(CurrencyDigits.NONILLION, 1f)]
    [InlineData(CurrencyDigits.DECILLION, 1f)]
    [InlineData(CurrencyDigits.UNDECILLION, 1f)]
    [InlineData(CurrencyDigits.DUODECILLION, 1f)]
    [InlineData(CurrencyDigits.NOVEDECILLION, 1f)]
    [InlineData(CurrencyDigits.VIGINTILLION, 0f)]
    [InlineData(CurrencyDigits.OCTILLION, 100f)]
    [InlineData(CurrencyDigits.ONE, float.PositiveInfinity)]
    [InlineData(CurrencyDigits.ONE, float.NaN)]
    public void CurrencyFrom_beyond_the_decimal_range_fails(CurrencyDigits digits, float value)
    {
        Assert.Throws<OverflowException>(() => CurrencyConvertor.CurrencyFrom(digits, value));
    }

    /// <summary>
    /// Fixes the enum's numbers as well as the constants: inserting or reordering a member would
    /// shift the numbers and fail here.
    /// </summary>
    [Fact]
    public void The_constants()
    {
        Assert.Equal(1_000_000m, CurrencyConvertor.d1);
        Assert.Equal(1_000_000_000_000m, CurrencyConvertor.d2);
        Assert.Equal(1_000_000_000_000_000_000m, CurrencyConvertor.d3);
        Assert.Equal(1, (int)CurrencyDigits.ONE);
        Assert.Equal(13, (int)CurrencyDigits.NONILLION);
        Assert.Equal(24, (int)CurrencyDigits.VIGINTILLION);
        Assert.Equal(24, Enum.GetValues<CurrencyDigits>().Length);
    }

    // ---- Coin arithmetic ------------------------------------------------------------------------

    [Fact]
    public void Add_changes_the_coin_in_place_and_returns_it()
    {
        // Add writes to the coin it is called on and also returns the new amount, unlike the +
        // operator, which leaves both operands alone.
        var coin = new Coin(10);
        var returned = coin.Add(5);
        Assert.Equal(15m, coin.Value);
        Assert.Equal(15m, returned.Value);
    }

    /// <summary>
    /// Conversion to decimal rounds a float to 7 significant digits and a double to 15. That is why
    /// 0.1f adds exactly 0.1, and why a third adds 0.3333333 as a float but 0.333333333333333 as a
    /// double.
    /// </summary>
    [Fact]
    public void Every_operand_kind_is_converted_to_decimal()
    {
        Assert.Equal(10.1m, new Coin(10).Add(0.1f).Value);
        Assert.Equal(10.1m, new Coin(10).Add(0.1).Value);
        Assert.Equal(10.333333333333333m, new Coin(10).Add(1.0 / 3).Value);
        Assert.Equal(10.3333333m, new Coin(10).Add(1f / 3).Value);
        Assert.Equal(15m, new Coin(10).Add(5L).Value);
        Assert.Equal(15m, new Coin(10).Add(new Coin(5)).Value);
        Assert.Equal(15.5m, new Coin(10).Add(5.5m).Value);
        Assert.Equal(9.9m, new Coin(10).Subtract(0.1f).Value);
        Assert.Equal(9.9m, new Coin(10).Subtract(0.1).Value);
        Assert.Equal(5m, new Coin(10).Subtract(5).Value);
        Assert.Equal(5m, new Coin(10).Subtract(5L).Value);
        Assert.Equal(5m, new Coin(10).Subtract(new Coin(5)).Value);
        Assert.Equal(4.5m, new Coin(10).Subtract(5.5m).Value);
        Assert.Equal(50m, new Coin(10).Multiplay(5L).Value);
        Assert.Equal(55m, new Coin(10).Multiplay(5.5m).Value);
        Assert.Equal(50m, new Coin(10).Multiplay(new Coin(5)).Value);
        Assert.Equal(50m, new Coin(10).Multiplay(5).Value);
        Assert.Equal(1m, new Coin(10).Multiplay(0.1f).Value);
        // Coin is a struct, so only the first call of a chain changes the variable: Subtract(2)
        // sets it to 8 and returns a copy. The copy goes on to 16 and then 30, while coin stays at
        // 8.
        var coin = new Coin(10);
        Assert.Equal(30m, coin.Subtract(2).Multiplay(2).Add(14).Value);
        Assert.Equal(8m, coin.Value);
    }

    /// <summary>
    /// A default coin is worth zero without any constructor running. NaN and doubles beyond the
    /// decimal range throw at construction, so such a coin never comes into being.
    /// </summary>
    [Fact]
    public void Constructors()
    {
        Assert.Equal(7m, new Coin(new Coin(7)).Value);
        Assert.Equal(long.MaxValue, new Coin(long.MaxValue).Value);
        Assert.Equal(0.1m, new Coin(0.1).Value);
        Assert.Equal(0.333333333333333m, new Coin(1.0 / 3).Value);
        Assert.Equal(1.5m, new Coin(1.5m).Value);
        Assert.Equal(-3m, new Coin(-3).Value);
        Assert.Equal(0m, default(Coin).Value);
        Assert.Throws<OverflowException>(() => new Coin(double.NaN));
        Assert.Throws<OverflowException>(() => new Coin(1e30));
    }

    /// <summary>
    /// The lambdas capture the variable itself, not a copy, so a partial write by any of the four
    /// failing calls would show in the last assertion.
    /// </summary>
    [Fact]
    public void A_failed_operation_keeps_the_previous_amount()
    {
        var coin = new Coin(decimal.MaxValue);
        Assert.Throws<OverflowException>(() => coin.Add(1));
        Assert.Throws<OverflowException>(() => coin.Multiplay(2));
        Assert.Throws<OverflowException>(() => coin.Add(double.PositiveInfinity));
        Assert.Throws<OverflowException>(() => coin.Subtract(float.NaN));
        Assert.Equal(decimal.MaxValue, coin.Value);
    }

    [Fact]
    public void Operators_leave_the_operands_unchanged()
    {
        var c1 = new Coin(10);
        var c2 = new Coin(4);
        Assert.Equal(14m, (c1 + c2).Value);
        Assert.Equal(6m, (c1 - c2).Value);
        Assert.Equal(10m, c1.Value);
        Assert.Equal(4m, c2.Value);
    }

    /// <summary>
    /// 1.5 and 1.50 differ in stored scale but must be equal and hash alike, or a dictionary would
    /// treat them as two keys. CompareTo(object) accepts only a boxed Coin: a boxed decimal and
    /// null both throw InvalidCastException.
    /// </summary>
    [Fact]
    public void Comparisons_are_by_decimal_value()
    {
        var a = new Coin(1.5m);
        var b = new Coin(1.50m);
        var c = new Coin(2);
        Assert.True(a == b);
        Assert.False(a != b);
        Assert.True(a <= b && a >= b);
        Assert.True(a <= c);
        Assert.False(a >= c);
        Assert.True(a != c);
        Assert.Equal(0, a.CompareTo(b));
        Assert.Equal(-1, a.CompareTo(c));
        Assert.Equal(1, c.CompareTo(a));
        Assert.Equal(1, c.CompareTo((object)a));
        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.False(a.Equals(c));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Throws<InvalidCastException>(() => a.CompareTo((object)1.5m));
        Assert.Throws<InvalidCastException>(() => a.CompareTo(null));
    }

    /// <summary>
    /// The amount already is the percentage and is not multiplied by 100, as .NET's own percent
    /// format would do. Halves round away from zero on both sides, so -1.005 becomes -1.01, and
    /// trailing zeros are dropped.
    /// </summary>
    public static TheoryData<decimal, string> Percentages => new()
    {
        { 12.345m, "12.35%" },
        { 0.5m, "0.5%" },
        { 7m, "7%" },
        { 0m, "0%" },
        { -1.005m, "-1.01%" },
    };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void ToPercentage_adds_a_literal_percent_sign(decimal amount, string expected)
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal(expected, new Coin(amount).ToPercentage());
    }

    /// <summary>
    /// Decimal remembers its scale, so 1.50 keeps its last zero here although it equals 1.5 in
    /// comparisons.
    /// </summary>
    [Fact]
    public void ToString_writes_every_digit_of_the_scale()
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal("1.50", new Coin(1.50m).ToString());
        Assert.Equal("15", new Coin(15).ToString());
    }
}
