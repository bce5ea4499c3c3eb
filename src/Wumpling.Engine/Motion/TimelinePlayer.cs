using Wumpling.Engine.Core;

namespace Wumpling.Engine.Motion;

/// <summary>
/// Plays a <see cref="Motion.Timeline"/> on the objects below its own object. The stage's timeline runner advances
/// it once a frame, after the tweens, in game time. A timeline starts counting in the frame after
/// <see cref="Play(Motion.Timeline)"/>, which puts every track at its value for time 0 at once. At the end every
/// animated value stays at its last keyframe, the player stops and raises <see cref="stopped"/>. While its object
/// is inactive or the component is disabled it holds its place.
/// </summary>
public sealed class TimelinePlayer : Component, ITimelineDriven
{
    /// <summary>The timeline it holds; authored, or the last one given to <see cref="Play(Motion.Timeline)"/>.</summary>
    public Timeline? timeline;

    /// <summary>Authored: plays <see cref="timeline"/> when the component is created.</summary>
    public bool playOnCreated;

    /// <summary>Raised with this player when a timeline starts playing.</summary>
    public Signal<TimelinePlayer> started = new();

    /// <summary>Raised with this player when its timeline reaches its end or is stopped; <see cref="Timeline"/> still names it.</summary>
    public Signal<TimelinePlayer> stopped = new();

    /// <summary>Raised with the object path of a sound cue's track when the cue's time is reached.</summary>
    public Signal<string> cueRaised = new();

    // Room for the tracks of a usual timeline from the start (a longer one grows it once), made where the player is made
    // (a copy's on the worker that copies it ahead), so that the first timeline a player plays does not make it.
    private const int TracksAhead = 32;

    private TimelineCursor _cursor = new(TracksAhead);
    private float _time;
    private long _startFrame;

    /// <summary>The timeline it holds (playing or played last); its <see cref="Timeline.Name"/> tells which sequence it is.</summary>
    public Timeline? Timeline => timeline;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the held timeline started.</summary>
    public float Time => _time;

    // The copy looks its own objects up again.
    protected internal override void OnCopied() => _cursor = new TimelineCursor(TracksAhead);

    protected internal override void OnCreated()
    {
        Stage.Timelines.Add(this);
        if (IsPlaying && timeline is not null)
            _cursor.Bind(timeline, SceneObject, Log);
        if (playOnCreated && timeline is not null)
            Play(timeline);
    }

    /// <summary>Plays <paramref name="timeline"/> from its start, replacing what it held (which is not reported as stopped).</summary>
    public void Play(Timeline timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        var stage = SceneObject.Stage ?? throw new InvalidOperationException($"the timeline player on '{SceneObject.Path}' is not in a scene");
        stage.Timelines.Add(this);
        this.timeline = timeline;
        _time = 0f;
        _startFrame = stage.Clock.FrameCount;
        IsPlaying = true;
        _cursor.Bind(timeline, SceneObject, stage.Log);
        _cursor.Evaluate(0f, cueRaised, stage.Log);
        Raise(started, "the started signal");
    }

    /// <summary>Plays the held timeline from its start.</summary>
    public void Play()
    {
        if (timeline is null)
            throw new InvalidOperationException($"the timeline player on '{SceneObject.Path}' holds no timeline");
        Play(timeline);
    }

    /// <summary>Stops where it is (values stay as they are) and raises <see cref="stopped"/>; nothing happens if it is not playing.</summary>
    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        Raise(stopped, "the stopped signal");
    }

    /// <summary>One frame of the runner.</summary>
    void ITimelineDriven.Advance(float seconds, long frame) => Advance(seconds, frame);

    internal void Advance(float seconds, long frame)
    {
        if (!IsPlaying || frame == _startFrame || timeline is null)
            return;
        _time += seconds;
        var end = timeline.Duration;
        if (!Clock.Reached(_time, end))
        {
            _cursor.Evaluate(_time, cueRaised, Log);
            return;
        }
        _time = end;
        _cursor.Evaluate(end, cueRaised, Log);
        IsPlaying = false;
        Raise(stopped, "the stopped signal");
    }

    private void Raise(Signal<TimelinePlayer> signal, string what)
    {
        Guarded.Call(Log, this, what, (signal, player: this), static (in x) => x.signal.Raise(x.player));
    }
}
