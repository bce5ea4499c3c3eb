using System.Buffers;

namespace Wumpling.Engine.Core;

/// <summary>
/// A copy of a list in a pooled array, for walking a list that the walk's hooks may change (components and
/// children added or removed) without allocating. Dispose it to give the array back.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable
{
    private readonly T[] _items;

    private PooledCopy(T[] items, int count)
    {
        _items = items;
        Count = count;
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public static PooledCopy<T> Of(IReadOnlyList<T> items)
    {
        var count = items.Count;
        var copy = count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
            copy[i] = items[i];
        return new PooledCopy<T>(copy, count);
    }

    public void Dispose()
    {
        if (_items.Length > 0)
            ArrayPool<T>.Shared.Return(_items, clearArray: true);
    }
}
