using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Motion;

/// <summary>
/// An authored sequence: a duration and tracks that animate objects below a timeline player's object by path.
/// Loaded from a JSON file (comments allowed) under <c>assets/timelines/</c>; its name is the file name without
/// extension, which is how story code tells one sequence from another.
/// </summary>
public sealed class Timeline : IAsset
{
    private readonly TimelineTrack[] _tracks;

    /// <summary>A timeline made in code. A negative <paramref name="duration"/> means "until the last key".</summary>
    public Timeline(string assetPath, float duration, IEnumerable<TimelineTrack> tracks)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentNullException.ThrowIfNull(tracks);
        AssetPath = assetPath;
        _tracks = tracks.ToArray();
        var last = 0f;
        foreach (var track in _tracks)
        {
            ArgumentNullException.ThrowIfNull(track, nameof(tracks));
            if (track.Keys.Count > 0)
                last = Math.Max(last, track.Keys[^1].Time);
        }
        if (float.IsNaN(duration) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a timeline's duration must be finite");
        Duration = duration < 0f ? last : duration;
    }

    public string AssetPath { get; }

    /// <summary>The file name without folder or extension ("1st_Scene_2").</summary>
    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    /// <summary>Seconds from start to end; a player stops when it gets there.</summary>
    public float Duration { get; }

    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    internal TimelineTrack[] TrackArray => _tracks;

    /// <summary>Lets <paramref name="library"/> load timeline files (<c>library.Load&lt;Timeline&gt;("timelines/intro.json")</c>).</summary>
    public static void Register(AssetLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterLoader(static (lib, path) => Parse(path, lib.ReadText(path), lib));
    }

    /// <summary>
    /// Reads a timeline file's text. Sprite keys name sprites under the assets folder, loaded through
    /// <paramref name="library"/>. Throws <see cref="AssetLoadException"/> naming the file and the place of a fault.
    /// </summary>
    public static Timeline Parse(string assetPath, string json, AssetLibrary? library = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentNullException.ThrowIfNull(json);
        using (var doc = AssetJson.Parse(assetPath, json))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Fault(assetPath, "the top level", "must be an object");
            var duration = -1f;
            var tracks = new List<TimelineTrack>();
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "duration":
                        duration = Number(assetPath, "duration", property.Value);
                        if (duration < 0f)
                            throw Fault(assetPath, "duration", "must be zero or more seconds");
                        break;
                    case "tracks":
                        if (property.Value.ValueKind != JsonValueKind.Array)
                            throw Fault(assetPath, "tracks", "must be a list");
                        var i = 0;
                        foreach (var track in property.Value.EnumerateArray())
                            tracks.Add(ReadTrack(assetPath, $"tracks[{i++}]", track, library));
                        break;
                    default:
                        throw Fault(assetPath, property.Name, "is not a field of a timeline");
                }
            }
            return new Timeline(assetPath, duration, tracks);
        }
    }

    private static TimelineTrack ReadTrack(string file, string where, JsonElement e, AssetLibrary? library)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fault(file, where, "must be an object");
        string? path = null;
        TimelineTrackKind? kind = null;
        JsonElement? keys = null;
        foreach (var property in e.EnumerateObject())
        {
            switch (property.Name)
            {
                case "path":
                    path = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : throw Fault(file, $"{where}.path", "must be a text");
                    break;
                case "kind":
                    var text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                    if (!Enum.TryParse<TimelineTrackKind>(text, true, out var k) || !Enum.IsDefined(k) || int.TryParse(text, out _))
                        throw Fault(file, $"{where}.kind", $"'{text}' is not one of {string.Join(", ", Enum.GetNames<TimelineTrackKind>()).ToLowerInvariant()}");
                    kind = k;
                    break;
                case "keys":
                    keys = property.Value.ValueKind == JsonValueKind.Array ? property.Value : throw Fault(file, $"{where}.keys", "must be a list");
                    break;
                default:
                    throw Fault(file, $"{where}.{property.Name}", "is not a field of a track");
            }
        }
        if (path is null)
            throw Fault(file, $"{where}.path", "is missing");
        if (kind is null)
            throw Fault(file, $"{where}.kind", "is missing");
        var list = new List<TimelineKey>();
        if (keys is { } array)
        {
            var i = 0;
            foreach (var key in array.EnumerateArray())
            {
                list.Add(ReadKey(file, $"{where}.keys[{i}]", kind.Value, key, library));
                i++;
            }
        }
        return new TimelineTrack(path, kind.Value, list);
    }

    private static TimelineKey ReadKey(string file, string where, TimelineTrackKind kind, JsonElement e, AssetLibrary? library)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fault(file, where, "must be an object");
        float? time = null;
        var ease = Ease.Linear;
        JsonElement? value = null;
        foreach (var property in e.EnumerateObject())
        {
            switch (property.Name)
            {
                case "time":
                    time = Number(file, $"{where}.time", property.Value);
                    if (time < 0f)
                        throw Fault(file, $"{where}.time", "must be zero or more seconds");
                    break;
                case "ease":
                    var text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                    if (!Enum.TryParse(text, true, out ease) || !Enum.IsDefined(ease) || int.TryParse(text, out _))
                        throw Fault(file, $"{where}.ease", $"'{text}' is not an easing ({string.Join(", ", Enum.GetNames<Ease>())})");
                    break;
                case "value":
                    value = property.Value;
                    break;
                default:
                    throw Fault(file, $"{where}.{property.Name}", "is not a field of a key");
            }
        }
        if (time is null)
            throw Fault(file, $"{where}.time", "is missing");
        var t = time.Value;
        if (kind == TimelineTrackKind.Cue)
            return TimelineKey.Cue(t);
        if (value is not { } v)
            throw Fault(file, $"{where}.value", "is missing");
        var at = $"{where}.value";
        switch (kind)
        {
            case TimelineTrackKind.Activation:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw Fault(file, at, "must be true or false");
                return TimelineKey.Active(t, v.GetBoolean());
            case TimelineTrackKind.Position:
                return new TimelineKey(t, new Vector4(Vector(file, at, v, 0f), 0f), ease);
            case TimelineTrackKind.Scale:
                // A single number scales evenly.
                return v.ValueKind == JsonValueKind.Number
                    ? TimelineKey.Vector(t, new Vector3(Number(file, at, v)), ease)
                    : new TimelineKey(t, new Vector4(Vector(file, at, v, 1f), 0f), ease);
            case TimelineTrackKind.Rotation:
            case TimelineTrackKind.Alpha:
                return TimelineKey.Number(t, Number(file, at, v), ease);
            case TimelineTrackKind.Color:
                return TimelineKey.Colour(t, Colour(file, at, v), ease);
            case TimelineTrackKind.Sprite:
                if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
                    throw Fault(file, at, "must be the path of a sprite");
                if (library is null)
                    throw Fault(file, at, "names a sprite, but no asset library was given to load it");
                Sprite sprite;
                try
                {
                    sprite = library.Load<Sprite>(v.GetString()!);
                }
                catch (AssetLoadException ex)
                {
                    throw new AssetLoadException($"'{file}', {at}: {ex.Message}", ex);
                }
                return TimelineKey.Picture(t, sprite);
            default:
                throw Fault(file, at, $"has no reader for {kind}");
        }
    }

    private static float Number(string file, string where, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || float.IsInfinity(f))
            throw Fault(file, where, "must be a number");
        return f;
    }

    private static Vector3 Vector(string file, string where, JsonElement e, float defaultZ)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (2 or 3))
            throw Fault(file, where, "must be a list of two or three numbers");
        var x = Number(file, where, e[0]);
        var y = Number(file, where, e[1]);
        var z = e.GetArrayLength() == 3 ? Number(file, where, e[2]) : defaultZ;
        return new Vector3(x, y, z);
    }

    private static Color Colour(string file, string where, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            try
            {
                return Color.FromHex(e.GetString()!);
            }
            catch (FormatException ex)
            {
                throw Fault(file, where, ex.Message);
            }
        }
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4))
            throw Fault(file, where, "must be \"#RRGGBB\", \"#RRGGBBAA\" or a list of three or four numbers");
        var a = e.GetArrayLength() == 4 ? Number(file, where, e[3]) : 1f;
        return new Color(Number(file, where, e[0]), Number(file, where, e[1]), Number(file, where, e[2]), a);
    }

    private static AssetLoadException Fault(string file, string where, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"'{file}', {where}: {what}"));

    public override string ToString() => $"timeline '{Name}' ({Duration} s, {_tracks.Length} tracks)";
}
