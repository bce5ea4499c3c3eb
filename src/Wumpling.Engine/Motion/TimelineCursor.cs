using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Motion;

/// <summary>
/// Puts a timeline's tracks onto the objects below a root at a given time. The objects and the components the
/// tracks need are looked up once when bound, so evaluating a frame allocates nothing.
/// </summary>
internal sealed class TimelineCursor
{
    private Timeline? _timeline;
    private SceneObject?[] _objects = [];
    private IColorTarget?[] _colors = [];
    private ISpriteTarget?[] _sprites = [];
    private ICuePlayable?[] _cues = [];
    private float _lastTime;

    public TimelineCursor()
    {
    }

    /// <summary>A cursor with room to bind timelines of up to <paramref name="tracks"/> tracks without growing.</summary>
    public TimelineCursor(int tracks)
    {
        _objects = new SceneObject?[tracks];
        _colors = new IColorTarget?[tracks];
        _sprites = new ISpriteTarget?[tracks];
        _cues = new ICuePlayable?[tracks];
    }

    public Timeline? Timeline => _timeline;

    /// <summary>Looks up each track's object below <paramref name="root"/>; tracks whose object is missing are skipped and reported.</summary>
    public void Bind(Timeline timeline, SceneObject root, Log? log)
    {
        _timeline = timeline;
        var tracks = timeline.TrackArray;
        if (_objects.Length < tracks.Length)
        {
            _objects = new SceneObject?[tracks.Length];
            _colors = new IColorTarget?[tracks.Length];
            _sprites = new ISpriteTarget?[tracks.Length];
            _cues = new ICuePlayable?[tracks.Length];
        }
        else
        {
            Array.Clear(_objects);
            Array.Clear(_colors);
            Array.Clear(_sprites);
            Array.Clear(_cues);
        }
        for (var i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            var o = track.Path.Length == 0 ? root : root.FindChild(track.Path);
            if (o is null)
            {
                log?.Warning($"timeline '{timeline.Name}' on '{root.Path}': no object '{track.Path}' for its {track.Kind} track");
                continue;
            }
            switch (track.Kind)
            {
                case TimelineTrackKind.Color:
                case TimelineTrackKind.Alpha:
                    _colors[i] = o.GetComponent<IColorTarget>();
                    if (_colors[i] is null)
                    {
                        log?.Warning($"timeline '{timeline.Name}': '{o.Path}' has nothing with a colour for its {track.Kind} track");
                        continue;
                    }
                    break;
                case TimelineTrackKind.Sprite:
                    _sprites[i] = o.GetComponent<ISpriteTarget>();
                    if (_sprites[i] is null)
                    {
                        log?.Warning($"timeline '{timeline.Name}': '{o.Path}' has nothing showing a sprite for its sprite track");
                        continue;
                    }
                    break;
                case TimelineTrackKind.Cue:
                    _cues[i] = o.GetComponent<ICuePlayable>();
                    break;
            }
            _objects[i] = o;
        }
        // Cues at time 0 sound on the first evaluation.
        _lastTime = -1f;
    }

    public void Clear()
    {
        _timeline = null;
        Array.Clear(_objects);
        Array.Clear(_colors);
        Array.Clear(_sprites);
        Array.Clear(_cues);
    }

    /// <summary>Cues fire again, as when the timeline loops back to its start.</summary>
    public void Rewind() => _lastTime = -1f;

    /// <summary>
    /// Sets every bound track to its value at <paramref name="time"/>; cues with times after the last evaluation
    /// and up to <paramref name="time"/> fire, each raising <paramref name="cueRaised"/> with the track's path.
    /// </summary>
    public void Evaluate(float time, Signal<string>? cueRaised, Log log)
    {
        if (_timeline is null)
            return;
        var tracks = _timeline.TrackArray;
        var from = _lastTime;
        _lastTime = time;
        for (var i = 0; i < tracks.Length; i++)
        {
            var o = _objects[i];
            if (o is null || o.IsDestroyed)
                continue;
            var track = tracks[i];
            var keys = track.KeyArray;
            if (keys.Length == 0)
                continue;
            switch (track.Kind)
            {
                case TimelineTrackKind.Activation:
                    if (Held(keys, time) is { } shown)
                        o.SetActive(shown.Flag);
                    break;
                case TimelineTrackKind.Sprite:
                    if (Held(keys, time) is { } picture && _sprites[i] is { } target && !ReferenceEquals(target.Sprite, picture.Sprite))
                        target.Sprite = picture.Sprite;
                    break;
                case TimelineTrackKind.Position:
                    var position = Sample(keys, time);
                    if (o.UiRect is { } rect)
                        rect.AnchoredPosition = new Vector2(position.X, position.Y);
                    else
                        o.Placement.LocalPosition = new Vector3(position.X, position.Y, position.Z);
                    break;
                case TimelineTrackKind.Scale:
                    var scale = Sample(keys, time);
                    o.Placement.LocalScale = new Vector3(scale.X, scale.Y, scale.Z);
                    break;
                case TimelineTrackKind.Rotation:
                    o.Placement.LocalRotationZ = Sample(keys, time).X;
                    break;
                case TimelineTrackKind.Color:
                    var colour = Sample(keys, time);
                    _colors[i]!.Color = new Color(colour.X, colour.Y, colour.Z, colour.W);
                    break;
                case TimelineTrackKind.Alpha:
                    var tinted = _colors[i]!;
                    tinted.Color = tinted.Color.WithAlpha(Sample(keys, time).X);
                    break;
                case TimelineTrackKind.Cue:
                    for (var k = 0; k < keys.Length; k++)
                    {
                        if (!Clock.Reached(from, keys[k].Time) && Clock.Reached(time, keys[k].Time))
                            Fire(i, track.Path, cueRaised, log, o);
                    }
                    break;
            }
        }
    }

    private void Fire(int track, string path, Signal<string>? cueRaised, Log log, SceneObject o) =>
        Guarded.Call(log, o, "a sound cue", (cue: _cues[track], cueRaised, path), static (in x) =>
        {
            x.cue?.PlayCue();
            x.cueRaised?.Raise(x.path);
        });

    /// <summary>The last key at or before <paramref name="time"/>; null before the first.</summary>
    private static TimelineKey? Held(TimelineKey[] keys, float time)
    {
        TimelineKey? held = null;
        for (var k = 0; k < keys.Length && Clock.Reached(time, keys[k].Time); k++)
            held = keys[k];
        return held;
    }

    /// <summary>The value between the keys around <paramref name="time"/>, eased by the later key's curve.</summary>
    private static Vector4 Sample(TimelineKey[] keys, float time)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;
        var k = 1;
        while (keys[k].Time < time)
            k++;
        var a = keys[k - 1];
        var b = keys[k];
        var span = b.Time - a.Time;
        var e = span <= 0f ? 1f : Easing.Evaluate(b.Ease, (time - a.Time) / span);
        return a.Value * (1f - e) + b.Value * e;
    }
}
