namespace Wumpling.Engine.Motion;

/// <summary>
/// A track of a timeline: the object it animates, by path of child names from the player's object ("" for that
/// object itself), what it changes, and its keys in time order.
/// </summary>
public sealed class TimelineTrack
{
    private readonly TimelineKey[] _keys;

    public TimelineTrack(string path, TimelineTrackKind kind, IEnumerable<TimelineKey> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        Path = path.Trim('/') is "." ? "" : path.Trim('/');
        Kind = kind;
        // A stable sort keeps two keys at one time in authored order: the later one wins from that time on.
        _keys = keys.OrderBy(static k => k.Time).ToArray();
        foreach (var k in _keys)
        {
            if (!(k.Time >= 0f) || float.IsInfinity(k.Time))
                throw new ArgumentException($"track '{path}' ({kind}) has a key at {k.Time} s; times are zero or more seconds", nameof(keys));
            if (kind == TimelineTrackKind.Sprite && k.Sprite is null)
                throw new ArgumentException($"track '{path}' has a sprite key without a sprite", nameof(keys));
        }
    }

    public string Path { get; }

    public TimelineTrackKind Kind { get; }

    public IReadOnlyList<TimelineKey> Keys => _keys;

    internal TimelineKey[] KeyArray => _keys;
}
