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
        var frame = clock.FrameCount;
        var dt = clock.FrameSeconds;
        var anyGone = false;
        // Players started by a stopped handler during this loop begin next frame.
        var n = _players.Count;
        for (var i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p.IsDestroyed)
            {
                anyGone = true;
                continue;
            }
            if (!p.IsActiveAndEnabled)
                continue;
            Guarded.Call(Stage.Log, p, nameof(TimelinePlayer.Advance), (p, dt, frame), static x => x.p.Advance(x.dt, x.frame));
        }
        n = _states.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _states[i];
            if (s.IsDestroyed)
            {
                anyGone = true;
                continue;
            }
            if (!s.IsActiveAndEnabled)
                continue;
            Guarded.Call(Stage.Log, s, nameof(AnimationStates.Advance), (s, dt, frame), static x => x.s.Advance(x.dt, x.frame));
        }
        if (anyGone)
        {
            _players.RemoveAll(static p => p.IsDestroyed);
            _states.RemoveAll(static s => s.IsDestroyed);
        }
    }
}
