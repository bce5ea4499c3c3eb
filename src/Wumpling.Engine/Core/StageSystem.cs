namespace Wumpling.Engine.Core;

/// <summary>
/// A piece of the engine that runs once a frame, not a component: input, pointer delivery, tweens, timelines,
/// particles, the draw list. The stage makes each one when it is made and runs them at fixed points of
/// <see cref="Stage.Step"/>; see <see cref="Stage"/> for the order.
/// </summary>
public abstract class StageSystem
{
    protected StageSystem(Stage stage) => Stage = stage ?? throw new ArgumentNullException(nameof(stage));

    public Stage Stage { get; }

    /// <summary>Runs the system's part of the frame.</summary>
    public abstract void Run();
}
