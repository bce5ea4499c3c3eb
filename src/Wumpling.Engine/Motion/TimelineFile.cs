/*
 * Turns the JSON text of a timeline into a Timeline, going down one level per method: Read takes
 * the top object, ReadTrack a track, ReadKey a keyframe. Each level passes on a text such as
 * "tracks[1].keys[0]", so that a fault found deep down can say where it is. Fields may stand in
 * any order, so a track or key first gathers its fields and only then checks what is missing and
 * builds its result. An unknown field is a fault, which catches misspelt names. Sprites are loaded
 * during the reading, through the library handed down from Read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Motion;

/// <summary>
/// Reads timeline files: <c>{ "duration": seconds, "tracks": [ { "path": "Egg", "kind": "position", "keys": [
/// { "time": 0, "value": [0, 1], "ease": "OutBack" } ] } ] }</c>. A fault names the file and the place in it.
/// </summary>
internal static class TimelineFile
{
    public static Timeline Read(string assetPath, string json, AssetLibrary? library)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentNullException.ThrowIfNull(json);
        // The elements handed to ReadTrack and ReadKey are views into this document, so everything
        // must be turned into keys and tracks before it is disposed.
        using (var doc = AssetJson.Parse(assetPath, json))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Fault(assetPath, "the top level", "must be an object");
            // Stays negative when the file gives no duration, which the Timeline constructor takes
            // as "until the last key": with the last key at 2.5 the timeline lasts 2.5 s. A given
            // 0 is kept as 0.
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
                        // The number is the track's place in the file, counted from 0.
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
                    // A JSON null faults here too, so a null path after the loop means that the
                    // field was absent. An empty text is accepted and stands for the player's own
                    // object.
                    path = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : throw Fault(file, $"{where}.path", "must be a text");
                    break;
                case "kind":
                    if (!AssetJson.TryEnumName<TimelineTrackKind>(property.Value, ignoreCase: true, out var k))
                        throw Fault(file, $"{where}.kind", $"{AssetJson.Shown(property.Value)} is not one of {string.Join(", ", Enum.GetNames<TimelineTrackKind>()).ToLowerInvariant()}");
                    kind = k;
                    break;
                case "keys":
                    // Only set aside here: how a key's value is read depends on the kind, which
                    // may come later in the object.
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
        // A track without keys is allowed; it adds nothing to the duration, and the cursor passes
        // over it.
        if (keys is { } array)
        {
            var i = 0;
            foreach (var key in array.EnumerateArray())
            {
                list.Add(ReadKey(file, $"{where}.keys[{i}]", kind.Value, key, library));
                i++;
            }
        }
        // The track sorts the keys by time, so the file may list them in any order, while the
        // faults above count them in file order.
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
                // Checked on a key of any kind, but activation, sprite and cue keys are built
                // without it.
                case "ease":
                    if (!AssetJson.TryEnumName(property.Value, ignoreCase: true, out ease))
                        throw Fault(file, $"{where}.ease", $"{AssetJson.Shown(property.Value)} is not an easing ({string.Join(", ", Enum.GetNames<Ease>())})");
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
        // A cue is only a moment in time, so this comes before the check for a value; one that is
        // given is ignored.
        if (kind == TimelineTrackKind.Cue)
            return TimelineKey.Cue(t);
        // A JSON null counts as given here and is left to the check of the kind below.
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
            // With two numbers Z becomes 1, not 0 as for a position, so the object keeps its
            // depth: 2 gives (2, 2, 2) and [2, 3] gives (2, 3, 1).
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
                // The library is optional because only sprite keys need it; timelines without them
                // can be parsed from text alone.
                if (library is null)
                    throw Fault(file, at, "names a sprite, but no asset library was given to load it");
                Sprite sprite;
                try
                {
                    sprite = library.Load<Sprite>(v.GetString()!);
                }
                catch (AssetLoadException ex)
                {
                    // The library's message is about the sprite, so the timeline file and the
                    // key's place are put before it; the first exception stays as the inner one.
                    throw new AssetLoadException($"'{file}', {at}: {ex.Message}", ex);
                }
                return TimelineKey.Picture(t, sprite);
            // Cues returned earlier and the other kinds have a case, so this catches a kind newly
            // added to the enum. Such a kind needs a case here and in TimelineCursor.Evaluate.
            default:
                throw Fault(file, at, $"has no reader for {kind}");
        }
    }

    private static float Number(string file, string where, JsonElement e) =>
        AssetJson.TryFloat(e, out var f) ? f : throw Fault(file, where, "must be a number");

    private static Vector3 Vector(string file, string where, JsonElement e, float defaultZ) =>
        AssetJson.TryVector3(e, out var v, defaultZ) ? v : throw Fault(file, where, "must be a list of two or three numbers");

    private static Color Colour(string file, string where, JsonElement e) =>
        AssetJson.TryColor(e, out var c) ? c : throw Fault(file, where, "must be \"#RRGGBB\", \"#RRGGBBAA\" or a list of three or four numbers");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Fault(...)"
    /// inside a conditional expression.
    /// </summary>
    private static AssetLoadException Fault(string file, string where, string what) => AssetJson.Fault(file, where, what);
}
