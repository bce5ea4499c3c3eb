using System.Buffers;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Core;

/// <summary>
/// One running engine: its clock, log, scenes, timed sequences and systems. A host (the window or the
/// headless test host) owns a stage and calls <see cref="Step"/> once a frame. Nothing here is global,
/// so several stages can run side by side.
/// <para>One frame, in order: read input (<see cref="Input"/>) → deliver pointer events (<see cref="UiInput"/>) →
/// app pause/resume → create and activate what is pending (scene loads) → first-frame hooks → fixed steps →
/// frame hooks → timed sequences and delayed calls → tweens (<see cref="Tweens"/>) → timeline players and
/// animation states (<see cref="Timelines"/>) → particles (<see cref="Particles"/>) → after-frame hooks → GUI
/// pass → draw list (<see cref="Drawing"/>) → sound device → destroy what is due.</para>
/// <para>The systems are made here, once, and reached as the stage's properties; none appears because a
/// component asked for it, so their order never depends on what a scene holds.</para>
/// </summary>
public sealed class Stage : IDisposable
{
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
    private bool _appPaused;
    private bool _requestedPause;

    public Stage(Log? log = null, KeyValueStore? store = null)
    {
        Log = log ?? new Log();
        Store = store ?? KeyValueStore.InMemory();
        Log.UseFrameSource(() => Clock.FrameCount);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneRoster(this);
        Input = new InputState(this);
        UiInput = new UiInputDispatcher(this);
        Tweens = new TweenRunner(this);
        Timelines = new TimelineRunner(this);
        Particles = new ParticleSimulator(this);
        Drawing = new DrawListBuilder(this);
        Pool = new ObjectPool(this);
    }

    public Clock Clock { get; } = new();

    public Log Log { get; }

    public SceneRoster Scenes { get; }

    /// <summary>The stored settings: the persistent key-value store, saved when the app quits.</summary>
    public KeyValueStore Store { get; }

    internal SequenceRunner Sequences { get; }

    /// <summary>Where assets are loaded from; the host points it at the assets folder.</summary>
    public AssetLibrary Assets { get; set; } = new(AssetLibrary.DefaultRoot);

    /// <summary>This frame's keys and touches.</summary>
    public InputState Input { get; }

    /// <summary>Delivers presses, drags and clicks to UI elements and world colliders; can be switched off.</summary>
    public UiInputDispatcher UiInput { get; }

    /// <summary>Runs the tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Advances the timeline players and animation states.</summary>
    public TimelineRunner Timelines { get; }

    /// <summary>Moves the running particle systems, after the timelines have placed their emitters.</summary>
    public ParticleSimulator Particles { get; }

    /// <summary>Builds the frame's draw list, which the window paints and tests read.</summary>
    public DrawListBuilder Drawing { get; }

    /// <summary>Recycled template copies; it only answers calls and has no part in the frame.</summary>
    public ObjectPool Pool { get; }

    /// <summary>Where audio sources play; silent until the window's backend opens a sound device.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>The device's haptics; on the desktop a recording stand-in that may rumble a gamepad.</summary>
    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    /// <summary>The device's local notifications; on the desktop a stand-in that keeps what is scheduled and showing.</summary>
    public ILocalNotifications Notifications { get; set; } = new NotificationTray();


    /// <summary>Set once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Set when game code asks the app to close; the host then quits.</summary>
    public bool QuitRequested { get; private set; }


    /// <summary>Number of timed sequences running now.</summary>
    public int RunningSequenceCount => Sequences.RunningCount;

    // ---- the frame ----

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        if (HasQuit)
            throw new InvalidOperationException("the stage has quit");
        Clock.BeginFrame(realSeconds);

        RunSystem(Input);
        RunSystem(UiInput);

        if (_requestedPause != _appPaused)
        {
            _appPaused = _requestedPause;
            var paused = _appPaused;
            var n = _paused.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _paused[i];
                if (!c.IsRunning || c.IsDestroyed)
                    continue;
                try
                {
                    c.OnAppPaused(paused);
                }
                catch (Exception e)
                {
                    Log.Exception(Where(c, nameof(Component.OnAppPaused)), e);
                }
            }
        }

        Scenes.Step();

        var firstCount = _firstFrame.Count;
        for (var i = 0; i < firstCount; i++)
        {
            var c = _firstFrame[i];
            c.FirstFramePending = false;
            if (!c.IsRunning || c.IsDestroyed || c.FirstFrameDone)
                continue;
            c.FirstFrameDone = true;
            try
            {
                c.OnFirstFrame();
            }
            catch (Exception e)
            {
                Log.Exception(Where(c, nameof(Component.OnFirstFrame)), e);
            }
        }
        _firstFrame.RemoveRange(0, firstCount);

        while (Clock.TryTakeFixedStep())
            Dispatch(_fixed, HookMask.FixedStep);

        Dispatch(_frame, HookMask.Frame);
        Sequences.Step();
        RunSystem(Tweens);
        RunSystem(Timelines);
        RunSystem(Particles);
        Dispatch(_afterFrame, HookMask.AfterFrame);
        RunGuiPass();
        RunSystem(Drawing);
        UpdateAudio();
        DestroyDue();
    }

    /// <summary>Runs the GUI hooks once; the frame runs it once, a host may run it again (a repaint).</summary>
    public void RunGuiPass() => Dispatch(_gui, HookMask.GuiPass);

    private void Dispatch(List<Component> list, HookMask hook)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsRunning || c.IsDestroyed || !c.FirstFrameDone)
                continue;
            try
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
                }
            }
            catch (Exception e)
            {
                Log.Exception(Where(c, hook.ToString()), e);
            }
        }
    }

    private void RunSystem(StageSystem system)
    {
        try
        {
            system.Run();
        }
        catch (Exception e)
        {
            Log.Exception($"the {system.GetType().Name} system", e);
        }
    }

    // Sound runs in real time: it does not slow with the time scale.
    private void UpdateAudio()
    {
        try
        {
            Audio.Update(Clock.UnscaledFrameSeconds);
        }
        catch (Exception e)
        {
            Log.Exception("the sound device", e);
        }
    }

    /// <summary>Runs <paramref name="action"/>, logging instead of throwing; for callbacks the engine stores.</summary>
    public void Guard(Component? owner, string what, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(Where(owner, what), e);
        }
    }

    internal static string Where(Component? c, string what) =>
        c is null ? what : $"{what} of {c.GetType().Name} on '{c.Owner?.Path}'";

    // ---- app lifecycle ----

    /// <summary>The app went to the background (true) or came back (false); hooks run at the next frame's pause point.</summary>
    public void SetAppPaused(bool paused) => _requestedPause = paused;

    /// <summary>Asks the host to close the app as a player would.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// The app quits normally: quit hooks run, then every scene is unloaded
    /// (destroy hooks run), then the store is saved.
    /// </summary>
    public void Quit()
    {
        if (HasQuit)
            return;
        var n = _quitting.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _quitting[i];
            if (!c.IsRunning || c.IsDestroyed)
                continue;
            try
            {
                c.OnAppQuitting();
            }
            catch (Exception e)
            {
                Log.Exception(Where(c, nameof(Component.OnAppQuitting)), e);
            }
        }
        foreach (var scene in Scenes.Loaded.ToArray())
            Scenes.Unload(scene);
        Store.Save();
        HasQuit = true;
    }

    // ---- objects ----

    /// <summary>Makes a new object under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool isUi = false)
    {
        var o = new SceneObject(name, isUi);
        if (parent is not null)
            o.SetParent(parent);
        else
            Scenes.ActiveScene.Add(o);
        return o;
    }

    /// <summary>
    /// Copies <paramref name="template"/> and its subtree under <paramref name="parent"/> (or as a root of the
    /// active scene), keeping the template's placement relative to its parent; references inside the copy point
    /// to the copies. The copy's components are created at once if it is live.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
            throw new InvalidOperationException($"'{template.Path}' has been destroyed and cannot be copied");
        var copy = TemplateCopier.Copy(template);
        if (parent is not null)
            copy.SetParent(parent);
        else
            Scenes.ActiveScene.Add(copy);
        return copy;
    }

    /// <summary>
    /// Destroys an object and its subtree: at once it counts as absent and its components stop getting hooks;
    /// their destroy hooks run and it leaves the hierarchy at the end of this frame.
    /// </summary>
    public void Destroy(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
            return;
        var wasLive = target.IsLive;
        if (wasLive)
            LiveChanged(target, false);
        MarkDestroyed(target);
        _destroyQueue.Add(target);
        _anyDestroyed = true;
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (seconds <= 0f)
        {
            Destroy(target);
            return;
        }
        _delayedDestroys.Add((target, Clock.Time + seconds));
    }

    /// <summary>Destroys one component; the object stays.</summary>
    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
            return;
        StopRunning(target);
        target.IsDestroyed = true;
        _componentDestroyQueue.Add(target);
        _anyDestroyed = true;
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.Components)
            c.IsDestroyed = true;
        foreach (var child in o.Children)
            MarkDestroyed(child);
    }

    private void DestroyDue()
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
                else if (Clock.Time + 1e-6 >= due)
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

    internal void TearDownScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.IsLive)
                LiveChanged(root, false);
            MarkDestroyed(root);
        }
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray())
        {
            RunDestroyHooks(root);
            root.DetachFromParentForTeardown();
        }
        Compact();
    }

    private void RunDestroyHooks(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
            RunDestroyHook(c);
        foreach (var child in o.Children.ToArray())
            RunDestroyHooks(child);
    }

    private void RunDestroyHook(Component c)
    {
        Sequences.StopAll(c);
        Sequences.CancelCalls(c, null);
        if (!c.WasCreated)
            return;
        c.WasCreated = false;
        try
        {
            c.OnDestroyed();
        }
        catch (Exception e)
        {
            Log.Exception(Where(c, nameof(Component.OnDestroyed)), e);
        }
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

    // ---- lookups ----

    /// <summary>
    /// An active object by path from a root ("SoundController/BGSound") among the loaded scenes; every object
    /// on the path must be active. Null when there is none.
    /// </summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed || !root.ActiveSelf || root.Name != parts[0])
                    continue;
                var found = Descend(root, parts, 1);
                if (found is not null)
                    return found;
            }
        }
        return null;

        static SceneObject? Descend(SceneObject o, string[] parts, int index)
        {
            if (index == parts.Length)
                return o;
            foreach (var child in o.Children)
            {
                if (child.IsDestroyed || !child.ActiveSelf || child.Name != parts[index])
                    continue;
                var found = Descend(child, parts, index + 1);
                if (found is not null)
                    return found;
            }
            return null;
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(results, includeInactive);
        }
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    // ---- lifecycle transitions ----

    /// <summary>An object became live or stopped being live: walk its subtree and run the hooks that follow.</summary>
    internal void LiveChanged(SceneObject root, bool live)
    {
        // Hooks may add or remove components and children, so walk copies; pooled, as timelines switch
        // objects on and off every few frames.
        var components = Snapshot(root.Components, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                if (live)
                    ComponentBecameLive(components[i]);
                else
                    StopRunning(components[i]);
            }
        }
        finally
        {
            Release(components);
        }
        var children = Snapshot(root.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];
                if (!child.ActiveSelf || child.IsDestroyed)
                    continue;
                if (live && !child.IsLive)
                    continue;
                LiveChanged(child, live);
            }
        }
        finally
        {
            Release(children);
        }
    }

    private static T[] Snapshot<T>(IReadOnlyList<T> items, out int count)
    {
        count = items.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
            copy[i] = items[i];
        return copy;
    }

    private static void Release<T>(T[] copy)
    {
        if (copy.Length > 0)
            ArrayPool<T>.Shared.Return(copy, clearArray: true);
    }

    internal void ComponentBecameLive(Component c)
    {
        if (c.IsDestroyed || c.Owner is not { IsLive: true })
            return;
        if (!c.WasCreated)
        {
            c.WasCreated = true;
            Register(c);
            try
            {
                c.OnCreated();
            }
            catch (Exception e)
            {
                Log.Exception(Where(c, nameof(Component.OnCreated)), e);
            }
        }
        if (!c.Enabled || c.IsRunning || c.IsDestroyed || c.Owner is not { IsLive: true })
            return;
        c.IsRunning = true;
        if (!c.FirstFrameDone && !c.FirstFramePending)
        {
            c.FirstFramePending = true;
            _firstFrame.Add(c);
        }
        try
        {
            c.OnActivated();
        }
        catch (Exception e)
        {
            Log.Exception(Where(c, nameof(Component.OnActivated)), e);
        }
    }

    internal void EnabledChanged(Component c, bool enabled)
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
        Sequences.StopAll(c);
        try
        {
            c.OnDeactivated();
        }
        catch (Exception e)
        {
            Log.Exception(Where(c, nameof(Component.OnDeactivated)), e);
        }
    }

    private void Register(Component c)
    {
        var mask = HookMasks.Of(c.GetType());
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

    public void Dispose() => Log.Dispose();
}
