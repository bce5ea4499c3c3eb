/*
 * Times the same few operations on four number types, with double as the baseline in each
 * category. Setup fills parallel arrays once for each AmountSet, index i holding one pair of
 * operands in every type, and each benchmark then walks all the pairs. Arithmetic results go into
 * arrays held in fields, while comparisons and text return a running total, so the JIT cannot drop
 * the work as unused. The decimal arrays hold smaller amounts than the others, so their figures
 * describe the same operation on different values.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Wumpling.Benchmarks.Currency;

/// <summary>Which pairs of amounts the operations work on.</summary>
public enum AmountSet
{
    /// <summary>Random mantissas in [1, 10) and exponents 0 to 300, drawn independently for both operands.</summary>
    Random,

    /// <summary>The right operand within three powers of ten below the left, as income added to a balance.</summary>
    Close,
}

/// <summary>
/// The big-number amount's add, multiply, compare and short text beside the same operations on double, decimal
/// and BigInteger, on the same amounts up to 10^300. Decimal holds at most about 7.9 × 10^28, so its amounts
/// use exponents 0 to 13 instead (its products then stay within range); BigInteger holds each double amount
/// exactly. Every benchmark runs over 1024 pairs and reports the cost of one operation.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class CurrencyBenchmarks
{
    /// <summary>
    /// Serves as both array length and OperationsPerInvoke, which divides the measured time; a loop
    /// that ran any other number of times would report a wrong cost per operation.
    /// </summary>
    private const int Count = 1024;
    /// <summary>
    /// At most two decimals and no trailing zeros: 1.50 prints as 1.5 and 2.00 as 2.
    /// </summary>
    private const string Pattern = "#.##";

    /// <summary>
    /// The result arrays are shared by the add and multiply benchmarks, which overwrite them;
    /// nothing reads them back.
    /// </summary>
    private IdleCurrency[] _idleLeft = [], _idleRight = [], _idleResult = [];
    private double[] _doubleLeft = [], _doubleRight = [], _doubleResult = [];
    private decimal[] _decimalLeft = [], _decimalRight = [], _decimalResult = [];
    private BigInteger[] _bigLeft = [], _bigRight = [], _bigResult = [];
    /// <summary>
    /// Display mantissas of the left amounts, prepared ahead so that DoubleMantissaShortText times
    /// number formatting alone.
    /// </summary>
    private double[] _shownMantissa = [];

    [Params(AmountSet.Random, AmountSet.Close)]
    public AmountSet Amounts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The text benchmarks format with the current culture, so fixing it keeps separators and
        // text lengths the same on every machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // A fixed seed repeats the same amounts on every run. The two sets draw different numbers
        // of values per pair, so after the first pair their left amounts differ as well. Adding or
        // reordering draws changes the data and makes earlier timings hard to compare.
        var random = new Random(20240605);
        _idleLeft = new IdleCurrency[Count];
        _idleRight = new IdleCurrency[Count];
        _idleResult = new IdleCurrency[Count];
        _doubleLeft = new double[Count];
        _doubleRight = new double[Count];
        _doubleResult = new double[Count];
        _decimalLeft = new decimal[Count];
        _decimalRight = new decimal[Count];
        _decimalResult = new decimal[Count];
        _bigLeft = new BigInteger[Count];
        _bigRight = new BigInteger[Count];
        _bigResult = new BigInteger[Count];
        _shownMantissa = new double[Count];
        for (int i = 0; i < Count; i++)
        {
            double mantissa = 1 + (9 * random.NextDouble());
            // The upper bound is exclusive, so exponents run from 0 to 300 and left stays below
            // 10^301, within double's range.
            int exp = random.Next(0, 301);
            double left = mantissa * Math.Pow(10, exp);
            // In the Close set the factor lies above 0.001 and at most 1, so right never exceeds
            // left: a left of 5,000,000 and a draw of 0.5 give about 158,114.
            double right = Amounts == AmountSet.Random
                ? (1 + (9 * random.NextDouble())) * Math.Pow(10, random.Next(0, 301))
                : left * Math.Pow(10, -3 * random.NextDouble());
            _doubleLeft[i] = left;
            _doubleRight[i] = right;
            _idleLeft[i] = new IdleCurrency(left);
            _idleRight[i] = new IdleCurrency(right);
            // This conversion drops any fraction, so 3.7 becomes 3 and a right operand below 1
            // becomes 0. Doubles from 2^53 up are whole numbers already and convert exactly.
            _bigLeft[i] = new BigInteger(left);
            _bigRight[i] = new BigInteger(right);
            _shownMantissa[i] = IdleCurrency.Format(_idleLeft[i]).Value;

            // Folds the exponent into 0 to 13, for example 300 to 6, while the mantissa stays the
            // one used for the double.
            int decimalExp = exp % 14;
            decimal decimalLeft = (decimal)(mantissa * Math.Pow(10, decimalExp));
            _decimalLeft[i] = decimalLeft;
            // Takes its own random draws, so the decimal right operand is not a scaled form of the
            // double one, though it follows the same rule for its set.
            _decimalRight[i] = Amounts == AmountSet.Random
                ? (decimal)((1 + (9 * random.NextDouble())) * Math.Pow(10, random.Next(0, 14)))
                : (decimal)((double)decimalLeft * Math.Pow(10, -3 * random.NextDouble()));
        }
    }

    // ---- Add ------------------------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public void DoubleAdd()
    {
        for (int i = 0; i < Count; i++)
            _doubleResult[i] = _doubleLeft[i] + _doubleRight[i];
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public void IdleCurrencyAdd()
    {
        // Both operands were built from the doubles that DoubleAdd uses, so the two loops add the
        // same amounts.
        for (int i = 0; i < Count; i++)
            _idleResult[i] = _idleLeft[i] + _idleRight[i];
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public void DecimalAdd()
    {
        for (int i = 0; i < Count; i++)
            _decimalResult[i] = _decimalLeft[i] + _decimalRight[i];
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public void BigIntegerAdd()
    {
        // A BigInteger beyond int range keeps its digits in a heap array, so large sums allocate,
        // which the memory diagnoser reports.
        for (int i = 0; i < Count; i++)
            _bigResult[i] = _bigLeft[i] + _bigRight[i];
    }

    // ---- Multiply -------------------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public void DoubleMultiply()
    {
        // A product past about 1.8 × 10^308 becomes infinity without throwing, as with exponents
        // 200 and 150, so the loop still completes.
        for (int i = 0; i < Count; i++)
            _doubleResult[i] = _doubleLeft[i] * _doubleRight[i];
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public void IdleCurrencyMultiply()
    {
        for (int i = 0; i < Count; i++)
            _idleResult[i] = _idleLeft[i] * _idleRight[i];
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public void DecimalMultiply()
    {
        // Both operands are below 10^14, so products stay under 10^28. Larger exponents in Setup
        // could make this throw OverflowException.
        for (int i = 0; i < Count; i++)
            _decimalResult[i] = _decimalLeft[i] * _decimalRight[i];
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Multiply")]
    public void BigIntegerMultiply()
    {
        // Keeps every digit: two operands near 10^300, about 1000 bits each, give a product of
        // about 2000 bits.
        for (int i = 0; i < Count; i++)
            _bigResult[i] = _bigLeft[i] * _bigRight[i];
    }

    // ---- Compare (three-way, -1, 0 or 1) --------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int DoubleCompare()
    {
        // Each comparison adds -1, 0 or 1, so the total stays within ±1024 and cannot overflow.
        int sum = 0;
        for (int i = 0; i < Count; i++)
            sum += _doubleLeft[i].CompareTo(_doubleRight[i]);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int IdleCurrencyCompare()
    {
        int sum = 0;
        for (int i = 0; i < Count; i++)
            sum += IdleCurrency.Compare(_idleLeft[i], _idleRight[i]);
        return sum;
    }

    /// <summary>The comparison's first half alone: the checks that let two amounts be ordered directly.</summary>
    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int IdleCurrencyCompareChecksOnly()
    {
        int count = 0;
        for (int i = 0; i < Count; i++)
        {
            // Passes each mantissa as its raw 64 bits beside its exponent, and counts the pairs
            // that pass the checks.
            if (IdleCurrency.OrdersDirectly(BitConverter.DoubleToInt64Bits(_idleLeft[i].Value), _idleLeft[i].Exp,
                BitConverter.DoubleToInt64Bits(_idleRight[i].Value), _idleRight[i].Exp))
                count++;
        }

        return count;
    }

    /// <summary>The comparison's second half alone: the order key and its sign, with no checks (wrong for unnormalised pairs).</summary>
    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int IdleCurrencyCompareKeyOnly()
    {
        int sum = 0;
        for (int i = 0; i < Count; i++)
        {
            long key = IdleCurrency.OrderKey(BitConverter.DoubleToInt64Bits(_idleLeft[i].Value), _idleLeft[i].Exp,
                BitConverter.DoubleToInt64Bits(_idleRight[i].Value), _idleRight[i].Exp);
            // The arithmetic shift gives -1 for a negative key and 0 otherwise, and the OR turns
            // that into -1 or 1 without a branch: key -5 gives -1, key 5 gives 1. A key of 0 also
            // gives 1, so equality is not reported.
            sum += (int)(key >> 63) | 1;
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int DecimalCompare()
    {
        int sum = 0;
        for (int i = 0; i < Count; i++)
            sum += decimal.Compare(_decimalLeft[i], _decimalRight[i]);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Compare")]
    public int BigIntegerCompare()
    {
        // Only the sign of BigInteger.Compare is specified, so the total serves to keep the calls
        // alive, not to count outcomes.
        int sum = 0;
        for (int i = 0; i < Count; i++)
            sum += BigInteger.Compare(_bigLeft[i], _bigRight[i]);
        return sum;
    }

    // ---- Less than (the operator) ---------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("LessThan")]
    public int DoubleLessThan()
    {
        int count = 0;
        for (int i = 0; i < Count; i++)
        {
            // In the Close set right is never above left, so this branch is never taken and is
            // easy to predict; in the Random set it goes either way.
            if (_doubleLeft[i] < _doubleRight[i])
                count++;
        }

        return count;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("LessThan")]
    public int IdleCurrencyLessThan()
    {
        int count = 0;
        for (int i = 0; i < Count; i++)
        {
            if (_idleLeft[i] < _idleRight[i])
                count++;
        }

        return count;
    }

    // ---- Short text -----------------------------------------------------------------------------

    [Benchmark(Baseline = true, OperationsPerInvoke = Count), BenchmarkCategory("ShortText")]
    public int DoubleShortText()
    {
        // The pattern has no exponent part, so an amount near 10^300 prints as about 301 digits,
        // and the baseline includes writing them all.
        int length = 0;
        for (int i = 0; i < Count; i++)
            length += _doubleLeft[i].ToString(Pattern, CultureInfo.CurrentCulture).Length;
        return length;
    }

    /// <summary>Double's "#.##" of the display mantissa alone (a number below 1000): the inner cost of the short text.</summary>
    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("ShortText")]
    public int DoubleMantissaShortText()
    {
        int length = 0;
        for (int i = 0; i < Count; i++)
            length += _shownMantissa[i].ToString(Pattern, CultureInfo.CurrentCulture).Length;
        return length;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("ShortText")]
    public int IdleCurrencyShortText()
    {
        // Covers bringing the amount to display form as well as formatting it; the gap to
        // DoubleMantissaShortText shows what the type adds.
        int length = 0;
        for (int i = 0; i < Count; i++)
        {
            // The text form brings its value to display form in place; work on a copy so every round starts alike.
            var amount = _idleLeft[i];
            length += amount.ToShortString(Pattern).Length;
        }

        return length;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("ShortText")]
    public int DecimalShortText()
    {
        // Decimal amounts are below 10^14, so these strings are far shorter than the longest ones
        // double and BigInteger produce.
        int length = 0;
        for (int i = 0; i < Count; i++)
            length += _decimalLeft[i].ToString(Pattern, CultureInfo.CurrentCulture).Length;
        return length;
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("ShortText")]
    public int BigIntegerShortText()
    {
        // The values are whole numbers, so the decimal part of the pattern never prints.
        int length = 0;
        for (int i = 0; i < Count; i++)
            length += _bigLeft[i].ToString(Pattern, CultureInfo.CurrentCulture).Length;
        return length;
    }
}
