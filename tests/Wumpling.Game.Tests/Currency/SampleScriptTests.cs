/*
 * Runs the sample script's five operations on a test host and checks the log line each one writes.
 * Make attaches the script to a new stage object, sets its two amounts and empties the captured
 * log, so a test sees just what its own call writes. The remaining tests cover equality across
 * different exponents, a division that throws before logging, and silence on creation.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;

namespace Wumpling.Game.Tests.Currency;

public sealed class SampleScriptTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private (SampleScript Script, CaptureLogSink Lines) Make(IdleCurrency value1, IdleCurrency value2)
    {
        var script = _host.Stage.CreateObject("Sample").AddComponent<SampleScript>();
        script.Value1 = value1;
        script.Value2 = value2;
        // Cleared last, so anything logged while the object was set up is not counted against the
        // operation.
        _host.Captured.Clear();
        return (script, _host.Captured);
    }

    /// <summary>
    /// The operands are 1000 and 500, which gives 1500, 500, 500000 and 2, and False for the
    /// comparison. The whole message is matched, so its uneven spacing and the spelling of its
    /// labels are part of the expectation.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "Add", "Result --> short(1.5K)  long(1.5 Thousand)  exponent(1.5+e3)   SaveAbleString --> 1.5,3" },
        { "Subtract", "Result --> short(500)  llong(500)  exponent(500)    SaveAbleString --> 500,0" },
        { "Multiply", "Result --> short(500K)  llong(500 Thousand)  exponent(500+e3)    SaveAbleString --> 500,3" },
        { "Divide", "Result --> short(2)  llong(2)  exponent(2)    SaveAbleString --> 2,0" },
        { "Compare", "Result --> False" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_operation_writes_one_information_line(string operation, string line)
    {
        // The expected lines use a decimal point, so the culture is pinned for the length of the
        // test.
        using var _ = CultureScope.Invariant();
        var (script, lines) = Make(new IdleCurrency(0.1, 4), new IdleCurrency(0.5, 3));
        Action act = operation switch
        {
            "Add" => script.Add,
            "Subtract" => script.Subtract,
            "Multiply" => script.Multiply,
            "Divide" => script.Divide,
            _ => script.Compare,
        };
        act();
        var entry = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Equal(line, entry.Message);
        // The operation must leave its operands with the values they were given, even though it
        // formats a result for display.
        Assert.Equal(new IdleCurrency(0.1, 4), script.Value1);
        Assert.True(script.Value1.Equals(new IdleCurrency(0.1, 4)) && script.Value2.Equals(new IdleCurrency(0.5, 3)));
    }

    [Fact]
    public void Compare_uses_the_amounts_comparison()
    {
        // Both amounts are 500 but their fields differ, so True can come only from comparing
        // worth, not fields.
        var (script, lines) = Make(new IdleCurrency(5, 2), new IdleCurrency(0.5, 3));
        script.Compare();
        Assert.Equal("Result --> True", Assert.Single(lines.Entries).Message);
    }

    [Fact]
    public void Divide_by_zero_fails_and_writes_nothing()
    {
        var (script, lines) = Make(new IdleCurrency(0.1, 4), default);
        Assert.Throws<DivideByZeroException>(script.Divide);
        Assert.Empty(lines.Entries);
    }

    [Fact]
    public void Nothing_is_written_when_created()
    {
        _host.Captured.Clear();
        _host.Stage.CreateObject("Sample").AddComponent<SampleScript>();
        // Stepping the host three times also catches a line written after creation, once the stage
        // is running.
        _host.Step(3);
        Assert.Empty(_host.Captured.Entries);
    }
}
