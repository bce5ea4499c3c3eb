namespace Wumpling.Game;

/// <summary>The order the scene editor gives a component class among others; no effect at run time (the frame order is the stage's).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class ScriptExecutionOrderAttribute : Attribute
{
    private readonly int order;

    public ScriptExecutionOrderAttribute(int order) => this.order = order;

    public int GetOrder() => order;
}
