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
        // Made once: story code asks for it as each timeline stops, and keys what it logs by it.
        Name = Path.GetFileNameWithoutExtension(assetPath);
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
    public string Name { get; }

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
    public static Timeline Parse(string assetPath, string json, AssetLibrary? library = null) => TimelineFile.Read(assetPath, json, library);

    public override string ToString() => $"timeline '{Name}' ({Duration} s, {_tracks.Length} tracks)";
}
