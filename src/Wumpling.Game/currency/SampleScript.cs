using Wumpling.Engine.Core;

/// <summary>
/// A demonstration of <see cref="IdleCurrency"/>: each operation works on copies of its two values and writes
/// one information line to the log with the result in its text forms. Nothing happens when it is created,
/// and no game code calls it; the operations may be bound to buttons.
/// </summary>
public class SampleScript : Component
{
    /// <summary>The left operand, set in the scene.</summary>
    public IdleCurrency Value1;

    /// <summary>The right operand, set in the scene.</summary>
    public IdleCurrency Value2;

    /// <summary>Writes the sum's texts: "Result --> short(…)  long(…)  exponent(…)   SaveAbleString --> …".</summary>
    public void Add() => WriteResult(Value1 + Value2, ")  long(", ")   SaveAbleString --> ");

    /// <summary>Writes the difference's texts (with "llong" and four spaces before "SaveAbleString").</summary>
    public void Subtract() => WriteResult(Value1 - Value2, ")  llong(", ")    SaveAbleString --> ");

    /// <summary>Writes the product's texts (with "llong" and four spaces before "SaveAbleString").</summary>
    public void Multiply() => WriteResult(Value1 * Value2, ")  llong(", ")    SaveAbleString --> ");

    /// <summary>Writes the quotient's texts (with "llong" and four spaces before "SaveAbleString").</summary>
    /// <exception cref="DivideByZeroException"><see cref="Value2"/> is zero; nothing is written.</exception>
    public void Divide() => WriteResult(Value1 / Value2, ")  llong(", ")    SaveAbleString --> ");

    /// <summary>Writes "Result --> True" when the two values compare equal, "Result --> False" otherwise.</summary>
    public void Compare() => Log.Info("Result --> " + (Value1 == Value2 ? "True" : "False"));

    /// <summary>
    /// The three text forms are taken one after another on the same copy of the result, so the first brings it
    /// to display form and the save string shows that form.
    /// </summary>
    private void WriteResult(IdleCurrency result, string longOpening, string saveOpening)
    {
        // Evaluated left to right: short, long, exponent, then the save string.
        string line = "Result --> short(" + result.ToShortString("#.##")
            + longOpening + result.ToLongString()
            + ")  exponent(" + result.ToExponentForm()
            + saveOpening + result.GetStringForSave();
        Log.Info(line);
    }
}
