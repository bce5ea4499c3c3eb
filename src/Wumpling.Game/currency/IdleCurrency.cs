using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The game's amount for numbers that grow geometrically: a double mantissa <see cref="Value"/> and a
/// power of ten <see cref="Exp"/>, the number being <c>Value × 10^Exp</c>. A default value is (0, 0), zero.
/// </summary>
/// <remarks>
/// <para>
/// The type keeps no invariant on its two fields: any pair may be stored, and every operation accepts any
/// pair. Three forms matter. The <em>normalised</em> form is (0, 0) or a positive mantissa in [0.1, 1); every
/// result of <c>+</c>, <c>-</c>, <c>*</c> and <c>/</c> has it, except the far-apart case of addition, which
/// returns one operand unchanged. The <em>converted</em> form is what the conversion rule makes of a
/// primitive number: 1 or more comes out normalised (1234 is (0.1234, 4)), anything below 1 is kept as it is
/// with exponent 0 (0.05 is (0.05, 0), −5 is (−5, 0)). The <em>display</em> form is what
/// <see cref="Format(IdleCurrency)"/> makes of a value (exponent 0 or a multiple of 3); comparison and all
/// text forms work on it.
/// </para>
/// <para>
/// The conversion rule (every constructor, conversion and mixed operator taking a primitive number) widens
/// the number to a double and, while it is at least 1, divides it by ten one step at a time, counting the
/// steps in <see cref="Exp"/>. Arithmetic never goes below zero: a result that is not positive is (0, 0),
/// except a subtraction whose right operand is more than 16 places larger, which gives that operand
/// negated.
/// </para>
/// <para>Decisions taken where the rules leave a choice, so that nothing loops forever and no silently
/// wrong finite value is stored:</para>
/// <list type="bullet">
/// <item>An infinite or not-a-number double or float given to the conversion rule (a constructor, a
/// conversion, <see cref="ConvertFromDouble"/> or a mixed operator) is refused with an
/// <see cref="ArgumentException"/>.</item>
/// <item>A conversion out (to byte, char, short, ushort, int, uint, long, ulong, float or double) of a value
/// whose <see cref="RealValue"/> is not a number fails with an <see cref="OverflowException"/>.</item>
/// <item>Converting to long a value whose <see cref="RealValue"/> is exactly 2^63, and to ulong exactly 2^64,
/// fails with an <see cref="OverflowException"/>: the bounds let them through, but the types cannot hold
/// them.</item>
/// <item>An arithmetic result whose mantissa is positive infinity (only reachable from stored pairs with
/// huge, non-normalised mantissas, such as (1e200, 0) × (1e200, 0)) cannot be normalised and fails with an
/// <see cref="OverflowException"/>.</item>
/// <item>An arithmetic result whose exponent would leave the 32-bit range fails with an
/// <see cref="OverflowException"/> rather than wrapping round.</item>
/// <item>The errors are <see cref="DivideByZeroException"/> for division by a value whose display mantissa
/// is zero, <see cref="OverflowException"/> for conversions out of range, and
/// <see cref="ArgumentException"/> (or <see cref="ArgumentNullException"/>) for a refused argument.</item>
/// </list>
/// <para>Values are 16-byte plain values; no arithmetic, comparison or conversion allocates.</para>
/// </remarks>
[StructLayout(LayoutKind.Sequential)]
public partial struct IdleCurrency : IComparable<IdleCurrency>, IEquatable<IdleCurrency>
{
    /// <summary>The mantissa.</summary>
    public double Value;

    /// <summary>The power of ten.</summary>
    public int Exp;

    private static readonly IdleCurrency Zero = default;

    // ---- Construction ---------------------------------------------------------------------------

    /// <summary>Stores both fields exactly as passed, with no conversion or normalisation.</summary>
    public IdleCurrency(double value, int exp)
    {
        Value = value;
        Exp = exp;
    }

    /// <summary>The converted form of <paramref name="d"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="d"/> is infinite or not a number.</exception>
    public IdleCurrency(double d) => this = Convert(d);

    /// <summary>The converted form of <paramref name="f"/>, widened to double.</summary>
    /// <exception cref="ArgumentException"><paramref name="f"/> is infinite or not a number.</exception>
    public IdleCurrency(float f) => this = Convert(f);

    /// <summary>
    /// The converted form of <paramref name="m"/>: the decimal is first converted to the nearest double and
    /// the double's rule applies to it (so the "at least 1" test is made on that double).
    /// </summary>
    public IdleCurrency(decimal m) => this = ConvertFinite((double)m);

    /// <summary><c>true</c> is (1, 0), <c>false</c> is (0, 0).</summary>
    public IdleCurrency(bool b)
    {
        Value = b ? 1.0 : 0.0;
        Exp = 0;
    }

    /// <summary>The converted form of <paramref name="n"/>.</summary>
    public IdleCurrency(byte n) => this = ConvertFinite(n);

    /// <summary>The converted form of <paramref name="n"/>.</summary>
    public IdleCurrency(sbyte n) => this = ConvertFinite(n);

    /// <summary>The converted form of <paramref name="n"/>.</summary>
    public IdleCurrency(short n) => this = ConvertFinite(n);

    /// <summary>The converted form of <paramref name="n"/>.</summary>
    public IdleCurrency(ushort n) => this = ConvertFinite(n);

    /// <summary>The converted form of the code unit <paramref name="n"/>.</summary>
    public IdleCurrency(char n) => this = ConvertFinite(n);

    /// <summary>The converted form of <paramref name="n"/>.</summary>
    public IdleCurrency(int n) => this = ConvertFinite(n);

    /// <summary>The converted form of <paramref name="n"/>.</summary>
    public IdleCurrency(uint n) => this = ConvertFinite(n);

    /// <summary>The converted form of <paramref name="n"/>, widened to the nearest double.</summary>
    public IdleCurrency(long n) => this = ConvertFinite(n);

    /// <summary>The converted form of <paramref name="n"/>, widened to the nearest double.</summary>
    public IdleCurrency(ulong n) => this = ConvertFinite(n);

    /// <summary>Overwrites both fields in place with the converted form of <paramref name="d"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="d"/> is infinite or not a number.</exception>
    public void ConvertFromDouble(double d) => this = Convert(d);

    /// <summary>The conversion rule for a double that may be infinite or not a number: those are refused.</summary>
    private static IdleCurrency Convert(double d)
    {
        if (!double.IsFinite(d))
        {
            throw new ArgumentException("An infinite or not-a-number amount cannot be converted.", nameof(d));
        }

        return ConvertFinite(d);
    }

    /// <summary>
    /// The conversion rule for a finite double: while it is at least 1, divide by ten one step at a time
    /// (never by one power of ten), counting the steps; anything below 1 is kept with exponent 0.
    /// </summary>
    private static IdleCurrency ConvertFinite(double d)
    {
        int exp = 0;
        while (d >= 1)
        {
            d /= 10;
            exp++;
        }

        return new IdleCurrency(d, exp);
    }

    // ---- Conversions in -------------------------------------------------------------------------

    public static explicit operator IdleCurrency(double d) => new(d);
    public static explicit operator IdleCurrency(float f) => new(f);
    public static explicit operator IdleCurrency(decimal m) => new(m);
    public static implicit operator IdleCurrency(bool b) => new(b);
    public static implicit operator IdleCurrency(byte n) => new(n);
    public static implicit operator IdleCurrency(sbyte n) => new(n);
    public static implicit operator IdleCurrency(short n) => new(n);
    public static implicit operator IdleCurrency(ushort n) => new(n);
    public static implicit operator IdleCurrency(char n) => new(n);
    public static implicit operator IdleCurrency(int n) => new(n);
    public static implicit operator IdleCurrency(uint n) => new(n);
    public static implicit operator IdleCurrency(long n) => new(n);
    public static implicit operator IdleCurrency(ulong n) => new(n);

    // ---- Conversions out ------------------------------------------------------------------------

    // Every target but bool and ulong gives 0 at once for a zero mantissa. The range tests are made on
    // RealValue with inclusive bounds; a RealValue that is not a number fails them, and so do 2^63 for long
    // and 2^64 for ulong, which the types cannot hold. In range, the value is truncated toward zero.

    /// <summary>True when the mantissa is not zero (a not-a-number mantissa included); never fails.</summary>
    public static explicit operator bool(IdleCurrency a) => a.Value != 0;

    /// <exception cref="OverflowException">The real value is below 0, above 255 or not a number.</exception>
    public static explicit operator byte(IdleCurrency a) => a.Value == 0 ? (byte)0 : (byte)InRange(a.RealValue, 0, 255.0);

    /// <exception cref="OverflowException">The real value is below 0, above 65535 or not a number.</exception>
    public static explicit operator char(IdleCurrency a) => a.Value == 0 ? '\0' : (char)InRange(a.RealValue, 0, 65535.0);

    /// <exception cref="OverflowException">The real value is below −32768, above 32767 or not a number.</exception>
    public static explicit operator short(IdleCurrency a) => a.Value == 0 ? (short)0 : (short)InRange(a.RealValue, -32768.0, 32767.0);

    /// <exception cref="OverflowException">The real value is below 0, above 65535 or not a number.</exception>
    public static explicit operator ushort(IdleCurrency a) => a.Value == 0 ? (ushort)0 : (ushort)InRange(a.RealValue, 0, 65535.0);

    /// <exception cref="OverflowException">The real value is below −2147483648, above 2147483647 or not a number.</exception>
    public static explicit operator int(IdleCurrency a) => a.Value == 0 ? 0 : (int)InRange(a.RealValue, -2147483648.0, 2147483647.0);

    /// <exception cref="OverflowException">The real value is below 0, above 4294967295 or not a number.</exception>
    public static explicit operator uint(IdleCurrency a) => a.Value == 0 ? 0u : (uint)InRange(a.RealValue, 0, 4294967295.0);

    /// <exception cref="OverflowException">The real value is below −2^63, 2^63 or above, or not a number.</exception>
    public static explicit operator long(IdleCurrency a) => a.Value == 0 ? 0L : (long)BelowUpperBound(a.RealValue, -9.223372036854776e18, 9.223372036854776e18);

    /// <summary>Tests the real value even for a zero mantissa, so (0, 308) fails.</summary>
    /// <exception cref="OverflowException">The real value is below 0, 2^64 or above, or not a number.</exception>
    public static explicit operator ulong(IdleCurrency a) => (ulong)BelowUpperBound(a.RealValue, 0, 1.8446744073709552e19);

    /// <summary>The real value narrowed to float (infinite when it is beyond the float range).</summary>
    /// <exception cref="OverflowException">The exponent is 38 or more, or the real value is not a number.</exception>
    public static explicit operator float(IdleCurrency a) => a.Value == 0 ? 0f : a.Exp >= 38 ? throw new OverflowException() : (float)NotNaN(a.RealValue);

    /// <summary>The real value (infinite when the mantissa is too large for its exponent).</summary>
    /// <exception cref="OverflowException">The exponent is 308 or more, or the real value is not a number.</exception>
    public static explicit operator double(IdleCurrency a) => a.Value == 0 ? 0.0 : a.Exp >= 308 ? throw new OverflowException() : NotNaN(a.RealValue);

    private static double InRange(double r, double low, double high) => r >= low && r <= high ? r : throw new OverflowException();

    private static double BelowUpperBound(double r, double low, double high) => r >= low && r < high ? r : throw new OverflowException();

    private static double NotNaN(double r) => double.IsNaN(r) ? throw new OverflowException() : r;

    // ---- Properties -----------------------------------------------------------------------------

    /// <summary>
    /// The number as one double: the largest finite double when <see cref="Exp"/> is 308 or more (whatever
    /// the mantissa holds), otherwise <c>Value × 10^Exp</c> with the power taken as a double power.
    /// </summary>
    public readonly double RealValue => Exp >= 308 ? double.MaxValue : Value * Pow10(Exp);

    /// <summary>1 when the mantissa is positive, 0 when it is zero, −1 otherwise (negative or not a number).</summary>
    public readonly int Sign => Value > 0 ? 1 : Value == 0 ? 0 : -1;

    /// <summary><c>Value × 10^Exp</c> computed in double, then narrowed to float; no bound is checked.</summary>
    public readonly float GetFloat() => (float)(Value * Pow10(Exp));

    // ---- Arithmetic -----------------------------------------------------------------------------

    /// <summary>
    /// The sum, normalised. Operands whose exponents are more than 16 apart give the larger-exponent operand
    /// unchanged; otherwise the smaller mantissa is divided by 10^gap and added.
    /// </summary>
    /// <exception cref="OverflowException">The mantissa sum is infinite.</exception>
    public static IdleCurrency Add(IdleCurrency left, IdleCurrency right)
    {
        if (left.Exp == right.Exp)
        {
            return Normalise(left.Value + right.Value, left.Exp);
        }

        if (left.Exp > right.Exp)
        {
            // The difference of two ints fits in a uint when it is positive, whatever the exponents are.
            uint gap = (uint)(left.Exp - right.Exp);
            return gap > 16 ? left : Normalise((right.Value / Pow10((int)gap)) + left.Value, left.Exp);
        }
        else
        {
            uint gap = (uint)(right.Exp - left.Exp);
            return gap > 16 ? right : Normalise((left.Value / Pow10((int)gap)) + right.Value, right.Exp);
        }
    }

    /// <summary>
    /// <c>left + (−right.Value, right.Exp)</c>: a difference that is not positive is (0, 0), except when the
    /// right operand's exponent exceeds the left's by more than 16, which gives (−right.Value, right.Exp).
    /// </summary>
    public static IdleCurrency Subtract(IdleCurrency left, IdleCurrency right) =>
        Add(left, new IdleCurrency(-right.Value, right.Exp));

    /// <summary>
    /// The product of the mantissas, normalised with the sum of the exponents; a product that is not
    /// positive is (0, 0), so two negative factors give a positive product.
    /// </summary>
    public static IdleCurrency Multiply(IdleCurrency left, IdleCurrency right)
    {
        double v = left.Value * right.Value;
        if ((v >= 0.01) & (v < 1))
        {
            // The product of two normalised mantissas: at most one step up, taken without a branch (a step of
            // 1.0 changes nothing), which gives the same bits as the loop.
            int step = v < 0.1 ? 1 : 0;
            return new IdleCurrency(v * StepUp[step], checked((int)((long)left.Exp + right.Exp - step)));
        }

        return v <= 0 ? Zero : Normalise(v, checked(left.Exp + right.Exp));
    }

    /// <summary>No step and one step of normalisation upwards.</summary>
    private static readonly double[] StepUp = [1.0, 10.0];

    /// <summary>The quotient of the mantissas, normalised with the difference of the exponents.</summary>
    /// <exception cref="DivideByZeroException">
    /// The divisor compares equal to 0, that is its display mantissa is zero (for example (0, 7)).
    /// </exception>
    public static IdleCurrency Divide(IdleCurrency dividend, IdleCurrency divisor)
    {
        if (Compare(divisor, Zero) == 0)
        {
            throw new DivideByZeroException();
        }

        double v = dividend.Value / divisor.Value;
        return v <= 0 ? Zero : Normalise(v, checked(dividend.Exp - divisor.Exp));
    }

    /// <summary>
    /// Normalisation of a mantissa with a starting exponent: not positive gives (0, 0); otherwise divide or
    /// multiply by ten one step at a time until the mantissa lies in [0.1, 1). Not a number stays as it is.
    /// </summary>
    /// <exception cref="OverflowException">The mantissa is positive infinity, or the exponent leaves the 32-bit range.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static IdleCurrency Normalise(double v, int e)
    {
        if (v <= 0)
        {
            return Zero;
        }

        if (v >= 1)
        {
            if (v == double.PositiveInfinity)
            {
                ThrowInfiniteMantissa();
            }

            do
            {
                v /= 10;
                e = checked(e + 1);
            }
            while (v >= 1);
        }
        else if (v < 0.1)
        {
            do
            {
                v *= 10;
                e = checked(e - 1);
            }
            while (v < 0.1);
        }

        return new IdleCurrency(v, e);
    }

    private static void ThrowInfiniteMantissa() =>
        throw new OverflowException("The result's mantissa is infinite and cannot be normalised.");

    /// <summary>Normalises the value in place.</summary>
    /// <exception cref="OverflowException">The mantissa is positive infinity.</exception>
    public void Simplify() => this = Normalise(Value, Exp);

    public static IdleCurrency operator +(IdleCurrency left, IdleCurrency right) => Add(left, right);
    public static IdleCurrency operator +(IdleCurrency left, float right) => Add(left, new IdleCurrency(right));
    public static IdleCurrency operator +(float left, IdleCurrency right) => Add(new IdleCurrency(left), right);
    public static IdleCurrency operator +(double left, IdleCurrency right) => Add(new IdleCurrency(left), right);
    public static IdleCurrency operator +(long left, IdleCurrency right) => Add(new IdleCurrency(left), right);
    public static IdleCurrency operator +(IdleCurrency left, int right) => Add(left, new IdleCurrency(right));
    public static IdleCurrency operator +(int left, IdleCurrency right) => Add(new IdleCurrency(left), right);

    public static IdleCurrency operator -(IdleCurrency left, IdleCurrency right) => Subtract(left, right);
    public static IdleCurrency operator -(IdleCurrency left, float right) => Subtract(left, new IdleCurrency(right));
    public static IdleCurrency operator -(float left, IdleCurrency right) => Subtract(new IdleCurrency(left), right);
    public static IdleCurrency operator -(double left, IdleCurrency right) => Subtract(new IdleCurrency(left), right);
    public static IdleCurrency operator -(long left, IdleCurrency right) => Subtract(new IdleCurrency(left), right);
    public static IdleCurrency operator -(IdleCurrency left, int right) => Subtract(left, new IdleCurrency(right));
    public static IdleCurrency operator -(int left, IdleCurrency right) => Subtract(new IdleCurrency(left), right);

    public static IdleCurrency operator *(IdleCurrency left, IdleCurrency right) => Multiply(left, right);
    public static IdleCurrency operator *(IdleCurrency left, float right) => Multiply(left, new IdleCurrency(right));
    public static IdleCurrency operator *(float left, IdleCurrency right) => Multiply(new IdleCurrency(left), right);
    public static IdleCurrency operator *(double left, IdleCurrency right) => Multiply(new IdleCurrency(left), right);
    public static IdleCurrency operator *(long left, IdleCurrency right) => Multiply(new IdleCurrency(left), right);
    public static IdleCurrency operator *(IdleCurrency left, int right) => Multiply(left, new IdleCurrency(right));
    public static IdleCurrency operator *(int left, IdleCurrency right) => Multiply(new IdleCurrency(left), right);

    public static IdleCurrency operator /(IdleCurrency left, IdleCurrency right) => Divide(left, right);
    public static IdleCurrency operator /(IdleCurrency left, float right) => Divide(left, new IdleCurrency(right));
    public static IdleCurrency operator /(float left, IdleCurrency right) => Divide(new IdleCurrency(left), right);
    public static IdleCurrency operator /(double left, IdleCurrency right) => Divide(new IdleCurrency(left), right);
    public static IdleCurrency operator /(long left, IdleCurrency right) => Divide(new IdleCurrency(left), right);
    public static IdleCurrency operator /(IdleCurrency left, int right) => Divide(left, new IdleCurrency(right));
    public static IdleCurrency operator /(int left, IdleCurrency right) => Divide(new IdleCurrency(left), right);

    // ---- Unary operations -----------------------------------------------------------------------

    /// <summary>A copy with the mantissa negated and the exponent kept.</summary>
    public static IdleCurrency operator -(IdleCurrency value) => new(-value.Value, value.Exp);

    /// <summary>An unchanged copy.</summary>
    public static IdleCurrency operator +(IdleCurrency value) => value;

    /// <summary>
    /// Adds exactly 1.0 to the mantissa and keeps the exponent: ++(0.5, 3) is (1.5, 3), so 500 becomes 1500.
    /// The result is not normalised.
    /// </summary>
    public static IdleCurrency operator ++(IdleCurrency value) => new(value.Value + 1.0, value.Exp);

    /// <summary>Subtracts exactly 1.0 from the mantissa and keeps the exponent; the result is not normalised.</summary>
    public static IdleCurrency operator --(IdleCurrency value) => new(value.Value - 1.0, value.Exp);

    /// <summary>Negates the mantissa in place.</summary>
    public void Negate() => Value = -Value;

    /// <summary>A copy with the mantissa replaced by its absolute value and the exponent kept.</summary>
    public static IdleCurrency Abs(IdleCurrency value) => new(Math.Abs(value.Value), value.Exp);

    /// <summary>A new value with the absolute mantissa; this one is left unchanged.</summary>
    public readonly IdleCurrency ToAbs() => Abs(this);

    // ---- Display form ---------------------------------------------------------------------------

    /// <summary>
    /// The display form of <paramref name="a"/>: exponent 0 or a multiple of 3 from 3 up; for a normalised
    /// positive value the mantissa lies in [1, 1000) when the exponent is 3 or more. (0.1234, 4) gives
    /// (1.234, 3), (0.5, 3) gives (500, 0), (0.25, −1) gives (0.025, 0). The final division by 1000 is done
    /// once only, so a stored large mantissa keeps part of it: (1.5e7, 0) gives (15000, 3).
    /// </summary>
    public static IdleCurrency Format(IdleCurrency a)
    {
        double v = a.Value;
        int e = a.Exp;
        if (v < 1 && e <= 3)
        {
            v *= Pow10(e);
            e = 0;
        }
        else
        {
            if (v <= 0)
            {
                // Zero or negative: the mantissa stays below 100, so the loop below would run until e is 3.
                // Step only while the product can still change (a zero or negative infinity stays as it is),
                // which keeps huge exponents from costing billions of steps; the result is the same.
                for (; e >= 4 && v != 0 && v != double.NegativeInfinity; e--)
                {
                    v *= 10;
                }

                e = Math.Min(e, 3);
            }

            while (v < 100 && e >= 4)
            {
                v *= 10;
                e--;
            }

            if (e <= 2)
            {
                v *= Pow10(e);
                e = 0;
            }
            else
            {
                int r = e % 3;
                if (r != 0)
                {
                    v *= Pow10(r);
                    e -= r;
                }
            }
        }

        if (v >= 1000)
        {
            v /= 1000;
            e += 3;
        }

        return new IdleCurrency(v, e);
    }

    /// <summary>Replaces this value in place by its display form and returns that form.</summary>
    public IdleCurrency Format() => this = Format(this);

    /// <summary>
    /// 10^e as the double power function gives it. The powers 10^0 to 10^22 are exact doubles, which the power
    /// function returns exactly, so they come from a table; the others from the power function itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double Pow10(int e) => (uint)e < (uint)ExactPowersOfTen.Length ? ExactPowersOfTen[e] : Math.Pow(10, e);

    /// <summary>10^0 to 10^22, every one an exact double.</summary>
    internal static readonly double[] ExactPowersOfTen =
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    // ---- Ordering and equality ------------------------------------------------------------------

    /// <summary>
    /// −1, 0 or 1, worked out on the display forms of both operands (the operands are not changed): sign
    /// first (zero, positive, negative or not a number), then the display exponent, then the display mantissa
    /// as doubles, a not-a-number mantissa being below every number and equal to another.
    /// </summary>
    /// <remarks>
    /// The order is antisymmetric and transitive for every pair but one kind: a zero stored with an exponent of
    /// 4 or more, whose display form is (0, 3). Such a zero equals (0, 0), yet compares above a positive value
    /// shown with exponent 0 (such as 0.025), since the exponents are compared first. Arithmetic never makes
    /// such a zero.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Compare(IdleCurrency left, IdleCurrency right)
    {
        long leftBits = BitConverter.DoubleToInt64Bits(left.Value);
        long rightBits = BitConverter.DoubleToInt64Bits(right.Value);
        if (OrdersDirectly(leftBits, left.Exp, rightBits, right.Exp))
        {
            long key = OrderKey(leftBits, left.Exp, rightBits, right.Exp);
            if ((ulong)(key + 1) > 1)
            {
                // The key is neither 0 nor -1 here, so its sign bit alone gives -1 or 1.
                return (int)(key >> 63) | 1;
            }
        }

        return CompareDisplayForms(left, right);
    }

    /// <summary>
    /// Whether two amounts, given by their mantissas' bits and their exponents, are ordered by
    /// <see cref="OrderKey"/>: both normalised, positive, away from the mantissa's top and with an exponent at
    /// which no power of ten underflows.
    /// </summary>
    /// <remarks>
    /// Their display forms then order exactly as (Exp, Value): display exponents grow with Exp, the display
    /// mantissas of different exponents lie in disjoint ranges, and for one exponent both mantissas go through
    /// the same few correctly rounded steps, which cannot swap or join two mantissas 128 or more units in the
    /// last place apart. The checks short-circuit: the processor predicts them, where flags combined without
    /// branches cost more.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool OrdersDirectly(long leftBits, int leftExp, long rightBits, int rightExp) =>
        (ulong)(leftBits - PlainLowBits) < PlainBitsSpan
        && (ulong)(rightBits - PlainLowBits) < PlainBitsSpan
        && ((uint)(leftExp - PlainLowestExp) | (uint)(rightExp - PlainLowestExp)) < PlainExpSpan;

    /// <summary>
    /// The order of two amounts that <see cref="OrdersDirectly"/> accepts, as the sign of one number; 0 or -1
    /// means one exponent and mantissas within 128 units in the last place, which the full rules settle.
    /// </summary>
    /// <remarks>
    /// The bit patterns of positive doubles order as the doubles do, and their difference counts units in the
    /// last place. The key holds the exponent difference above bit 48 and the mantissa difference in 128-unit
    /// steps below it.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long OrderKey(long leftBits, int leftExp, long rightBits, int rightExp) =>
        ((long)(leftExp - rightExp) << 48) + ((leftBits - rightBits) >> 7);

    /// <summary>The bits of the lowest mantissa that <see cref="Compare(IdleCurrency, IdleCurrency)"/> orders directly, 0.1.</summary>
    private const long PlainLowBits = 0x3FB999999999999A;

    /// <summary>How far the bits of those mantissas reach above 0.1: up to 0.999999999, excluded.</summary>
    private const ulong PlainBitsSpan = 0x3FEFFFFFFF768FA1 - PlainLowBits;

    /// <summary>The lowest exponent ordered directly; no power of ten underflows from it up.</summary>
    private const int PlainLowestExp = -290;

    /// <summary>The exponents ordered directly are PlainLowestExp up to this many above it (a power of two).</summary>
    private const uint PlainExpSpan = 8192;

    /// <summary>The comparison on the display forms, step by step; kept out of line so the fast path inlines.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareDisplayForms(IdleCurrency left, IdleCurrency right)
    {
        IdleCurrency l = Format(left);
        IdleCurrency r = Format(right);
        int signRight = r.Value > 0 ? 1 : r.Value == 0 ? 0 : -1;
        if (l.Value == 0)
        {
            if (r.Value == 0)
            {
                return 0;
            }

            if (signRight == -1)
            {
                return 1;
            }
        }
        else if (l.Value > 0)
        {
            if (signRight == -1)
            {
                return 1;
            }
        }
        else if (signRight >= 0)
        {
            return -1;
        }

        if (l.Exp != r.Exp)
        {
            return l.Exp > r.Exp ? 1 : -1;
        }

        return l.Value.CompareTo(r.Value);
    }

    /// <summary>
    /// Compares with a value of any kind: an <see cref="IdleCurrency"/> directly; a bool, byte, char, decimal,
    /// double, short, int, long, sbyte, float, ushort, uint or ulong after the conversion rule (kinds matched
    /// exactly, in that order).
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="right"/> is null.</exception>
    /// <exception cref="ArgumentException">
    /// <paramref name="right"/> is of another kind, or is an infinite or not-a-number double or float.
    /// </exception>
    public static int Compare(IdleCurrency left, object right) => right switch
    {
        null => throw new ArgumentNullException(nameof(right)),
        IdleCurrency c => Compare(left, c),
        bool b => Compare(left, new IdleCurrency(b)),
        byte n => Compare(left, new IdleCurrency(n)),
        char n => Compare(left, new IdleCurrency(n)),
        decimal n => Compare(left, new IdleCurrency(n)),
        double n => Compare(left, new IdleCurrency(n)),
        short n => Compare(left, new IdleCurrency(n)),
        int n => Compare(left, new IdleCurrency(n)),
        long n => Compare(left, new IdleCurrency(n)),
        sbyte n => Compare(left, new IdleCurrency(n)),
        float n => Compare(left, new IdleCurrency(n)),
        ushort n => Compare(left, new IdleCurrency(n)),
        uint n => Compare(left, new IdleCurrency(n)),
        ulong n => Compare(left, new IdleCurrency(n)),
        _ => throw new ArgumentException(null, nameof(right)),
    };

    /// <summary><c>Compare(this, value)</c>.</summary>
    public readonly int CompareTo(IdleCurrency value) => Compare(this, value);

    public static bool operator ==(IdleCurrency left, IdleCurrency right) => Compare(left, right) == 0;
    public static bool operator !=(IdleCurrency left, IdleCurrency right) => Compare(left, right) != 0;
    public static bool operator <(IdleCurrency left, IdleCurrency right) => Compare(left, right) < 0;
    public static bool operator >(IdleCurrency left, IdleCurrency right) => Compare(left, right) > 0;
    public static bool operator <=(IdleCurrency left, IdleCurrency right) => Compare(left, right) <= 0;
    public static bool operator >=(IdleCurrency left, IdleCurrency right) => Compare(left, right) >= 0;

    /// <summary>
    /// Field-by-field equality with no normalisation: (5, 2) and (0.5, 3) are <c>==</c> but not equal here. A
    /// not-a-number mantissa equals another.
    /// </summary>
    public readonly bool Equals(IdleCurrency other) => Exp == other.Exp && Value.Equals(other.Value);

    /// <summary>True only for an <see cref="IdleCurrency"/> whose two fields equal these, field by field.</summary>
    public override readonly bool Equals(object? obj) => obj is IdleCurrency other && Equals(other);

    /// <summary>
    /// The double hash of the mantissa (the low 32 bits of its bit pattern XOR the high 32 bits; zeros and
    /// not-a-number mantissas, which are equal to each other, hash alike) XOR the exponent.
    /// </summary>
    public override readonly int GetHashCode() => Value.GetHashCode() ^ Exp;
}
