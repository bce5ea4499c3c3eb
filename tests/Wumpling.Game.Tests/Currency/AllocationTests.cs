/*
 * Measures heap use with the runtime's per-thread allocation counter. Allocated runs an action
 * twice and reports the bytes of the second run only; both tests feed it work over the same
 * Amounts. Arithmetic must cost zero bytes, while a text form may cost exactly what a string of
 * its length costs.
 */
namespace Wumpling.Game.Tests.Currency;

/// <summary>Arithmetic and comparison allocate nothing; a text form allocates only the string it returns.</summary>
public class AllocationTests
{
    /// <summary>
    /// Mixes zero, a negative exponent, an unnormalised mantissa (1.5e7) and exponents far apart,
    /// so the 64 ordered pairs reach different paths of the arithmetic.
    /// </summary>
    private static readonly IdleCurrency[] Amounts =
    [
        new(0.1234, 4), new(0.5, 300), new(0.999, 17), new(0.25, -1), default, new(0.75, 150), new(0.1, 3), new(1.5e7, 0),
    ];

    /// <summary>
    /// Receives the loop's result so that the JIT cannot drop the work as unused.
    /// </summary>
    private static double Sink;

    /// <summary>
    /// The first run absorbs one-time costs such as static initialisation, which would otherwise be
    /// counted.
    /// </summary>
    private static long Allocated(Action action)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Arithmetic_and_comparison_allocate_nothing()
    {
        long bytes = Allocated(() =>
        {
            var sum = default(IdleCurrency);
            int order = 0;
            for (int i = 0; i < Amounts.Length; i++)
            {
                for (int j = 0; j < Amounts.Length; j++)
                {
                    var a = Amounts[i];
                    var b = Amounts[j];
                    sum += a + b;
                    sum += a - b;
                    sum += a * b;
                    // Dividing by the zero amount would throw, and the exception itself would
                    // allocate.
                    if (b.Value != 0)
                        sum += a / b;
                    sum += a * 3 + 2f;
                    order += IdleCurrency.Compare(a, b) + (a < b ? 1 : 0) + (a == b ? 1 : 0);
                    sum += IdleCurrency.Format(a);
                    order += (int)(a.RealValue > 1 ? 1 : 0);
                }
            }

            Sink = sum.Value + order;
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_text_form_allocates_only_its_result()
    {
        using var _ = CultureScope.Invariant();
        foreach (var amount in Amounts)
        {
            foreach (Func<IdleCurrency, string> form in new Func<IdleCurrency, string>[]
                     {
                         a => a.ToShortString("#.##"),
                         a => a.ToShortStringRound(false),
                         a => a.ToLongString(),
                         a => a.ToExponentForm(),
                         a => a.GetStringForSave(),
                     })
            {
                string text = form(amount);
                // The allowance is measured on a real string of equal length, so no object size is
                // hard-coded. An empty text or "0" must come from an existing string and cost
                // nothing.
                long expected = text.Length == 0 || text == "0" ? 0 : Allocated(() => GC.KeepAlive(new string('x', text.Length)));
                Assert.Equal(expected, Allocated(() => GC.KeepAlive(form(amount))));
            }
        }
    }
}
