namespace Wumpling.Engine.Core;

/// <summary>
/// What <see cref="Stage.FindFirst{T}"/> last answered for each kind it was asked about, kept until the searched tree
/// next changes: an object added, moved, turned on or off or destroyed, a component added or destroyed, a scene
/// loaded or unloaded. Game code asks for the same few kinds every frame, and each answer is otherwise a walk of
/// the whole tree with a type test on every component. Emptied at every change, so it never holds on to what left.
/// </summary>
internal sealed class FindCache
{
    private Entry[] _entries = new Entry[4];
    private int _count;

    public bool TryGet(Type kind, bool includeInactive, out object? found)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (ReferenceEquals(e.Kind, kind) && e.IncludeInactive == includeInactive)
            {
                found = e.Found;
                return true;
            }
        }
        found = null;
        return false;
    }

    public void Add(Type kind, bool includeInactive, object? found)
    {
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry(kind, includeInactive, found);
    }

    /// <summary>The tree has changed: every answer may be out of date.</summary>
    public void TreeChanged()
    {
        if (_count == 0)
            return;
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    private readonly record struct Entry(Type Kind, bool IncludeInactive, object? Found);
}
