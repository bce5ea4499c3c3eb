namespace Wumpling.Game;

/// <summary>A ring cursor over its own copy of a fixed list: <see cref="Next"/> and <see cref="Previous"/> wrap around.</summary>
public sealed class CircularArray<T>
{
    private readonly T[] array;
    private int index = -1;
    private readonly int count;

    /// <summary>Makes the cursor over a copy of <paramref name="items"/>, before the first item.</summary>
    public CircularArray(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        array = items.ToArray();
        count = array.Length;
    }

    /// <summary>The number of items.</summary>
    public int Count => count;

    /// <summary>The current position; −1 before the first move.</summary>
    public int Index => index;

    /// <summary>Moves one step forward, from the last item to the first, and answers the item there.</summary>
    /// <exception cref="InvalidOperationException">There are no items.</exception>
    public T Next()
    {
        RequireItems();
        index = (index + 1) % count;
        return array[index];
    }

    /// <summary>Moves one step back, from the first item (or the start) to the last, and answers the item there.</summary>
    /// <exception cref="InvalidOperationException">There are no items.</exception>
    public T Previous()
    {
        RequireItems();
        index--;
        if (index < 0)
            index = count - 1;
        return array[index];
    }

    private void RequireItems()
    {
        if (count == 0)
            throw new InvalidOperationException("The ring has no items, so it has no position to answer.");
    }
}
