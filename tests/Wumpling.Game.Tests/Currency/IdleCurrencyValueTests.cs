/*
 * Fixes the arithmetic, ordering and conversion rules of IdleCurrency, a pair meaning Value x
 * 10^Exp. Numbers enter through a conversion that brings mantissas of one or more below one;
 * arithmetic then works on the pairs and, in most cases, normalises the result to a mantissa from
 * 0.1 up to 1, or to zero. Comparison works on a second shape, the display form made by Format,
 * which is checked against ReferenceModel. AssertPair compares results bit by bit, so even the
 * order of roundings is part of what these tests hold in place.
 */
namespace Wumpling.Game.Tests.Currency;

public class IdleCurrencyValueTests
{
    /// <summary>
    /// Comparing the bits allows no tolerance and tells 0.0 from -0.0, which Assert.Equal on two
    /// doubles would accept as equal. A change that shifts the last bit of a mantissa therefore
    /// fails.
    /// </summary>
    private static void AssertPair(double value, int exp, IdleCurrency actual)
    {
        Assert.Equal(exp, actual.Exp);
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(actual.Value));
    }

    /// <summary>
    /// Sets both fields without normalising, which lets tests use pairs the conversions refuse or
    /// would reshape, such as NaN, (5, 2) or a zero with a large exponent.
    /// </summary>
    private static IdleCurrency P(double value, int exp) => new(value, exp);

    // ---- Conversion rule ------------------------------------------------------------------------

    public static TheoryData<string, IdleCurrency, double, int> Conversions => new()
    {
        { "int 1234", 1234, 0.1234, 4 },
        { "int 1000", 1000, 0.1, 4 },
        { "int 999", 999, 0.999, 3 },
        { "double 0.05", new IdleCurrency(0.05), 0.05, 0 },
        { "int -5", -5, -5, 0 },
        { "true", true, 1, 0 },
        { "false", false, 0, 0 },
        { "int 0", 0, 0, 0 },
        { "int 1", 1, 0.1, 1 },
        { "byte 255", (byte)255, 0.255, 3 },
        { "sbyte 100", (sbyte)100, 0.1, 3 },
        { "sbyte -7", (sbyte)-7, -7, 0 },
        { "short 1500", (short)1500, 0.15, 4 },
        { "ushort 65535", (ushort)65535, 0.65535, 5 },
        { "char 'A'", 'A', 0.65, 2 },
        { "uint 1001", 1001u, 0.1001, 4 },
        { "long 2500000", 2_500_000L, 0.25, 7 },
        { "ulong 10^18", 1_000_000_000_000_000_000UL, 0.1, 19 },
        { "float 1.5", new IdleCurrency(1.5f), 0.15, 1 },
        { "float 0.5", new IdleCurrency(0.5f), 0.5, 0 },
        { "double 2.5e15", new IdleCurrency(2.5e15), 0.25, 16 },
        { "double 1", new IdleCurrency(1.0), 0.1, 1 },
        { "double -1e20 (kept)", new IdleCurrency(-1e20), -1e20, 0 },
        { "decimal 1234", new IdleCurrency(1234m), 0.1234, 4 },
        { "decimal 0.25", new IdleCurrency(0.25m), 0.25, 0 },
        { "explicit double", (IdleCurrency)1234.0, 0.1234, 4 },
        { "explicit float", (IdleCurrency)1234f, 0.1234, 4 },
        { "explicit decimal", (IdleCurrency)1234m, 0.1234, 4 },
        { "two fields as passed", P(100, -3), 100, -3 },
    };

    /// <summary>
    /// A number of one or more is divided by ten until it is below one, and the steps become the
    /// exponent: 1234, 123.4, 12.34, 1.234, 0.1234 gives (0.1234, 4). One itself takes a step.
    /// Numbers already below one are stored with exponent 0, and that includes negatives of any
    /// size, so -1e20 stays (-1e20, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void The_conversion_rule_divides_by_ten_step_by_step(string source, IdleCurrency converted, double value, int exp)
    {
        _ = source;
        AssertPair(value, exp, converted);
    }

    [Fact]
    public void The_conversion_rule_divides_one_step_at_a_time_not_by_one_power()
    {
        // 12345678 / 10 / 10 ... differs in its last bit from 12345678 / 10^8.
        var converted = new IdleCurrency(12345678);
        // Each division rounds, so the expected value must repeat the same eight steps. The last
        // assertion makes sure this input really tells the two methods apart.
        double stepwise = 12345678.0;
        for (int i = 0; i < 8; i++)
            stepwise /= 10;
        AssertPair(stepwise, 8, converted);
        Assert.NotEqual(12345678.0 / 1e8, converted.Value);
    }

    [Fact]
    public void A_decimal_is_converted_to_double_first()
    {
        // 0.99999999999999999999 is below 1 as a decimal but is 1.0 as a double, which the double rule normalises.
        AssertPair(0.1, 1, new IdleCurrency(0.99999999999999999999m));
    }

    [Fact]
    public void ConvertFromDouble_overwrites_both_fields()
    {
        // The odd start shows that neither field feeds the result. The second call resets the
        // exponent from 4 to 0.
        var x = P(7, 99);
        x.ConvertFromDouble(1234);
        AssertPair(0.1234, 4, x);
        x.ConvertFromDouble(0.05);
        AssertPair(0.05, 0, x);
    }

    /// <summary>
    /// Infinity stays infinite however often it is divided by ten, so the stepwise rule could not
    /// finish on it. The cast to float keeps all three inputs as they are, and mixed operators
    /// convert their plain operand under the same rule.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void Infinite_and_not_a_number_inputs_are_refused(double d)
    {
        Assert.Throws<ArgumentException>(() => new IdleCurrency(d));
        Assert.Throws<ArgumentException>(() => new IdleCurrency((float)d));
        Assert.Throws<ArgumentException>(() => (IdleCurrency)d);
        Assert.Throws<ArgumentException>(() => d + new IdleCurrency(1));
        Assert.Throws<ArgumentException>(() => new IdleCurrency(1) * (float)d);
        var x = P(0.5, 3);
        Assert.Throws<ArgumentException>(() => x.ConvertFromDouble(d));
        // The refusal comes before either field is written, so the old pair survives.
        AssertPair(0.5, 3, x);
    }

    /// <summary>
    /// The largest double is about 1.8 x 10^308, and 309 divisions bring it to about 0.18. The
    /// mantissa is checked by range because so many roundings leave it slightly off.
    /// </summary>
    [Fact]
    public void The_largest_double_converts_in_309_steps()
    {
        var x = new IdleCurrency(double.MaxValue);
        Assert.Equal(309, x.Exp);
        Assert.InRange(x.Value, 0.1, 1);
    }

    // ---- Addition and subtraction ---------------------------------------------------------------

    public static TheoryData<string, IdleCurrency, double, int> Sums => new()
    {
        { "500 - 200", (IdleCurrency)500 - 200, 0.3, 3 },
        { "200 - 500", (IdleCurrency)200 - 500, 0, 0 },
        { "500 - 500", (IdleCurrency)500 - 500, 0, 0 },
        { "500 + 200", (IdleCurrency)500 + 200, 0.7, 3 },
        { "gap 17 returns the left operand", P(0.5, 20) + P(0.5, 3), 0.5, 20 },
        { "gap 17 returns the right operand", P(0.5, 3) + P(0.5, 20), 0.5, 20 },
        { "gap 17 returns the operand unnormalised", P(5, 20) + P(0.5, 3), 5, 20 },
        { "gap 16 still adds", P(0.5, 19) + P(0.5, 3), (0.5 / 1e16) + 0.5, 19 },
        { "gap 16 adds a visible amount", P(0.1, 19) + P(0.9, 3), (0.9 / 1e16) + 0.1, 19 },
        { "far-apart subtraction is negative", P(0.5, 3) - P(0.5, 30), -0.5, 30 },
        { "a carry is normalised", (IdleCurrency)600 + 700, (0.6 + 0.7) / 10, 4 },
        { "a small difference is normalised", (IdleCurrency)1000 - 999, Normalised(0.1 - (0.999 / 10)), 1 },
        { "sums of unnormalised pairs", P(15, 0) + P(5, 0), 0.2, 2 },
        { "a negative sum is zero", P(-5, 0) + P(1, 0), 0, 0 },
        { "zero exponent is dropped", P(0, 7) + P(0, 7), 0, 0 },
    };

    /// <summary>
    /// The operand with the smaller exponent is divided by 10^gap, the mantissas are added and the
    /// sum is normalised: 600 + 700 is 0.6 + 0.7 = 1.3, stored as (0.13, 4). A sum of zero or less
    /// becomes (0, 0), so 200 - 500 is zero. From a gap of 17 the operand with the larger exponent
    /// is returned untouched, which is why (5, 20) stays unnormalised and a far larger subtrahend
    /// leaves a negative result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sums))]
    public void Addition_and_subtraction(string what, IdleCurrency result, double value, int exp)
    {
        _ = what;
        AssertPair(value, exp, result);
    }

    /// <summary>
    /// The cut depends on the gap, not on rounding. The doubles next to 0.1 lie about 1.4e-17
    /// apart, so adding 0.9 / 10^17 = 9e-18 would still move the last bit; an unchanged 0.1 proves
    /// that nothing was added.
    /// </summary>
    [Fact]
    public void The_gap_of_16_adds_the_scaled_mantissa_and_17_drops_it()
    {
        var sixteen = IdleCurrency.Add(P(0.1, 19), P(0.9, 3));
        Assert.NotEqual(0.1, sixteen.Value);
        var seventeen = IdleCurrency.Add(P(0.1, 20), P(0.9, 3));
        AssertPair(0.1, 20, seventeen);
    }

    /// <summary>
    /// int.MaxValue - (-5) does not fit in an int. Wrapped, the gap would be -2147483644, and its
    /// sign would point to the wrong operand.
    /// </summary>
    [Fact]
    public void Exponents_far_apart_at_the_ends_of_the_range_do_not_wrap()
    {
        AssertPair(0.5, int.MaxValue, P(0.5, int.MaxValue) + P(0.5, -5));
        AssertPair(0.5, int.MaxValue, P(0.5, -5) + P(0.5, int.MaxValue));
    }

    // ---- Multiplication and division ------------------------------------------------------------

    public static TheoryData<string, IdleCurrency, double, int> Products => new()
    {
        { "0.05 x 0.5", new IdleCurrency(0.05) * new IdleCurrency(0.5), 0.25, -1 },
        { "1000 x 1000", (IdleCurrency)1000 * 1000, 0.1 * 0.1 * 10, 7 },
        { "two negative factors", P(-0.5, 3) * P(-0.5, 3), 0.25, 6 },
        { "one negative factor", P(-0.5, 3) * P(0.5, 3), 0, 0 },
        { "times zero", P(0.5, 3) * 0, 0, 0 },
        { "10 / -2", (IdleCurrency)10 / -2, 0, 0 },
        { "1000 / 10", (IdleCurrency)1000 / 10, 0.1, 3 },
        { "1 / 4", (IdleCurrency)1 / 4, 0.25, 0 },
        { "mixed float left", 2f * (IdleCurrency)500, 0.1, 4 },
        { "mixed double left", 2.0 * (IdleCurrency)500, 0.1, 4 },
        { "mixed long left", 2L * (IdleCurrency)500, 0.1, 4 },
        { "mixed int right", (IdleCurrency)500 * 2, 0.1, 4 },
        { "mixed float right", (IdleCurrency)500 * 2f, 0.1, 4 },
        { "dividend on the left", 1000 / (IdleCurrency)10, 0.1, 3 },
    };

    /// <summary>
    /// Mantissas are multiplied or divided, exponents added or subtracted, and the result
    /// normalised: 1000 x 1000 is 0.1 x 0.1 with 4 + 4, and 0.01 at 8 becomes 0.1 at 7. A negative
    /// result turns into (0, 0), while two negative factors give a positive product.
    /// </summary>
    [Theory]
    [MemberData(nameof(Products))]
    public void Multiplication_and_division(string what, IdleCurrency result, double value, int exp)
    {
        _ = what;
        AssertPair(value, exp, result);
    }

    [Fact]
    public void The_seven_operand_forms_agree_with_the_named_functions()
    {
        var x = P(0.5, 3);
        IdleCurrency two = 2;
        var twoF = new IdleCurrency(2f);
        foreach (var (op, f) in new (Func<IdleCurrency, IdleCurrency, IdleCurrency> Op, string F)[]
                 { (IdleCurrency.Add, "+"), (IdleCurrency.Subtract, "-"), (IdleCurrency.Multiply, "*"), (IdleCurrency.Divide, "/") })
        {
            IdleCurrency[] forms = f switch
            {
                "+" => [x + two, x + 2f, 2f + x, 2.0 + x, 2L + x, x + 2, 2 + x],
                "-" => [x - two, x - 2f, 2f - x, 2.0 - x, 2L - x, x - 2, 2 - x],
                "*" => [x * two, x * 2f, 2f * x, 2.0 * x, 2L * x, x * 2, 2 * x],
                _ => [x / two, x / 2f, 2f / x, 2.0 / x, 2L / x, x / 2, 2 / x],
            };
            // Each entry pairs with the form at the same index. The order of the operands must
            // match as well, since x - 2 and 2 - x, or x / 2 and 2 / x, give different results.
            IdleCurrency[] expected = [op(x, two), op(x, twoF), op(twoF, x), op(two, x), op(two, x), op(x, two), op(two, x)];
            for (int i = 0; i < forms.Length; i++)
                AssertPair(expected[i].Value, expected[i].Exp, forms[i]);
        }
    }

    /// <summary>
    /// The stored exponent does not rescue a zero divisor, so (0, 7) fails like 0. In the last case
    /// the amount is 1e-400, far below the smallest double, though the mantissa itself is not zero.
    /// </summary>
    [Fact]
    public void Division_by_a_zero_mantissa_fails()
    {
        Assert.Throws<DivideByZeroException>(() => (IdleCurrency)10 / 0);
        Assert.Throws<DivideByZeroException>(() => (IdleCurrency)10 / P(0, 7));
        Assert.Throws<DivideByZeroException>(() => IdleCurrency.Divide(10, default));
        // A mantissa whose display form underflows to zero compares equal to zero.
        Assert.Throws<DivideByZeroException>(() => (IdleCurrency)10 / P(1e-300, -100));
    }

    /// <summary>
    /// Both operations overflow to infinity inside the mantissa, although their operands are
    /// finite. Dividing by ten cannot bring infinity below one, so normalising throws and does not
    /// loop.
    /// </summary>
    [Fact]
    public void An_infinite_mantissa_cannot_be_normalised()
    {
        Assert.Throws<OverflowException>(() => P(1e200, 0) * P(1e200, 0));
        Assert.Throws<OverflowException>(() => P(double.MaxValue, 0) + P(double.MaxValue, 0));
        var x = P(double.PositiveInfinity, 0);
        Assert.Throws<OverflowException>(() => x.Simplify());
    }

    /// <summary>
    /// The first two fail when exponents are added or subtracted. In the third the sum of the
    /// mantissas is 10, and bringing it to 0.1 would raise the exponent by two past int.MaxValue.
    /// </summary>
    [Fact]
    public void An_exponent_beyond_the_32_bit_range_fails()
    {
        Assert.Throws<OverflowException>(() => P(0.5, int.MaxValue) * P(0.5, 10));
        Assert.Throws<OverflowException>(() => P(0.5, int.MinValue) / P(0.5, 10));
        Assert.Throws<OverflowException>(() => P(5, int.MaxValue) + P(5, int.MaxValue));
    }

    /// <summary>
    /// Comparisons such as NaN &gt;= 1 or NaN &lt; 0.1 are false, so no scaling step runs and the
    /// exponent stays 5.
    /// </summary>
    [Fact]
    public void A_not_a_number_mantissa_stays_without_looping()
    {
        var r = P(double.NaN, 5) + P(double.NaN, 5);
        Assert.True(double.IsNaN(r.Value));
        Assert.Equal(5, r.Exp);
    }

    // ---- Unary operations and Simplify ----------------------------------------------------------

    [Fact]
    public void Increment_and_decrement_change_the_mantissa_by_one()
    {
        // The step of one applies to the mantissa, not to the amount: (0.5, 3) is 500 and becomes
        // 1500. Nothing is normalised, so the decrement can leave a negative value.
        var x = P(0.5, 3);
        x++;
        AssertPair(1.5, 3, x);
        var y = P(0.5, 3);
        y--;
        AssertPair(-0.5, 3, y);
    }

    [Fact]
    public void Negation_and_absolute_values()
    {
        var x = P(0.5, 3);
        AssertPair(-0.5, 3, -x);
        AssertPair(0.5, 3, +x);
        AssertPair(0.5, 3, IdleCurrency.Abs(P(-0.5, 3)));
        var n = P(-0.25, 7);
        AssertPair(0.25, 7, n.ToAbs());
        // ToAbs returns a new value and leaves its receiver alone, whereas Negate on the next line
        // changes it in place.
        AssertPair(-0.25, 7, n);
        n.Negate();
        AssertPair(0.25, 7, n);
    }

    /// <summary>
    /// The exponent follows each step in both directions: 0.05 is multiplied once and becomes (0.5,
    /// -1). Zero and negative mantissas lose their exponent and end as (0, 0).
    /// </summary>
    public static TheoryData<double, int, double, int> Simplifications => new()
    {
        { 1234, 0, 0.1234, 4 },
        { 0.05, 0, 0.5, -1 },
        { 0.5, 9, 0.5, 9 },
        { -3, 4, 0, 0 },
        { 0, 12, 0, 0 },
        { 5e-324, 0, Normalised(5e-324), -323 },
    };

    /// <summary>
    /// Repeats the upward scaling one multiplication at a time, so that expected values carry the
    /// same rounding. The argument must be positive: zero or a negative number stays below 0.1 and
    /// the loop would not end. Values of one or more come back unchanged.
    /// </summary>
    private static double Normalised(double v)
    {
        while (v < 0.1)
            v *= 10;
        return v;
    }

    [Theory]
    [MemberData(nameof(Simplifications))]
    public void Simplify_normalises_in_place(double value, int exp, double expectedValue, int expectedExp)
    {
        var x = P(value, exp);
        x.Simplify();
        AssertPair(expectedValue, expectedExp, x);
    }

    // ---- Display form ---------------------------------------------------------------------------

    public static TheoryData<double, int, double, int> DisplayForms => new()
    {
        { 0.1234, 4, 1.234, 3 },
        { 0.15, 7, 1.5, 6 },
        { 0.5, 3, 500, 0 },
        { 0.1, 4, 1, 3 },
        { 0.25, 16, 2.5, 15 },
        { 0.25, -1, 0.025, 0 },
        { 0, 0, 0, 0 },
        { 1.5e7, 0, 15000, 3 },
        { 5, -2, 0.05, 0 },
        { 0, 5, 0, 3 },
        { -0.5, 7, -5000, 3 },
        { double.NaN, 9, double.NaN, 9 },
    };

    /// <summary>
    /// For ordinary positive amounts the display exponent is a multiple of three and not below 0,
    /// with the mantissa scaled to match: (0.15, 7) becomes (1.5, 6) and (0.25, -1) becomes (0.025,
    /// 0). Zero and negative mantissas do not reach one by stepping, so their rows stop at exponent
    /// 3. NaN keeps its exponent.
    /// </summary>
    [Theory]
    [MemberData(nameof(DisplayForms))]
    public void Format_gives_the_display_form(double value, int exp, double expectedValue, int expectedExp)
    {
        var a = P(value, exp);
        var reference = ReferenceModel.Format(a);
        var shown = IdleCurrency.Format(a);
        Assert.True(ReferenceModel.Same(reference, shown));
        Assert.Equal(expectedExp, shown.Exp);
        if (double.IsNaN(expectedValue))
            Assert.True(double.IsNaN(shown.Value));
        else
            Assert.Equal(expectedValue, shown.Value, 12);
        // The static Format must leave its argument alone; the instance method called next changes
        // the value and returns the same pair.
        AssertPair(value, exp, a);
        var inPlace = a.Format();
        Assert.True(ReferenceModel.Same(shown, inPlace) && ReferenceModel.Same(shown, a));
    }

    /// <summary>
    /// Stepping down from int.MaxValue would take over two billion rounds. The end is known sooner:
    /// either zero keeps its sign, and -5 times ten reaches negative infinity after about 308
    /// steps.
    /// </summary>
    [Fact]
    public void Format_of_huge_exponents_with_zero_or_negative_mantissas_ends_quickly()
    {
        Assert.True(ReferenceModel.Same(P(0, 3), IdleCurrency.Format(P(0, int.MaxValue))));
        Assert.True(ReferenceModel.Same(P(-0.0, 3), IdleCurrency.Format(P(-0.0, int.MaxValue))));
        Assert.True(ReferenceModel.Same(P(double.NegativeInfinity, 3), IdleCurrency.Format(P(-5, int.MaxValue))));
        // Near the point where stepping stops, the short cut and the plain loop agree.
        foreach (int e in new[] { 4, 5, 6, 7, 300, 320, 330, 340, 400, 700 })
        {
            // -1 turns infinite after 309 steps and -5e-324 after more than 600, so the exponents
            // chosen lie on both sides of that point.
            foreach (double v in new[] { -5e-324, -1e-300, -1, -0.5, 0, -0.0 })
                Assert.True(ReferenceModel.Same(ReferenceModel.Format(P(v, e)), IdleCurrency.Format(P(v, e))));
        }
    }

    // ---- Powers of ten ----------------------------------------------------------------------------

    [Fact]
    public void The_table_of_powers_of_ten_is_bit_for_bit_the_power_function()
    {
        // 23 entries cover 10^0 to 10^22, the last power of ten a double holds exactly.
        var table = IdleCurrency.ExactPowersOfTen;
        Assert.Equal(23, table.Length);
        for (int i = 0; i < table.Length; i++)
            Assert.Equal(BitConverter.DoubleToInt64Bits(Math.Pow(10, i)), BitConverter.DoubleToInt64Bits(table[i]));
        // The range runs past both ends of double, where the power becomes 0 or infinity.
        for (int i = -400; i <= 400; i++)
            Assert.Equal(BitConverter.DoubleToInt64Bits(Math.Pow(10, i)), BitConverter.DoubleToInt64Bits(IdleCurrency.Pow10(i)));
    }

    // ---- Ordering and equality ------------------------------------------------------------------

    public static TheoryData<IdleCurrency, IdleCurrency, int> Comparisons => new()
    {
        { 1234, 1000, 1 },
        { default, new IdleCurrency(0.05) * new IdleCurrency(0.5), -1 },
        { default, P(0, 5), 0 },
        { P(5, 2), P(0.5, 3), 0 },
        { P(0.5, 3), P(0.5, 3), 0 },
        { P(0.5, 3), P(0.5, 4), -1 },
        { P(0.9, 6), P(0.1, 7), -1 },
        { P(-1, 0), default, -1 },
        { default, P(-1, 0), 1 },
        { P(-1, 0), P(-2, 0), 1 },
        { P(double.NaN, 0), P(-1, 0), -1 },
        { P(double.NaN, 0), P(double.NaN, 0), 0 },
        { P(0.5, 3), P(double.NaN, 0), 1 },
        { P(0.5, 30), P(0.5, 6), 1 },
        // A large stored mantissa shows as (15000, 3), the same amount normalised as (15, 6).
        { P(1.5e7, 0), P(0.15, 8), -1 },
        { P(0.5, 7901), P(0.5, -290), 1 },
        { P(0.5, 500000), P(0.5, -290), 1 },
        { P(0.5, -290), P(0.5, 1 << 30), -1 },
        { P(0.5, -291), P(0.25, -291), 1 },
        { P(0.5, -400), P(0.25, -400), 0 },
    };

    /// <summary>
    /// Display exponents are compared before mantissas: (0.9, 6) shows as (900, 3) and stands below
    /// (0.1, 7), which shows as (1, 6). NaN ranks below negative values and equals itself, so == is
    /// true for two NaNs, unlike with double. At exponent -400 both mantissas shrink to zero and
    /// compare equal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Compare_works_on_the_display_forms(IdleCurrency left, IdleCurrency right, int expected)
    {
        // Copies taken first, to prove at the end that comparing does not leave the operands in
        // display form.
        var l = left;
        var r = right;
        Assert.Equal(expected, IdleCurrency.Compare(left, right));
        Assert.Equal(expected, left.CompareTo(right));
        Assert.Equal(expected == 0, left == right);
        Assert.Equal(expected != 0, left != right);
        Assert.Equal(expected < 0, left < right);
        Assert.Equal(expected > 0, left > right);
        Assert.Equal(expected <= 0, left <= right);
        Assert.Equal(expected >= 0, left >= right);
        Assert.True(ReferenceModel.Same(l, left) && ReferenceModel.Same(r, right));
    }

    [Fact]
    public void A_zero_stored_with_a_large_exponent_compares_by_its_display_exponent()
    {
        // (0, 5) shows as (0, 3): equal to (0, 0), yet above 0.025, which shows with exponent 0.
        var small = new IdleCurrency(0.05) * new IdleCurrency(0.5);
        Assert.Equal(0, IdleCurrency.Compare(P(0, 5), default));
        Assert.Equal(1, IdleCurrency.Compare(P(0, 5), small));
        Assert.Equal(-1, IdleCurrency.Compare(default, small));
    }

    /// <summary>
    /// The sign is seen from 500 on the left, so 1 means the row's value is smaller. 'A' counts as
    /// its character code 65 and true as 1.
    /// </summary>
    public static TheoryData<object, int> ObjectComparisons => new()
    {
        { P(0.5, 3), 0 },
        { true, 1 },
        { (byte)200, 1 },
        { 'A', 1 },
        { 500m, 0 },
        { 500.0, 0 },
        { (short)600, -1 },
        { 500, 0 },
        { 400L, 1 },
        { (sbyte)5, 1 },
        { 500f, 0 },
        { (ushort)501, -1 },
        { 499u, 1 },
        { 10_000UL, -1 },
    };

    [Theory]
    [MemberData(nameof(ObjectComparisons))]
    public void Compare_with_a_value_of_any_kind_converts_it_first(object right, int expected)
    {
        Assert.Equal(expected, IdleCurrency.Compare((IdleCurrency)500, right));
    }

    /// <summary>
    /// The casts to object choose the overload that inspects the kind at run time. A boxed enum is
    /// not accepted as its underlying int. Assert.Throws wants the exact type, so null and an
    /// unknown kind must stay distinct errors.
    /// </summary>
    [Fact]
    public void Compare_with_a_missing_or_unknown_kind_fails()
    {
        Assert.Throws<ArgumentNullException>(() => IdleCurrency.Compare(1, (object)null!));
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(1, "5"));
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(1, (object)DayOfWeek.Monday));
        Assert.Throws<ArgumentException>(() => IdleCurrency.Compare(1, (object)(nint)5));
    }

    /// <summary>
    /// (5, 2) and (0.5, 3) are both 500 and == says so, but Equals looks at the stored fields.
    /// Hash-based collections therefore treat them as different keys.
    /// </summary>
    [Fact]
    public void Equals_compares_the_fields_without_normalisation()
    {
        Assert.True(P(5, 2) == P(0.5, 3));
        Assert.False(P(5, 2).Equals(P(0.5, 3)));
        Assert.False(P(5, 2).Equals((object)P(0.5, 3)));
        Assert.True(P(0.5, 3).Equals((object)P(0.5, 3)));
        Assert.True(P(double.NaN, 1).Equals(P(double.NaN, 1)));
        Assert.False(P(0.5, 3).Equals((object)0.5));
        Assert.False(P(0.5, 3).Equals(null));
    }

    [Fact]
    public void The_hash_is_the_mantissa_hash_xor_the_exponent()
    {
        var x = P(0.1234, 4);
        // A double's hash folds its 64 bits by xor of the lower and upper half; the exponent 4 is
        // then mixed in. Zeros and NaNs of either sign must share a hash although their bits
        // differ.
        long bits = BitConverter.DoubleToInt64Bits(0.1234);
        Assert.Equal((int)bits ^ (int)(bits >> 32) ^ 4, x.GetHashCode());
        Assert.Equal(P(0.0, 9).GetHashCode(), P(-0.0, 9).GetHashCode());
        Assert.Equal(P(double.NaN, 9).GetHashCode(), P(-double.NaN, 9).GetHashCode());
    }

    // ---- Properties -----------------------------------------------------------------------------

    [Theory]
    [InlineData(0.5, 3, 1)]
    [InlineData(0, 7, 0)]
    [InlineData(-0.5, 3, -1)]
    [InlineData(double.NaN, 0, -1)]
    public void Sign_of_the_mantissa(double value, int exp, int sign) => Assert.Equal(sign, P(value, exp).Sign);

    /// <summary>
    /// RealValue is the mantissa times 10^Exp, but at exponent 308 it gives double.MaxValue without
    /// regard to the mantissa: 5e307 would fit in a double, and even NaN at 400 yields the maximum.
    /// GetFloat then becomes infinite.
    /// </summary>
    [Fact]
    public void RealValue_and_GetFloat()
    {
        var small = new IdleCurrency(0.05) * new IdleCurrency(0.5);
        Assert.Equal(0.025, small.RealValue);
        Assert.Equal(0.025f, small.GetFloat());
        Assert.Equal(1234.0, ((IdleCurrency)1234).RealValue, 9);
        Assert.Equal(double.MaxValue, P(0.5, 308).RealValue);
        Assert.Equal(double.MaxValue, P(double.NaN, 400).RealValue);
        Assert.Equal(5e306, P(0.5, 307).RealValue);
        Assert.Equal(float.PositiveInfinity, P(0.5, 308).GetFloat());
    }

    // ---- Conversions out ------------------------------------------------------------------------

    [Fact]
    public void Conversions_out_within_range()
    {
        Assert.Equal(255, (byte)(IdleCurrency)255);
        Assert.Equal(2147483647, (int)(IdleCurrency)2147483647);
        Assert.Equal(4294967295u, (uint)(IdleCurrency)4294967295u);
        Assert.Equal(65535, (ushort)(IdleCurrency)(ushort)65535);
        Assert.Equal('\uffff', (char)(IdleCurrency)'\uffff');
        Assert.Equal(-32768, (short)(IdleCurrency)(short)-32768);
        // -2^63 is exact as a double, so the lower bound of long is itself allowed.
        Assert.Equal(long.MinValue, (long)P(-9.223372036854775808e18, 0));
        Assert.Equal(1234L, (long)(IdleCurrency)1234);
        Assert.Equal(1234UL, (ulong)(IdleCurrency)1234);
        Assert.Equal(1234f, (float)(IdleCurrency)1234, 3);
        Assert.Equal(1234.0, (double)(IdleCurrency)1234, 9);
        // The bool conversion asks only whether the mantissa differs from zero, which is true for
        // NaN.
        Assert.True((bool)P(0.5, 3));
        Assert.True((bool)P(double.NaN, 3));
        Assert.False((bool)P(0, 3));
        // Truncated toward zero: 32767 converts to 0.32766999999999996 x 10^5.
        Assert.Equal(32766, (short)(IdleCurrency)(short)32767);
        Assert.Equal(2, (int)P(0.25, 1));
        Assert.Equal(-2, (int)P(-2.5, 0));
    }

    /// <summary>
    /// The range is checked before truncation: -0.5 would truncate to 0 but does not convert to
    /// byte. The float and double rows, 5e37 and 5e307, lie below the largest values of those
    /// types, yet exponents 38 and 308 are refused.
    /// </summary>
    [Fact]
    public void Conversions_out_of_range_fail()
    {
        Assert.Throws<OverflowException>(() => (byte)(IdleCurrency)256);
        Assert.Throws<OverflowException>(() => (byte)P(-0.5, 0));
        Assert.Throws<OverflowException>(() => (int)(IdleCurrency)2147483648L);
        Assert.Throws<OverflowException>(() => (char)(IdleCurrency)65536);
        Assert.Throws<OverflowException>(() => (short)(IdleCurrency)32768);
        Assert.Throws<OverflowException>(() => (ushort)(IdleCurrency)65536);
        Assert.Throws<OverflowException>(() => (uint)P(-1, 0));
        Assert.Throws<OverflowException>(() => (float)P(0.5, 38));
        Assert.Throws<OverflowException>(() => (double)P(0.5, 308));
        Assert.Throws<OverflowException>(() => (ulong)P(-1, 0));
    }

    /// <summary>
    /// A stored exponent of 400 makes no difference to the other targets when the mantissa is zero.
    /// For ulong it does, and the same zero converts at exponent 307.
    /// </summary>
    [Fact]
    public void A_zero_mantissa_converts_to_zero_except_to_ulong()
    {
        var zero = P(0, 400);
        Assert.Equal(0, (byte)zero);
        Assert.Equal(0, (int)zero);
        Assert.Equal(0L, (long)zero);
        Assert.Equal(0f, (float)zero);
        Assert.Equal(0.0, (double)zero);
        Assert.False((bool)zero);
        Assert.Throws<OverflowException>(() => (ulong)zero);
        Assert.Equal(0UL, (ulong)P(0, 307));
    }

    /// <summary>
    /// long.MaxValue is 2^63 - 1, which a double rounds up to 2^63, just outside the range;
    /// ulong.MaxValue likewise becomes 2^64. The largest double that still fits in a long is 2^63 -
    /// 1024, tested last.
    /// </summary>
    [Fact]
    public void The_upper_bounds_of_long_and_ulong_themselves_fail()
    {
        var twoTo63 = (IdleCurrency)long.MaxValue;
        Assert.Equal(9.223372036854775808e18, twoTo63.RealValue);
        Assert.Throws<OverflowException>(() => (long)twoTo63);
        var twoTo64 = (IdleCurrency)ulong.MaxValue;
        Assert.Equal(1.8446744073709552e19, twoTo64.RealValue);
        Assert.Throws<OverflowException>(() => (ulong)twoTo64);
        Assert.Equal(9223372036854774784L, (long)P(9.223372036854774784e18, 0));
    }

    /// <summary>
    /// NaN is neither below a minimum nor above a maximum, so a bounds check has to be written to
    /// reject it too. Otherwise the cast would return an arbitrary number.
    /// </summary>
    [Fact]
    public void A_real_value_that_is_not_a_number_fails_every_numeric_conversion()
    {
        var nan = P(double.NaN, 3);
        Assert.Throws<OverflowException>(() => (byte)nan);
        Assert.Throws<OverflowException>(() => (char)nan);
        Assert.Throws<OverflowException>(() => (short)nan);
        Assert.Throws<OverflowException>(() => (ushort)nan);
        Assert.Throws<OverflowException>(() => (int)nan);
        Assert.Throws<OverflowException>(() => (uint)nan);
        Assert.Throws<OverflowException>(() => (long)nan);
        Assert.Throws<OverflowException>(() => (ulong)nan);
        Assert.Throws<OverflowException>(() => (float)nan);
        Assert.Throws<OverflowException>(() => (double)nan);
        // Infinity times a power that underflows to zero is not a number too.
        Assert.Throws<OverflowException>(() => (double)P(double.PositiveInfinity, -400));
    }
}
