using Wumpling.Engine.Core;

namespace Wumpling.Engine.Motion;

/// <summary>
/// An animation controller: a list of named states, each a timeline played on the objects below this one. One
/// state plays at a time on layer 0; a disabled controller holds its place. It advances with the timeline
/// players, after the tweens.
/// </summary>
public sealed class AnimationStates : Component, ITimelineDriven
{
    /// <summary>Authored: the states by name.</summary>
    public List<AnimationState> states = new();

    /// <summary>Authored: the state played when the component is created; empty for none.</summary>
    public string defaultState = "";

    private TimelineCursor _cursor = new();
    private AnimationState? _current;
    private float _time;
    private long _startFrame;

    /// <summary>The name of the state played last, or null.</summary>
    public string? CurrentState => _current?.name;

    /// <summary>True while a state runs (a looping state until another is played).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How far the current state is, 0 at its start and 1 at its end.</summary>
    public float NormalisedTime => _current?.timeline is { Duration: > 0f } t ? _time / t.Duration : 0f;

    protected internal override void OnCopied() => _cursor = new TimelineCursor();

    protected internal override void OnCreated()
    {
        Stage.Timelines.Add(this);
        if (IsPlaying && _current?.timeline is { } held)
            _cursor.Bind(held, SceneObject, Log);
        if (!string.IsNullOrEmpty(defaultState))
            Play(defaultState);
    }

    /// <summary>Whether a state of that name exists.</summary>
    public bool HasState(string stateName) => Find(stateName) is not null;

    /// <summary>
    /// Plays the state <paramref name="stateName"/> from <paramref name="normalisedTime"/> (0 its start, 1 its end),
    /// replacing the one that plays. Only layer 0 exists. An unknown name is reported in the log and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalisedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (layer != 0)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "animation states have one layer, 0");
        if (!(normalisedTime >= 0f && normalisedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalisedTime), normalisedTime, "a normalised time lies from 0 to 1");
        var stage = SceneObject.Stage ?? throw new InvalidOperationException($"the animation states on '{SceneObject.Path}' are not in a scene");
        var state = Find(stateName);
        if (state?.timeline is not { } timeline)
        {
            stage.Log.Warning($"the animation states on '{SceneObject.Path}' have no state '{stateName}' with a timeline");
            return;
        }
        stage.Timelines.Add(this);
        _current = state;
        _time = normalisedTime * timeline.Duration;
        _startFrame = stage.Clock.FrameCount;
        IsPlaying = true;
        _cursor.Bind(timeline, SceneObject, stage.Log);
        _cursor.Evaluate(_time, null, stage.Log);
    }

    /// <summary>Stops the current state where it is.</summary>
    public void Stop() => IsPlaying = false;

    void ITimelineDriven.Advance(float seconds, long frame) => Advance(seconds, frame);

    internal void Advance(float seconds, long frame)
    {
        if (!IsPlaying || frame == _startFrame || _current?.timeline is not { } timeline)
            return;
        _time += seconds;
        var end = timeline.Duration;
        if (!Clock.Reached(_time, end))
        {
            _cursor.Evaluate(_time, null, Log);
            return;
        }
        if (_current.loop && end > 0f)
        {
            _cursor.Evaluate(end, null, Log);
            _time = Math.Max(0f, _time - end);
            _cursor.Rewind();
            _cursor.Evaluate(_time, null, Log);
            return;
        }
        _time = end;
        _cursor.Evaluate(end, null, Log);
        IsPlaying = false;
    }

    private AnimationState? Find(string stateName)
    {
        foreach (var s in states)
        {
            if (s is not null && s.name == stateName)
                return s;
        }
        return null;
    }
}
