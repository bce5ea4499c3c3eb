using System.Diagnostics.CodeAnalysis;

namespace Wumpling.Engine.Core;

/// <summary>
/// The base of all behaviour. The stage calls the hooks below at fixed moments of a frame, only while the
/// component is enabled and its object is live (in a loaded scene and active in the hierarchy):
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time the object is live with this component on it
/// (at once when added to a live object; after all authored fields are set when a scene or copy is made).</item>
/// <item><see cref="OnActivated"/>: right after <see cref="OnCreated"/>, and whenever it starts running again.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame that begins after it was activated, before any <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFixedStep"/>: zero or more times a frame, once for each fixed step of game time.</item>
/// <item><see cref="OnFrame"/>: every frame.</item>
/// <item><see cref="OnAfterFrame"/>: every frame, after every frame hook, timed sequence, tween and timeline.</item>
/// <item><see cref="OnGuiPass"/>: every frame before drawing.</item>
/// <item><see cref="OnAppPaused"/>: when the app goes to the background (true) or comes back (false).</item>
/// <item><see cref="OnAppQuitting"/>: when the app quits normally, before the store is saved.</item>
/// <item><see cref="OnDeactivated"/>: when it stops running (disabled, object deactivated or destroyed).</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it or its object was destroyed, if it was created.</item>
/// </list>
/// An exception from any hook is logged with the object's path and the frame goes on.
/// <para>A template copy (<see cref="Stage.Instantiate"/>) starts as a field-by-field copy of its template.
/// References to objects, components and placements inside the copied subtree point to the copies (a handler
/// bound to a component there calls the copy's), references outside stay; arrays, lists and plain
/// <c>[Serializable]</c> records of the program's own assemblies are copied; signals start with no listeners.
/// Every other reference — assets, strings, the runtime's own classes, and any other object — is shared with the
/// template. A component that keeps runtime state in such an object (a cursor, a sound voice, a random source)
/// gives the copy its own in <see cref="OnCopied"/>. The code that copies each class's fields is generated when it
/// is compiled (src/Wumpling.CopyGenerator), as is the list of the hooks each class overrides.</para>
/// <para>A published, trimmed program keeps every component class's fields and public properties
/// (<see cref="OwnTypes.Authored"/>, on the type), as files set them by name.</para>
/// </summary>
[DynamicallyAccessedMembers(OwnTypes.Authored)]
public abstract class Component : IDestroyable
{
    private bool _enabled = true;

    /// <summary>The object it sits on. Set when it is added; a component always belongs to one object.</summary>
    public SceneObject SceneObject => Owner ?? NotOnAnObject();

    // Apart from the getter, so that the getter, read many times a frame, is small enough to be inlined.
    private SceneObject NotOnAnObject() => throw new InvalidOperationException($"{GetType().Name} is not on a scene object");

    private Stage NotInAScene() => throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Path}' is not in a scene");

    internal SceneObject? Owner { get; set; }

    /// <summary>What the engine's walks of the tree look for in a component of this kind; none for most.</summary>
    internal virtual WalkRoles Roles => WalkRoles.None;

    /// <summary>
    /// <see cref="IsActiveAndEnabled"/> for a component whose object a walk of the live tree has reached (a walk
    /// passes only active, undestroyed objects of loaded scenes), without asking up the tree again.
    /// </summary>
    internal bool IsEnabledOnWalkedObject => _enabled && !IsDestroyed;

    /// <summary>The stage its object runs on.</summary>
    public Stage Stage => SceneObject.Stage ?? NotInAScene();

    /// <summary>The stage's log.</summary>
    public Log Log => Stage.Log;

    public Placement Placement => SceneObject.Placement;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and on a live object: its hooks run.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is { IsLive: true };

    /// <summary>A disabled component keeps its state but receives no frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            var was = IsActiveAndEnabled;
            _enabled = value;
            if (Owner is { IsLive: true } && was != IsActiveAndEnabled)
                Stage.Lifecycle.EnabledChanged(this, value);
        }
    }

    // Lifecycle bookkeeping kept by the stage.
    internal bool WasCreated;
    internal bool IsRunning;
    internal bool FirstFramePending;
    internal bool FirstFrameDone;

    /// <summary>
    /// Called on a template copy right after it is made and its references point into the copy, before it is
    /// created: replace here the runtime state that must not be shared with the template. For a copy made ahead
    /// (<see cref="Stage.PrepareCopy"/>) it runs on a worker, so it touches nothing but the copy's own state.
    /// </summary>
    protected internal virtual void OnCopied()
    {
    }

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnActivated()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnGuiPass()
    {
    }

    protected internal virtual void OnAppPaused(bool paused)
    {
    }

    protected internal virtual void OnAppQuitting()
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Starts a timed sequence on this component. Its first step runs inside this call; later steps resume
    /// in later frames. It ends when it returns, when stopped, or when this component stops running.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> steps)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"a timed sequence cannot start on {GetType().Name} of '{Owner?.Path}': it is not running");
        return Stage.Sequences.Start(steps, this);
    }

    /// <summary>
    /// Starts a timed sequence as <see cref="StartSequence"/> does, for one that is never stopped by its handle (it ends
    /// when it returns or this component stops running): the stage reuses its handle once it ends, so a sequence started
    /// often, a typed line say, allocates nothing of the engine's.
    /// </summary>
    public void RunSequence(IEnumerator<Wait> steps)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"a timed sequence cannot start on {GetType().Name} of '{Owner?.Path}': it is not running");
        Stage.Sequences.Run(steps, this);
    }

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences()
    {
        if (Owner?.Stage is { } stage)
            stage.Sequences.StopAll(this);
    }

    /// <summary>Runs <paramref name="action"/> once, <paramref name="seconds"/> of game time from now. Kept while this component exists.</summary>
    public ScheduledCall CallLater(Action action, float seconds) => Stage.Sequences.Schedule(this, action, seconds, 0f);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of game time.</summary>
    public ScheduledCall CallRepeating(Action action, float delay, float interval)
    {
        if (!(interval > 0f))
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "a repeated call needs a positive interval");
        return Stage.Sequences.Schedule(this, action, delay, interval);
    }

    /// <summary>Cancels the pending delayed and repeated calls of this component (of one action, or all).</summary>
    public void CancelCalls(Action? action = null)
    {
        if (Owner?.Stage is { } stage)
            stage.Sequences.CancelCalls(this, action);
    }


    /// <summary>Shorthand for the object's component of type <typeparamref name="T"/>.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>A shallow copy for template copies; the copier then remaps its references.</summary>
    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = null;
        copy.IsDestroyed = false;
        copy.WasCreated = false;
        copy.IsRunning = false;
        copy.FirstFramePending = false;
        copy.FirstFrameDone = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on '{Owner?.Path}'";
}
