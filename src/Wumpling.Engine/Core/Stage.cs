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
    private readonly CopiesAhead _copiesAhead = new();
    private bool _appPaused;
    private bool _requestedPause;

    public Stage(Log? log = null, KeyValueStore? store = null)
    {
        Log = log ?? new Log();
        Store = store ?? KeyValueStore.InMemory();
        Log.UseFrameSource(() => Clock.FrameCount);
        Sequences = new SequenceRunner(this);
        Lifecycle = new ComponentLifecycle(Log, Clock, Sequences, Found);
        Scenes = new SceneRoster(this);
        Input = new InputState(this);
        UiInput = new UiInputDispatcher(this);
        Tweens = new TweenRunner(this);
        Timelines = new TimelineRunner(this);
        Particles = new ParticleSimulator(this);
        Drawing = new DrawListBuilder(this);
        Pool = new ObjectPool(this);
        AppEvents = new AppEventRecorder(this);
    }

    public Clock Clock { get; } = new();

    public Log Log { get; }

    public SceneRoster Scenes { get; }

    /// <summary>The stored settings: the persistent key-value store, saved when the app quits.</summary>
    public KeyValueStore Store { get; }

    internal SequenceRunner Sequences { get; }

    /// <summary>The answers of <see cref="FindFirst{T}"/> while the tree stays as it is.</summary>
    internal FindCache Found { get; } = new();

    /// <summary>Hook lists, becoming live and stopping, destroy queues.</summary>
    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Where assets are loaded from; the host points it at the assets folder.</summary>
    public AssetLibrary Assets { get; set; } = new(AssetLibrary.DefaultRoot);

    /// <summary>This frame's keys and touches.</summary>
    public InputState Input { get; }

    /// <summary>The running cameras; the main one is what the world is drawn and pressed through.</summary>
    public CameraList Cameras { get; } = new();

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

    /// <summary>The device's voice for reading text aloud; none until the host gives one.</summary>
    public ISpeech Speech { get; set; } = new RecordingSpeech(available: false, "no voice was set up for this run");

    /// <summary>The device's local notifications; on the desktop a stand-in that keeps what is scheduled and showing.</summary>
    public ILocalNotifications Notifications { get; set; } = new NotificationTray();

    /// <summary>Where remote configuration values come from; on the desktop a local file, by default none.</summary>
    public IRemoteConfig RemoteConfig { get; set; } = new LocalRemoteConfig(null);

    /// <summary>The app-events service; on the desktop a recorder that keeps events on this machine (in memory unless the host gives it a file).</summary>
    public IAppEvents AppEvents { get; set; }

    /// <summary>The game-analytics service; on the desktop a stand-in that sends nothing.</summary>
    public IGameMetrics GameMetrics { get; set; } = new LocalGameMetrics();

    /// <summary>
    /// Sharing texts and pictures; on the desktop the host gives a <see cref="DesktopSharing"/> that keeps pictures in the
    /// app's folder of the user's pictures and puts texts on the clipboard. By default there is nowhere to share to.
    /// </summary>
    public ISharing Sharing { get; set; } = new NoSharing();

    /// <summary>Captures the window's pixels; headless there are none, and every capture fails with the reason.</summary>
    public IScreenCapture ScreenCapture { get; set; } = new NoScreenCapture();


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
            Lifecycle.Dispatch(HookMask.AppPaused, _appPaused);
        }
        Scenes.Step();
        Lifecycle.RunFirstFrames();
        while (Clock.TryTakeFixedStep())
            Lifecycle.Dispatch(HookMask.FixedStep);
        Lifecycle.Dispatch(HookMask.Frame);
        Sequences.Step();
        RunSystem(Tweens);
        RunSystem(Timelines);
        RunSystem(Particles);
        Lifecycle.Dispatch(HookMask.AfterFrame);
        RunGuiPass();
        RunSystem(Drawing);
        // Sound runs in real time: it does not slow with the time scale.
        Guarded.Call(Log, null, "the sound device", this, static (in s) => s.Audio.Update(s.Clock.UnscaledFrameSeconds));
        Lifecycle.DestroyDue();
    }

    /// <summary>Runs the GUI hooks once; the frame runs it once, a host may run it again (a repaint).</summary>
    public void RunGuiPass() => Lifecycle.Dispatch(HookMask.GuiPass);

    private void RunSystem(StageSystem system) => Guarded.Call(Log, system, "Run", system, static (in s) => s.Run());

    // ---- app lifecycle ----

    /// <summary>The app went to the background (true) or came back (false); hooks run at the next frame's pause point.</summary>
    public void SetAppPaused(bool paused) => _requestedPause = paused;

    /// <summary>Whether the host has asked for the app to be paused (it is at the next frame's pause point).</summary>
    public bool AppPauseRequested => _requestedPause;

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
        Lifecycle.Dispatch(HookMask.AppQuitting);
        using (var loaded = PooledCopy<Scene>.Of(Scenes.Loaded))
        {
            for (var i = 0; i < loaded.Count; i++)
                Scenes.Unload(loaded[i]);
        }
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
    /// active scene), keeping the template's placement relative to its parent, by the copy rule stated on
    /// <see cref="Component"/>. The copy's components are created at once if it is live.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
            throw new InvalidOperationException($"'{template.Path}' has been destroyed and cannot be copied");
        // A template's pictures are wanted before its copy is first drawn; a host that prepared them already has them.
        Assets.Want(template);
        var copy = _copiesAhead.Take(template, Log) ?? TemplateCopier.Copy(template, Log);
        if (parent is not null)
            copy.SetParent(parent);
        else
            Scenes.ActiveScene.Add(copy);
        return copy;
    }

    /// <summary>
    /// A detached copy of <paramref name="source"/> to make copies from, as a template file's tree is: nothing else holds
    /// or changes it, so that <see cref="PrepareCopy"/> copies it on a worker. For a pattern kept in a scene (an inactive
    /// object whose copies are placed in play), whose own copies could only be made in the frame that places them.
    /// </summary>
    public SceneObject MakeTemplate(SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed)
            throw new InvalidOperationException($"'{source.Path}' has been destroyed and cannot be copied");
        return TemplateCopier.Copy(source, Log);
    }

    /// <summary>
    /// Gets the next <see cref="Instantiate"/> of <paramref name="template"/> ready while other frames run: its pictures
    /// are wanted now, and a detached template (a template file's tree) is copied on a worker, so that placing it costs
    /// its frame only putting the copy in place. The copy is the one <see cref="Instantiate"/> would make (a template
    /// does not change); the hooks of the copy's components, except <see cref="Component.OnCopied"/>, run when it is placed.
    /// </summary>
    public void PrepareCopy(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Assets.Want(template);
        _copiesAhead.Start(template, Log.MinimumLevel);
    }

    /// <summary>
    /// Destroys an object and its subtree: at once it counts as absent and its components stop getting hooks;
    /// their destroy hooks run and it leaves the hierarchy at the end of this frame.
    /// </summary>
    public void Destroy(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.Destroy(target);
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (seconds <= 0f)
            Lifecycle.Destroy(target);
        else
            Lifecycle.DestroyAt(target, Clock.Time + seconds);
    }

    /// <summary>Destroys one component; the object stays.</summary>
    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Lifecycle.Destroy(target);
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

    /// <summary>
    /// The first component of type <typeparamref name="T"/> in the loaded scenes, or null. The answer is kept until
    /// the tree changes, so asking every frame walks the tree only when something was added, moved, turned on or
    /// off, or destroyed.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        if (Found.TryGet(typeof(T), includeInactive, out var kept))
            return (T?)kept;
        var found = SearchFirst<T>(includeInactive);
        Found.Add(typeof(T), includeInactive, found);
        return found;
    }

    private T? SearchFirst<T>(bool includeInactive) where T : class
    {
        // Indexed, not foreach: these lists are seen through their interfaces, whose enumerators are objects,
        // and the game asks this every frame.
        var scenes = Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = roots[r].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public void Dispose() => Log.Dispose();
}
