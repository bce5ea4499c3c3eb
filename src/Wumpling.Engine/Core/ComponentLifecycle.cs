namespace Wumpling.Engine.Core;

/// <summary>
/// The stage's bookkeeping of components: which hooks each one gets, what happens when an object becomes live
/// or stops being live, and what is queued for destruction. Tree changes take effect at once (an object added,
/// moved or switched on or off is created, activated or deactivated there and then); only destruction is
/// deferred: a destroyed object counts as absent at once and leaves the tree at the end of the frame.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Log _log;
    private readonly Clock _clock;
    private readonly SequenceRunner _sequences;
    private readonly FindCache _found;
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _gui = new();
    private readonly List<Component> _paused = new();
    private readonly List<Component> _quitting = new();
    private readonly List<Component> _firstFrame = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Target, double DueAt)> _delayedDestroys = new();
    private bool _anyDestroyed;

    public ComponentLifecycle(Log log, Clock clock, SequenceRunner sequences, FindCache found)
    {
        _log = log;
        _clock = clock;
        _sequences = sequences;
        _found = found;
    }

    /// <summary>How many times a component has started running; what starts nothing leaves it as it is.</summary>
    public long Starts { get; private set; }

    // ---- hooks ----

    /// <summary>Runs the first-frame hook of every component that has become running since the last call.</summary>
    public void RunFirstFrames()
    {
        var count = _firstFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _firstFrame[i];
            c.FirstFramePending = false;
            if (!c.IsRunning || c.IsDestroyed || c.FirstFrameDone)
                continue;
            c.FirstFrameDone = true;
            Guarded.Call(_log, c, nameof(Component.OnFirstFrame), c, static (in c) => c.OnFirstFrame());
        }
        _firstFrame.RemoveRange(0, count);
    }

    /// <summary>
    /// Runs one hook on every running component that overrides it. The frame hooks wait for a component's first
    /// frame; pause and quit reach every running one.
    /// </summary>
    public void Dispatch(HookMask hook, bool paused = false)
    {
        var list = hook switch
        {
            HookMask.FixedStep => _fixed,
            HookMask.Frame => _frame,
            HookMask.AfterFrame => _afterFrame,
            HookMask.GuiPass => _gui,
            HookMask.AppPaused => _paused,
            HookMask.AppQuitting => _quitting,
            _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a single hook"),
        };
        var needsFirstFrame = hook is not (HookMask.AppPaused or HookMask.AppQuitting);
        var what = HookName(hook);
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsRunning || c.IsDestroyed || (needsFirstFrame && !c.FirstFrameDone))
                continue;
            try
            {
                Invoke(c, hook, paused);
            }
            catch (Exception e)
            {
                Guarded.Report(_log, c, what, e);
            }
        }
    }

    private static void Invoke(Component c, HookMask hook, bool paused)
    {
        switch (hook)
        {
            case HookMask.FixedStep:
                c.OnFixedStep();
                break;
            case HookMask.Frame:
                c.OnFrame();
                break;
            case HookMask.AfterFrame:
                c.OnAfterFrame();
                break;
            case HookMask.GuiPass:
                c.OnGuiPass();
                break;
            case HookMask.AppPaused:
                c.OnAppPaused(paused);
                break;
            case HookMask.AppQuitting:
                c.OnAppQuitting();
                break;
        }
    }

    private static string HookName(HookMask hook) => hook switch
    {
        HookMask.FixedStep => nameof(Component.OnFixedStep),
        HookMask.Frame => nameof(Component.OnFrame),
        HookMask.AfterFrame => nameof(Component.OnAfterFrame),
        HookMask.GuiPass => nameof(Component.OnGuiPass),
        HookMask.AppPaused => nameof(Component.OnAppPaused),
        _ => nameof(Component.OnAppQuitting),
    };

    private void Register(Component c)
    {
        var mask = ComponentHooks.Of(c.GetType());
        if ((mask & HookMask.FixedStep) != 0)
            _fixed.Add(c);
        if ((mask & HookMask.Frame) != 0)
            _frame.Add(c);
        if ((mask & HookMask.AfterFrame) != 0)
            _afterFrame.Add(c);
        if ((mask & HookMask.GuiPass) != 0)
            _gui.Add(c);
        if ((mask & HookMask.AppPaused) != 0)
            _paused.Add(c);
        if ((mask & HookMask.AppQuitting) != 0)
            _quitting.Add(c);
    }

    // ---- becoming live and stopping ----

    /// <summary>An object became live or stopped being live: walk its subtree and run the hooks that follow.</summary>
    public void LiveChanged(SceneObject root, bool live)
    {
        // Hooks may add or remove components and children, so walk copies; pooled, as timelines switch
        // objects on and off every few frames.
        using (var components = PooledCopy<Component>.Of(root.Components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (live)
                    ComponentBecameLive(components[i]);
                else
                    StopRunning(components[i]);
            }
        }
        using var children = PooledCopy<SceneObject>.Of(root.Children);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            if (live && !child.IsLive)
                continue;
            LiveChanged(child, live);
        }
    }

    public void ComponentBecameLive(Component c)
    {
        if (c.IsDestroyed || c.Owner is not { IsLive: true })
            return;
        if (!c.WasCreated)
        {
            c.WasCreated = true;
            Register(c);
            Guarded.Call(_log, c, nameof(Component.OnCreated), c, static (in c) => c.OnCreated());
        }
        if (!c.Enabled || c.IsRunning || c.IsDestroyed || c.Owner is not { IsLive: true })
            return;
        c.IsRunning = true;
        Starts++;
        if (!c.FirstFrameDone && !c.FirstFramePending)
        {
            c.FirstFramePending = true;
            _firstFrame.Add(c);
        }
        Guarded.Call(_log, c, nameof(Component.OnActivated), c, static (in c) => c.OnActivated());
    }

    public void EnabledChanged(Component c, bool enabled)
    {
        if (enabled)
            ComponentBecameLive(c);
        else
            StopRunning(c);
    }

    private void StopRunning(Component c)
    {
        if (!c.IsRunning)
            return;
        c.IsRunning = false;
        _sequences.StopAll(c);
        Guarded.Call(_log, c, nameof(Component.OnDeactivated), c, static (in c) => c.OnDeactivated());
    }

    // ---- destruction ----

    /// <summary>Marks the subtree destroyed and stops its hooks now; it leaves the tree in <see cref="DestroyDue"/>.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        if (target.IsLive)
            LiveChanged(target, false);
        MarkDestroyed(target);
        _found.TreeChanged();
        _destroyQueue.Add(target);
        _anyDestroyed = true;
    }

    public void DestroyAt(SceneObject target, double dueAt) => _delayedDestroys.Add((target, dueAt));

    public void Destroy(Component target)
    {
        if (target.IsDestroyed)
            return;
        StopRunning(target);
        target.IsDestroyed = true;
        _found.TreeChanged();
        _componentDestroyQueue.Add(target);
        _anyDestroyed = true;
    }

    // By index: each object's two enumerators through the read-only lists were a finished level's 2.5 KB.
    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
            components[i].IsDestroyed = true;
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
            MarkDestroyed(children[i]);
    }

    /// <summary>Destroys what has come due and runs the destroy hooks of everything destroyed this frame.</summary>
    public void DestroyDue()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (target.IsDestroyed)
                {
                    _delayedDestroys.RemoveAt(i);
                }
                else if (Clock.Reached(_clock.Time, due))
                {
                    _delayedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }
        if (!_anyDestroyed)
            return;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            RunDestroyHooks(target);
            target.DetachFromParentForTeardown();
        }
        _destroyQueue.Clear();
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            RunDestroyHook(c);
            c.Owner?.RemoveComponentForTeardown(c);
        }
        _componentDestroyQueue.Clear();
        Compact();
        _anyDestroyed = false;
    }

    /// <summary>Destroys every object of an unloaded scene at once, destroy hooks included.</summary>
    public void TearDownScene(Scene scene)
    {
        using (var roots = PooledCopy<SceneObject>.Of(scene.Roots))
        {
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root.IsLive)
                    LiveChanged(root, false);
                MarkDestroyed(root);
            }
        }
        scene.IsLoaded = false;
        using (var roots = PooledCopy<SceneObject>.Of(scene.Roots))
        {
            for (var i = 0; i < roots.Count; i++)
            {
                RunDestroyHooks(roots[i]);
                roots[i].DetachFromParentForTeardown();
            }
        }
        Compact();
    }

    private void RunDestroyHooks(SceneObject o)
    {
        using (var components = PooledCopy<Component>.Of(o.Components))
        {
            for (var i = 0; i < components.Count; i++)
                RunDestroyHook(components[i]);
        }
        using var children = PooledCopy<SceneObject>.Of(o.Children);
        for (var i = 0; i < children.Count; i++)
            RunDestroyHooks(children[i]);
    }

    private void RunDestroyHook(Component c)
    {
        _sequences.StopAll(c);
        _sequences.CancelCalls(c, null);
        if (!c.WasCreated)
            return;
        c.WasCreated = false;
        Guarded.Call(_log, c, nameof(Component.OnDestroyed), c, static (in c) => c.OnDestroyed());
    }

    private void Compact()
    {
        _fixed.RemoveAll(static c => c.IsDestroyed);
        _frame.RemoveAll(static c => c.IsDestroyed);
        _afterFrame.RemoveAll(static c => c.IsDestroyed);
        _gui.RemoveAll(static c => c.IsDestroyed);
        _paused.RemoveAll(static c => c.IsDestroyed);
        _quitting.RemoveAll(static c => c.IsDestroyed);
    }
}
