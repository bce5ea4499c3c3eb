using Wumpling.Engine.Core;

namespace Wumpling.Engine.Motion;

/// <summary>The stage's motion systems, made on first use.</summary>
public static class MotionStageExtensions
{
    /// <summary>The stage's tween runner.</summary>
    public static TweenRunner Tweens(this Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.GetSystem<TweenRunner>() ?? stage.AddSystem(new TweenRunner(stage));
    }

    /// <summary>The stage's timeline runner, which advances every timeline player and animation state.</summary>
    public static TimelineRunner Timelines(this Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.GetSystem<TimelineRunner>() ?? stage.AddSystem(new TimelineRunner(stage));
    }

    /// <summary>The stage's object pool.</summary>
    public static ObjectPool Pool(this Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.GetSystem<ObjectPool>() ?? stage.AddSystem(new ObjectPool(stage));
    }
}
