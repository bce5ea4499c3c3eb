/*
 * Each operation works on a mantissa and a power-of-ten exponent and returns a new amount. Add,
 * Multiply and Divide pass their raw result through Normalise, which brings a positive mantissa
 * into the range from 0.1 up to 1, and Subtract is Add with a negated mantissa. Compare goes
 * another way: it puts both sides into Format's display form first, so amounts held with different
 * exponents can still match. Same and IsNormalised are the checks on raw fields.
 */
namespace Wumpling.Game.Tests.Currency;

/// <summary>
/// The amount's rules written out as plainly as possible, every power of ten taken from the double power
/// function and every loop run step by step. The real type may compute faster (a table of exact powers, short
/// cuts in its loops); the tests hold it to this, bit for bit.
/// </summary>
internal static class ReferenceModel
{
    /// <summary>
    /// Repeated division or multiplication by ten, one rounding per step, so the order of steps
    /// decides the last bits. For example (1500, 0) passes 150, 15 and 1.5 and ends as (0.15, 4).
    /// Zero and negative mantissas become (0, 0), so a difference that reaches this point below
    /// zero ends as zero.
    /// </summary>
    public static IdleCurrency Normalise(double v, int e)
    {
        if (v <= 0)
            return new IdleCurrency(0, 0);
        if (v >= 1)
        {
            while (v >= 1)
            {
                v /= 10;
                e++;
            }
        }
        else if (v < 0.1)
        {
            while (v < 0.1)
            {
                v *= 10;
                e--;
            }
        }

        return new IdleCurrency(v, e);
    }

    public static IdleCurrency Add(IdleCurrency a, IdleCurrency b)
    {
        if (a.Exp == b.Exp)
            return Normalise(a.Value + b.Value, a.Exp);
        if (a.Exp > b.Exp)
        {
            // Widened to long because the difference of two int exponents can overflow an int.
            long d = (long)a.Exp - b.Exp;
            // Beyond a gap of 16 the smaller amount lies past a double's precision, so the larger
            // operand is returned untouched, without being normalised.
            return d > 16 ? a : Normalise((b.Value / Math.Pow(10, d)) + a.Value, a.Exp);
        }
        else
        {
            long d = (long)b.Exp - a.Exp;
            return d > 16 ? b : Normalise((a.Value / Math.Pow(10, d)) + b.Value, b.Exp);
        }
    }

    public static IdleCurrency Subtract(IdleCurrency a, IdleCurrency b) => Add(a, new IdleCurrency(-b.Value, b.Exp));

    public static IdleCurrency Multiply(IdleCurrency a, IdleCurrency b)
    {
        double v = a.Value * b.Value;
        return v <= 0 ? new IdleCurrency(0, 0) : Normalise(v, a.Exp + b.Exp);
    }

    public static IdleCurrency Divide(IdleCurrency a, IdleCurrency b)
    {
        // Compare is used so that zero is recognised whatever exponent it carries.
        if (Compare(b, new IdleCurrency(0, 0)) == 0)
            throw new DivideByZeroException();
        double v = a.Value / b.Value;
        return v <= 0 ? new IdleCurrency(0, 0) : Normalise(v, a.Exp - b.Exp);
    }

    /// <summary>
    /// Display form folds small amounts to exponent 0 and otherwise makes the exponent a multiple
    /// of three: (0.5, 3) becomes (500, 0) and (0.15, 6) becomes (150, 3).
    /// </summary>
    public static IdleCurrency Format(IdleCurrency a)
    {
        double v = a.Value;
        int e = a.Exp;
        if (v < 1 && e <= 3)
        {
            v *= Math.Pow(10, e);
            e = 0;
        }
        else
        {
            while (v < 100 && e >= 4)
            {
                v *= 10;
                e--;
            }

            if (e <= 2)
            {
                v *= Math.Pow(10, e);
                e = 0;
            }
            else
            {
                int r = e % 3;
                if (r != 0)
                {
                    v *= Math.Pow(10, r);
                    e -= r;
                }
            }
        }

        // The scaling above can land exactly on a thousand: (0.1, 7) runs to (100, 4), then (1000,
        // 3), and this step makes it (1, 6).
        if (v >= 1000)
        {
            v /= 1000;
            e += 3;
        }

        return new IdleCurrency(v, e);
    }

    public static int Compare(IdleCurrency left, IdleCurrency right)
    {
        var l = Format(left);
        var r = Format(right);
        int sR = r.Value > 0 ? 1 : r.Value == 0 ? 0 : -1;
        if (l.Value == 0)
        {
            if (r.Value == 0)
                return 0;
            if (sR == -1)
                return 1;
        }
        else if (l.Value > 0)
        {
            if (sR == -1)
                return 1;
        }
        else if (sR >= 0)
        {
            return -1;
        }

        // Exponents decide before mantissas, which works for positive amounts because both sides
        // are already in display form.
        if (l.Exp > r.Exp)
            return 1;
        if (l.Exp < r.Exp)
            return -1;
        return l.Value.CompareTo(r.Value);
    }

    public static double RealValue(IdleCurrency a) => a.Exp >= 308 ? double.MaxValue : a.Value * Math.Pow(10, a.Exp);

    /// <summary>True when both fields are the same bit for bit (unlike <c>Equals</c>, 0 and −0 differ).</summary>
    public static bool Same(IdleCurrency x, IdleCurrency y) =>
        x.Exp == y.Exp && BitConverter.DoubleToInt64Bits(x.Value) == BitConverter.DoubleToInt64Bits(y.Value);

    /// <summary>
    /// Zero has one accepted form, +0 with exponent 0; the bit test turns −0 away.
    /// </summary>
    public static bool IsNormalised(IdleCurrency x) =>
        (x.Exp == 0 && BitConverter.DoubleToInt64Bits(x.Value) == 0) || (x.Value >= 0.1 && x.Value < 1);
}
