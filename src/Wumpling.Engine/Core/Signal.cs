namespace Wumpling.Engine.Core;

/// <summary>
/// An authored event of a component: a list of handlers called in the order they were added.
/// A handler that throws does not keep the others from running; the failures are rethrown together
/// afterwards, so the frame loop logs them against the component that raised the signal.
/// </summary>
public sealed class Signal
{
    private readonly List<Action> _handlers = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        _dirty = true;
    }

    /// <summary>Removes the last added registration of <paramref name="handler"/>, if any.</summary>
    public void RemoveListener(Action handler)
    {
        var i = _handlers.LastIndexOf(handler);
        if (i < 0)
            return;
        _handlers.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _handlers.Clear();
        _dirty = true;
    }

    /// <summary>Calls every handler registered when the raise began.</summary>
    public void Raise()
    {
        var handlers = Snapshot();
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

    private Action[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _handlers.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }
}

/// <summary>An authored event that carries one argument.</summary>
public sealed class Signal<T>
{
    private readonly List<Action<T>> _handlers = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _handlers.Count;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        _dirty = true;
    }

    public void RemoveListener(Action<T> handler)
    {
        var i = _handlers.LastIndexOf(handler);
        if (i < 0)
            return;
        _handlers.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _handlers.Clear();
        _dirty = true;
    }

    public void Raise(T argument)
    {
        if (_dirty)
        {
            _snapshot = _handlers.ToArray();
            _dirty = false;
        }
        var handlers = _snapshot;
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

/// <summary>One or more handlers of a signal failed; the others ran.</summary>
public sealed class SignalHandlerException : AggregateException
{
    public SignalHandlerException(IEnumerable<Exception> failures)
        : base("a signal handler failed", failures)
    {
    }
}
