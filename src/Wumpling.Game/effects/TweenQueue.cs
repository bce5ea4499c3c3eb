namespace Wumpling.Game;

/// <summary>
/// Actions run one after another: each typically starts a tween whose completion calls <see cref="Next"/>.
/// A repeating queue starts over after its last action.
/// </summary>
public sealed class TweenQueue
{
    private readonly List<Action> sequence = new();
    private readonly bool isRepeat;
    private int current = -1;

    public TweenQueue(bool repeat) => isRepeat = repeat;

    /// <summary>The index of the action started last; −1 before the first <see cref="Play"/>.</summary>
    public int Current => current;

    /// <summary>How many actions the queue holds.</summary>
    public int Count => sequence.Count;

    /// <summary>Appends <paramref name="a"/>.</summary>
    public void AddAnimation(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        sequence.Add(a);
    }

    /// <summary>Goes back to the first action and runs it, if there is one.</summary>
    public void Play()
    {
        current = 0;
        if (sequence.Count > 0)
            sequence[0]();
    }

    /// <summary>Runs the next action; after the last, starts over when repeating and otherwise does nothing.</summary>
    public void Next()
    {
        if (current < sequence.Count - 1)
        {
            current++;
            sequence[current]();
        }
        else if (isRepeat)
        {
            Play();
        }
    }

    /// <summary>Removes every action; the position stays where it is.</summary>
    public void Clear() => sequence.Clear();
}
