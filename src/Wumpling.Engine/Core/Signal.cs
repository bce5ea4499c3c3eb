namespace Wumpling.Engine.Core;

/// <summary>
/// An authored event of a component: a list of handlers called in the order they were added.
/// A handler that throws does not keep the others from running; the failures are rethrown together
/// afterwards, so the frame loop logs them against the component that raised the signal.
/// </summary>
public sealed class Signal
{
    private readonly SignalHandlers<Action> _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    /// <summary>Removes the last added registration of <paramref name="handler"/>, if any.</summary>
    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls every handler registered when the raise began.</summary>
    public void Raise()
    {
        var handlers = _handlers.Snapshot();
        List<Exception>? failures = null;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                (failures ??= new()).Add(e);
            }
        }
        if (failures is not null)
            throw new SignalHandlerException(failures);
    }
}

/// <summary>
/// An authored event that carries one argument. Open to subclasses that carry more beside the argument
/// (the camera of a press, say), which the component fills before each raise.
/// </summary>
public class Signal<T>
{
    private readonly SignalHandlers<Action<T>> _handlers = new();

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    /// <summary>Removes the last added registration of <paramref name="handler"/>, if any.</summary>
    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    /// <summary>Calls every handler registered when the raise began with <paramref name="argument"/>.</summary>
    public void Raise(T argument)
    {
        var handlers = _handlers.Snapshot();
        List<Exception>? failures = null;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](argument);
            }
            catch (Exception e)
            {
                (failures ??= new()).Add(e);
            }
        }
        if (failures is not null)
            throw new SignalHandlerException(failures);
    }
}

/// <summary>Whether a type is a signal: <see cref="Signal"/>, <see cref="Signal{T}"/> or a subclass of one.</summary>
internal static class SignalTypes
{
    public static bool IsSignal(Type type)
    {
        if (type == typeof(Signal))
            return true;
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Signal<>))
                return true;
        }
        return false;
    }
}

/// <summary>
/// The handlers of a signal, and the array a raise walks: made again only after the list changed, so raising
/// allocates nothing and a handler may add or remove handlers while a raise goes on.
/// </summary>
internal sealed class SignalHandlers<THandler>
    where THandler : Delegate
{
    private readonly List<THandler> _handlers = new();
    private THandler[] _snapshot = [];
    private bool _dirty;

    public int Count => _handlers.Count;

    public void Add(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Remove(THandler handler)
    {
        var i = _handlers.LastIndexOf(handler);
        if (i < 0)
            return;
        _handlers.RemoveAt(i);
        _dirty = true;
    }

    public void Clear()
    {
        _handlers.Clear();
        _dirty = true;
    }

    public THandler[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _handlers.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }
}

/// <summary>One or more handlers of a signal failed; the others ran.</summary>
public sealed class SignalHandlerException : AggregateException
{
    public SignalHandlerException(IEnumerable<Exception> failures)
        : base("a signal handler failed", failures)
    {
    }
}
