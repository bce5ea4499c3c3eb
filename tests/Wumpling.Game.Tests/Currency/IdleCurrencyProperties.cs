/*
 * Tests IdleCurrency, a mantissa with a power-of-ten exponent, on thousands of random amounts. A
 * property states the inputs it accepts through a wrapper type such as Normalised or AnyPair, and
 * CurrencyArbitraries supplies the matching generator. Some properties compare results with
 * ReferenceModel, which applies the plain rules; others check laws such as normalised results, a
 * consistent order and a lossless save string. To cover new inputs, extend a generator, but keep
 * it within what its wrapper type promises, because the properties rely on that.
 */
using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Wumpling.Game.Tests.Currency;

/// <summary>A normalised amount: (0, 0) or a mantissa in [0.1, 1).</summary>
public readonly record struct Normalised(IdleCurrency Value)
{
    public override string ToString() => CurrencyArbitraries.Show(Value);
}

/// <summary>Any stored pair with a finite mantissa of moderate size, whose arithmetic stays finite.</summary>
public readonly record struct FinitePair(IdleCurrency Value)
{
    public override string ToString() => CurrencyArbitraries.Show(Value);
}

/// <summary>Any stored pair at all: not-a-number and infinite mantissas, subnormals, extreme exponents.</summary>
public readonly record struct AnyPair(IdleCurrency Value)
{
    public override string ToString() => CurrencyArbitraries.Show(Value);
}

/// <summary>Any pair with an exponent within ±2000, so the plain reference loops end quickly.</summary>
public readonly record struct BoundedPair(IdleCurrency Value)
{
    public override string ToString() => CurrencyArbitraries.Show(Value);
}

/// <summary>Two amounts close to each other and to the edges of the comparison's short cut.</summary>
public readonly record struct NearPair(IdleCurrency A, IdleCurrency B)
{
    public override string ToString() => CurrencyArbitraries.Show(A) + " " + CurrencyArbitraries.Show(B);
}

/// <summary>Three amounts drawn from a small pool, so that equal and equal-looking amounts meet often.</summary>
public readonly record struct Triple(IdleCurrency A, IdleCurrency B, IdleCurrency C)
{
    public override string ToString() =>
        CurrencyArbitraries.Show(A) + " " + CurrencyArbitraries.Show(B) + " " + CurrencyArbitraries.Show(C);
}

/// <summary>
/// FsCheck picks the public method whose Arbitrary matches a parameter's type. The private
/// generators are static fields, initialised from top to bottom, so one that uses another must
/// stand below it; moved above, it would read null. No shrinkers are given, so a failing case is
/// reported as it was drawn.
/// </summary>
public static class CurrencyArbitraries
{
    /// <summary>
    /// The R format writes enough digits to rebuild the same double, so a failing amount can be
    /// copied into a test. The culture is fixed because some properties switch the current one.
    /// </summary>
    public static string Show(IdleCurrency x) =>
        string.Create(CultureInfo.InvariantCulture, $"({x.Value:R}, {x.Exp})");

    /// <summary>
    /// Joins two 32-bit draws into 64 random bits. The cast to uint stops sign extension: without
    /// it, a low half of -1 would set all the upper bits and wipe out the high half.
    /// </summary>
    private static readonly Gen<long> Bits =
        Gen.Choose(int.MinValue, int.MaxValue).Zip(Gen.Choose(int.MinValue, int.MaxValue), (hi, lo) => ((long)hi << 32) | (uint)lo);

    /// <summary>Mantissas in [0.1, 1), with the two ends and their neighbours often.</summary>
    private static readonly Gen<double> NormalMantissa = Gen.Frequency(
        (6, Bits.Select(b => Math.Min(0.1 + (0.9 * ((b & ((1L << 53) - 1)) / (double)(1L << 53))), Math.BitDecrement(1.0)))),
        (1, Gen.Elements(0.1, Math.BitIncrement(0.1), Math.BitDecrement(1.0), Math.BitDecrement(Math.BitDecrement(1.0)), 0.5, 0.999999, 0.9999999999999999)),
        (1, Gen.Choose(100, 999).Select(n => n / 1000.0)));

    /// <summary>
    /// A third of the draws are raw bit patterns, which reach subnormals, NaN and huge magnitudes.
    /// Another third are ordinary mantissas, and the rest are scaled, negated or special values,
    /// listed so that infinities and both zeros turn up regularly.
    /// </summary>
    private static readonly Gen<double> AnyDouble = Gen.Frequency(
        (4, Bits.Select(BitConverter.Int64BitsToDouble)),
        (4, NormalMantissa),
        (2, NormalMantissa.Zip(Gen.Choose(-8, 8), (m, k) => m * Math.Pow(10, k))),
        (1, NormalMantissa.Select(m => -m)),
        (1, Gen.Elements(0.0, -0.0, double.NaN, double.PositiveInfinity, double.NegativeInfinity, double.Epsilon,
            double.MaxValue, -double.MaxValue, 1.0, 1000.0, 999.999, 1e300, 1e-300, -1.0)));

    private static readonly Gen<int> SmallExp = Gen.Choose(-50, 500);

    /// <summary>
    /// The extreme values sit at the ends of int, where a careless difference of two exponents
    /// would wrap round, and at plus and minus 2^30.
    /// </summary>
    private static readonly Gen<int> AnyExp = Gen.Frequency(
        (6, SmallExp),
        (2, Gen.Choose(-2000, 2000)),
        (1, Gen.Elements(int.MinValue, int.MinValue + 1, int.MaxValue, int.MaxValue - 1, int.MaxValue - 2, -1 << 30, 1 << 30)));

    /// <summary>
    /// About one draw in thirteen is zero, stored as (0, 0); the others pair a mantissa in [0.1, 1)
    /// with an exponent from -50 to 500.
    /// </summary>
    private static readonly Gen<IdleCurrency> NormalisedGen = Gen.Frequency(
        (1, Gen.Constant(default(IdleCurrency))),
        (12, NormalMantissa.Zip(SmallExp, (m, e) => new IdleCurrency(m, e))));

    /// <summary>
    /// Adds stored forms that arithmetic has to tidy up. Scaling the mantissa alone gives, for
    /// instance, (500, 2) where the normalised form is (0.5, 5); negative mantissas and signed
    /// zeros with a non-zero exponent come in as well.
    /// </summary>
    private static readonly Gen<IdleCurrency> FiniteGen = Gen.Frequency(
        (4, NormalisedGen),
        (2, NormalMantissa.Zip(Gen.Choose(-6, 6), (m, k) => m * Math.Pow(10, k)).Zip(SmallExp, (m, e) => new IdleCurrency(m, e))),
        (1, NormalMantissa.Zip(SmallExp, (m, e) => new IdleCurrency(-m, e))),
        (1, Gen.Elements(0.0, -0.0).Zip(SmallExp, (m, e) => new IdleCurrency(m, e))));

    /// <summary>
    /// Three draws in five combine any double with any exponent, so code fed from here must cope
    /// with NaN and with exponents at the ends of int.
    /// </summary>
    private static readonly Gen<IdleCurrency> AnyGen = Gen.Frequency(
        (2, FiniteGen),
        (3, AnyDouble.Zip(AnyExp, (m, e) => new IdleCurrency(m, e))));

    public static Arbitrary<Normalised> Normalised() => Arb.From(NormalisedGen.Select(v => new Normalised(v)));

    public static Arbitrary<FinitePair> FinitePair() => Arb.From(FiniteGen.Select(v => new FinitePair(v)));

    public static Arbitrary<AnyPair> AnyPair() => Arb.From(AnyGen.Select(v => new AnyPair(v)));

    public static Arbitrary<BoundedPair> BoundedPair() =>
        Arb.From(AnyDouble.Zip(Gen.Choose(-2000, 2000), (m, e) => new BoundedPair(new IdleCurrency(m, e))));

    /// <summary>
    /// B is A moved by up to 200 neighbouring doubles, by a shift on either side of 1e-14, and by
    /// at most one exponent. For mantissas from 0.5 up to 1, neighbours lie about 1.1e-16 apart, so
    /// 200 of them span about 2.2e-14 and cross that edge too. The repeated 0.0 doubles the chance
    /// of no shift.
    /// </summary>
    public static Arbitrary<NearPair> NearPair() =>
        Arb.From(
            from v in Gen.Frequency(
                (3, NormalMantissa),
                (2, Gen.Elements(0.999999999, 0.99999999899999, 0.1, 0.5, 0.9999999999999999, 0.8, 0.8999999999999999)))
            from ulps in Gen.Choose(-200, 200)
            from shift in Gen.Elements(0.0, 0.0, 1e-14, -1e-14, 1.01e-14, 0.99e-14, -0.99e-14, 3e-14)
            from e in Gen.Frequency(
                (3, Gen.Choose(-300, 20)),
                (2, Gen.Choose(0, 400)),
                (1, Gen.Elements(-292, -291, -290, -289, 0, 1, 2, 3, 4, 5, 6, 7, 7900, 7901, 7902, (1 << 30) - 1, 1 << 30, (1 << 30) + 1)))
            from expStep in Gen.Choose(-1, 1)
            select new NearPair(new IdleCurrency(v, e), new IdleCurrency(Ulps(v, ulps) + shift, e + expStep)));

    /// <summary>
    /// Only one loop runs: a positive n counts down to 0 in the first and so skips the second,
    /// while a negative n skips the first. Zero returns v unchanged.
    /// </summary>
    private static double Ulps(double v, int n)
    {
        for (; n > 0; n--)
            v = Math.BitIncrement(v);
        for (; n < 0; n++)
            v = Math.BitDecrement(v);
        return v;
    }

    /// <summary>
    /// Four drawn amounts become twelve variants, and the three picks are independent. Two picks
    /// share their source amount one time in four, which makes ties common; with unrelated random
    /// amounts they would be rare.
    /// </summary>
    public static Arbitrary<Triple> Triple() =>
        Arb.From(
            from pool in Gen.ArrayOf(AnyGen, 4)
            from variants in Gen.Constant(Variants(pool))
            from i in Gen.Choose(0, variants.Length - 1)
            from j in Gen.Choose(0, variants.Length - 1)
            from k in Gen.Choose(0, variants.Length - 1)
            select new Triple(variants[i], variants[j], variants[k]));

    /// <summary>The pool's values with their display forms and unnormalised twins, which compare alike.</summary>
    private static IdleCurrency[] Variants(IdleCurrency[] pool) =>
        pool.SelectMany(v => new[] { v, IdleCurrency.Format(v), new IdleCurrency(v.Value * 10, v.Exp - 1) }).ToArray();
}

/// <summary>
/// Registers the generators for the whole class and runs 2000 cases per property, unless a property
/// sets its own number.
/// </summary>
[Properties(Arbitrary = [typeof(CurrencyArbitraries)], MaxTest = 2000)]
public class IdleCurrencyProperties
{
    /// <summary>
    /// True when the display form has a zero mantissa but keeps any non-zero exponent, not only 3.
    /// Compare_is_transitive uses it to leave such amounts out.
    /// </summary>
    private static bool IsZeroShownWithExponent3(IdleCurrency x) => IdleCurrency.Format(x) is { Value: 0, Exp: not 0 };

    // ---- Results of arithmetic are normalised ---------------------------------------------------

    [Property]
    public bool Arithmetic_on_normalised_amounts_gives_normalised_amounts(Normalised a, Normalised b)
    {
        var x = a.Value;
        var y = b.Value;
        // The test for zero comes first because || then skips the division, which would throw for
        // such a divisor.
        bool quotientOk = IdleCurrency.Compare(y, default) == 0 || ReferenceModel.IsNormalised(x / y);
        // If y's exponent is more than 16 above x's, say 17 against 0, the result is y with its
        // sign turned, which is not a normalised amount. The next property checks that case.
        bool differenceOk = y.Exp - x.Exp > 16 || ReferenceModel.IsNormalised(x - y);
        return ReferenceModel.IsNormalised(x + y) && differenceOk && ReferenceModel.IsNormalised(x * y) && quotientOk;
    }

    [Property]
    public bool Arithmetic_on_any_finite_pair_is_normalised_or_the_far_operand(FinitePair a, FinitePair b)
    {
        var x = a.Value;
        var y = b.Value;
        var minusY = new IdleCurrency(-y.Value, y.Exp);
        // Accepts a result that is just the larger operand, stored form included, once the
        // exponents differ by more than 16; at a gap of exactly 16 the result must be normalised.
        // The gap is taken in long so that it cannot wrap.
        bool Far(IdleCurrency l, IdleCurrency r, IdleCurrency result) =>
            (l.Exp - (long)r.Exp > 16 && ReferenceModel.Same(result, l)) || (r.Exp - (long)l.Exp > 16 && ReferenceModel.Same(result, r));
        var sum = x + y;
        var difference = x - y;
        bool quotientOk = IdleCurrency.Compare(y, default) == 0 || ReferenceModel.IsNormalised(x / y);
        // The difference is checked against minusY, because subtracting a far larger y leaves y
        // negated.
        return (ReferenceModel.IsNormalised(sum) || Far(x, y, sum))
            && (ReferenceModel.IsNormalised(difference) || Far(x, minusY, difference))
            && ReferenceModel.IsNormalised(x * y)
            && quotientOk;
    }

    [Property]
    public void Division_fails_exactly_when_the_divisor_compares_equal_to_zero(FinitePair a, FinitePair b)
    {
        // Compare decides what counts as zero, not the stored mantissa. In the other branch the
        // division only has to finish without an exception.
        if (IdleCurrency.Compare(b.Value, 0) == 0)
            Assert.Throws<DivideByZeroException>(() => a.Value / b.Value);
        else
            _ = a.Value / b.Value;
    }

    // ---- Bit for bit the plain rules ------------------------------------------------------------

    [Property]
    public bool Arithmetic_is_bit_for_bit_the_plain_rules(FinitePair a, FinitePair b)
    {
        var x = a.Value;
        var y = b.Value;
        bool divisionSame = IdleCurrency.Compare(y, default) == 0
            || ReferenceModel.Same(ReferenceModel.Divide(x, y), IdleCurrency.Divide(x, y));
        return ReferenceModel.Same(ReferenceModel.Add(x, y), IdleCurrency.Add(x, y))
            && ReferenceModel.Same(ReferenceModel.Subtract(x, y), IdleCurrency.Subtract(x, y))
            && ReferenceModel.Same(ReferenceModel.Multiply(x, y), IdleCurrency.Multiply(x, y))
            && divisionSame;
    }

    /// <summary>
    /// Takes BoundedPair because the reference works in loops whose length grows with the exponent.
    /// RealValue is compared by its bits, so a NaN matches the same NaN and -0.0 is told apart from
    /// 0.0, both of which == would get wrong.
    /// </summary>
    [Property]
    public bool Display_form_order_and_real_value_are_bit_for_bit_the_plain_rules(BoundedPair a, BoundedPair b)
    {
        var x = a.Value;
        var y = b.Value;
        return ReferenceModel.Same(ReferenceModel.Format(x), IdleCurrency.Format(x))
            && ReferenceModel.Compare(x, y) == IdleCurrency.Compare(x, y)
            && BitConverter.DoubleToInt64Bits(ReferenceModel.RealValue(x)) == BitConverter.DoubleToInt64Bits(x.RealValue);
    }

    [Property]
    public bool Order_of_close_amounts_is_bit_for_bit_the_plain_rules(Normalised a, int offset, int scaleSteps)
    {
        // Income added to a balance: the two amounts are within three powers of ten.
        var x = a.Value;
        // Mantissa and exponent are each lowered by 0 to 3 powers of ten, so by up to six
        // together. With scaleSteps 5 and offset 7, (0.5, 10) becomes (0.05, 7). The result is
        // often unnormalised on purpose of the comparison.
        var y = new IdleCurrency(Math.Clamp(x.Value * Math.Pow(10, -(Math.Abs(scaleSteps) % 4)), 0, 1), x.Exp - (Math.Abs(offset) % 4));
        return ReferenceModel.Compare(x, y) == IdleCurrency.Compare(x, y)
            && ReferenceModel.Compare(y, x) == IdleCurrency.Compare(y, x);
    }

    /// <summary>
    /// Runs ten times the class's usual number of cases, since the edges are narrow, and tries both
    /// argument orders because a short cut may treat its two sides differently.
    /// </summary>
    [Property(MaxTest = 20000)]
    public bool Order_near_the_edges_of_the_short_cut_is_bit_for_bit_the_plain_rules(NearPair p) =>
        ReferenceModel.Compare(p.A, p.B) == IdleCurrency.Compare(p.A, p.B)
        && ReferenceModel.Compare(p.B, p.A) == IdleCurrency.Compare(p.B, p.A);

    // ---- Compare is an order --------------------------------------------------------------------

    [Property]
    public bool Compare_is_antisymmetric(AnyPair a, AnyPair b) =>
        IdleCurrency.Compare(a.Value, b.Value) == -IdleCurrency.Compare(b.Value, a.Value);

    /// <summary>
    /// Includes NaN mantissas: such an amount must compare equal to itself, although NaN == NaN is
    /// false for doubles.
    /// </summary>
    [Property]
    public bool Compare_is_reflexive(AnyPair a) => IdleCurrency.Compare(a.Value, a.Value) == 0;

    [Property]
    public Property Compare_is_transitive(Triple t)
    {
        var (a, b, c) = (t.A, t.B, t.C);
        bool applies = !IsZeroShownWithExponent3(a) && !IsZeroShownWithExponent3(b) && !IsZeroShownWithExponent3(c);
        int ab = IdleCurrency.Compare(a, b);
        int bc = IdleCurrency.Compare(b, c);
        int ac = IdleCurrency.Compare(a, c);
        // Each line is an implication written as alternatives. The first says that a <= b and b <=
        // c require a <= c: with ab = -1 and bc = 0, ac must not be positive. The second mirrors
        // it for >=, the third covers ties.
        bool holds = (ab > 0 || bc > 0 || ac <= 0)
            && (ab < 0 || bc < 0 || ac >= 0)
            && (ab != 0 || bc != 0 || ac == 0);
        // When discards the excluded triples instead of counting them as passed, and Classify
        // reports how many cases contained a tie.
        return holds.When(applies).Classify(ab == 0 || bc == 0, "with a tie");
    }

    // ---- The save string round-trips ------------------------------------------------------------

    [Property]
    public Property The_save_string_round_trips(AnyPair a)
    {
        var x = a.Value;
        string saved = x.GetStringForSave();
        // Starts from an unrelated amount, so a field that SetValueFromString failed to set would
        // keep its 7 and be noticed.
        var read = new IdleCurrency(7, 7);
        read.SetValueFromString(saved);
        // The save string keeps 15 significant digits, so the value read back is compared with the
        // mantissa rounded that way, not with the mantissa itself. Equals is used below because it
        // treats NaN as equal to NaN.
        double fifteenDigits = double.Parse(x.Value.ToString("G15", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        // A finite mantissa within 5e293 of the largest double rounds, in 15 digits, beyond the double range.
        bool applies = double.IsFinite(fifteenDigits) || !double.IsFinite(x.Value);
        bool holds = read.GetStringForSave() == saved && read.Exp == x.Exp && read.Value.Equals(fifteenDigits);
        return holds.When(applies);
    }

    [Fact]
    public void A_mantissa_next_to_the_largest_double_reads_back_as_infinity()
    {
        // Rounded to 15 digits, the largest double becomes 1.79769313486232E+308, slightly above
        // what a double can hold, so parsing yields infinity. The round-trip property leaves this
        // case out.
        var x = new IdleCurrency(double.MaxValue, 0);
        Assert.Equal("1.79769313486232E+308,0", x.GetStringForSave());
        x.SetValueFromString(x.GetStringForSave());
        Assert.Equal(double.PositiveInfinity, x.Value);
    }

    [Property]
    public bool The_save_string_is_the_same_in_every_culture(AnyPair a)
    {
        string invariant;
        using (CultureScope.Invariant())
            invariant = a.Value.GetStringForSave();
        // The comma separates mantissa and exponent in a save string. A decimal comma from the
        // culture would make a text such as "1,5,3" ambiguous, and a save could not be read on
        // another device.
        using (new CultureScope(CultureScope.CommaDecimal()))
            return a.Value.GetStringForSave() == invariant && !invariant.Contains(",,", StringComparison.Ordinal);
    }

    // ---- Text forms never fail --------------------------------------------------------------------

    [Property]
    public bool Text_forms_never_fail(AnyPair a, bool isRound, bool commaCulture)
    {
        using var _ = commaCulture ? new CultureScope(CultureScope.CommaDecimal()) : CultureScope.Invariant();
        var x = a.Value;
        var shown = IdleCurrency.Format(x);
        // A text method may change the amount it is called on, so each gets its own copy;
        // otherwise one call's effect would reach the next. A null format is among the inputs and
        // must still give a text.
        string?[] texts =
        [
            Copy(x).ToShortString("#.##"),
            Copy(x).ToShortString(null),
            Copy(x).GetShortStringSuffix("#.##"),
            Copy(x).ToShortStringRound(isRound),
            Copy(x).ToLongString(),
            Copy(x).ToExponentForm(),
            x.GetStringForSave(),
        ];
        var afterText = Copy(x);
        // ToLongString leaves its amount in display form, and the check below requires that to
        // equal what Format returned for the untouched original.
        afterText.ToLongString();
        return texts.All(t => t is not null) && ReferenceModel.Same(shown, afterText);
    }

    /// <summary>
    /// IdleCurrency is a struct, so returning the parameter already yields an independent copy.
    /// </summary>
    private static IdleCurrency Copy(IdleCurrency x) => x;
}
