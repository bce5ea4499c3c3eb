using Wumpling.Engine.Core;

namespace Wumpling.Engine.Motion;

/// <summary>
/// Advances the stage's timeline players and animation states once a frame, after the tweens. Get it with
/// <c>stage.Timelines</c>; players and animation states join it when they are created.
/// </summary>
public sealed class TimelineRunner : StageSystem
{
    private readonly List<TimelinePlayer> _players = new();
    private readonly List<AnimationStates> _states = new();

    public TimelineRunner(Stage stage)
        : base(stage)
    {
    }

    internal void Add(TimelinePlayer player)
    {
        if (!_players.Contains(player))
            _players.Add(player);
    }

    internal void Add(AnimationStates states)
    {
        if (!_states.Contains(states))
            _states.Add(states);
    }

    public override void Run()
    {
        var clock = Stage.Clock;
        // Players before animation states; one started by a stopped handler during the loop begins next frame.
        AdvanceAll(_players, clock.FrameSeconds, clock.FrameCount);
        AdvanceAll(_states, clock.FrameSeconds, clock.FrameCount);
    }

    private void AdvanceAll<T>(List<T> list, float dt, long frame) where T : Component, ITimelineDriven
    {
        var anyGone = false;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            anyGone |= c.IsDestroyed;
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            try
            {
                c.Advance(dt, frame);
            }
            catch (Exception e)
            {
                Guarded.Report(Stage.Log, c, "Advance", e);
            }
        }
        if (anyGone)
            list.RemoveAll(static c => c.IsDestroyed);
    }
}

/// <summary>A component the timeline runner moves on once a frame.</summary>
internal interface ITimelineDriven
{
    void Advance(float seconds, long frame);
}
