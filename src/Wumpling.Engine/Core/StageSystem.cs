namespace Wumpling.Engine.Core;

/// <summary>Points in a frame at which engine systems (not components) run.</summary>
public enum StagePhase
{
    /// <summary>First: the backend's input is turned into this frame's input state.</summary>
    ReadInput,

    /// <summary>After timed sequences: tweens advance.</summary>
    Tweens,

    /// <summary>After tweens: timeline players and animation states advance.</summary>
    Timelines,

    /// <summary>After the GUI pass: particles settle and the draw list is built.</summary>
    Draw,
}

/// <summary>A piece of the engine that runs once a frame at its phase: input, tweens, timelines, drawing.</summary>
public abstract class StageSystem
{
    protected StageSystem(Stage stage) => Stage = stage ?? throw new ArgumentNullException(nameof(stage));

    public Stage Stage { get; }

    public abstract StagePhase Phase { get; }

    /// <summary>Runs the system's part of the frame.</summary>
    public abstract void Run();
}
