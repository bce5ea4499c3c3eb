using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>The loaded scenes of a stage, and loading scenes by build index.</summary>
public sealed class SceneRoster
{
    private readonly Stage _stage;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoad> _loads = new();
    private Scene? _runtimeScene;

    internal SceneRoster(Stage stage) => _stage = stage;

    /// <summary>Where scene files come from; set by the host before the first load.</summary>
    public ISceneSource? Source { get; set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>
    /// When set, a background load is still decoded and built on a worker but the next frame waits for it, so the
    /// load completes after the same number of frames on every run. The headless host sets it; frames there take
    /// no real time, so a worker would otherwise finish at a different frame each run.
    /// </summary>
    public bool WaitForDecoding { get; set; }

    /// <summary>
    /// When set, decides in place of the worker whether a background load's work (decoding and building) counts as
    /// finished this frame
    /// (a replay finishes each load on the frame it finished when recorded); the worker is waited for when it says
    /// yes. Null: finished as soon as the worker is.
    /// </summary>
    public Func<bool>? DecodingFinishedRule { get; set; }

    /// <summary>Raised in the frame a background load's work is first taken as finished (a recording keeps the frame).</summary>
    public event Action? DecodingFinished;

    /// <summary>Whether <paramref name="decoding"/> counts as finished now, by the rule or by the worker.</summary>
    internal bool DecodingDone(Task decoding, bool wait)
    {
        bool done;
        if (DecodingFinishedRule is { } rule)
        {
            done = rule();
            if (done)
                Settle(decoding);
        }
        else
        {
            if (wait)
                Settle(decoding);
            done = decoding.IsCompleted;
        }
        if (done)
            DecodingFinished?.Invoke();
        return done;
    }

    // Waited for through its handle rather than Wait(), which may run a task not yet started on the waiting thread:
    // the work belongs on the worker, however soon it is waited for. The load reports the task's own failure.
    private static void Settle(Task decoding) => ((IAsyncResult)decoding).AsyncWaitHandle.WaitOne();

    /// <summary>The message of the last background load that failed, or null; the host stops on it.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>The scene that receives objects made at run time: the one loaded last.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (_loaded.Count > 0)
                return _loaded[^1];
            return _runtimeScene ??= CreateScene("runtime");
        }
    }

    /// <summary>An empty scene, loaded at once; objects added to it run.</summary>
    public Scene CreateScene(string name, int buildIndex = -1)
    {
        var scene = NewScene(name, buildIndex);
        scene.IsLoaded = true;
        _loaded.Add(scene);
        _stage.Found.TreeChanged();
        return scene;
    }

    internal Scene NewScene(string name, int buildIndex) => new(_stage, name, buildIndex);

    /// <summary>Loads scene <paramref name="buildIndex"/> now, replacing every loaded scene.</summary>
    public Scene Load(int buildIndex)
    {
        var source = RequireSource(buildIndex);
        var blueprint = source.Decode(buildIndex);
        var roots = new List<SceneObject>();
        using (var steps = blueprint.Build(roots))
        {
            while (steps.MoveNext())
            {
            }
        }
        var scene = NewScene(blueprint.Name, buildIndex);
        foreach (var root in roots)
            scene.Add(root);
        Replace(scene);
        _stage.Log.Info($"Scene '{scene.Name}' ({buildIndex}) loaded");
        return scene;
    }

    /// <summary>
    /// Starts loading scene <paramref name="buildIndex"/> in the background: a worker decodes it and makes its objects;
    /// the frame that finds them made puts them in place, replacing every loaded scene.
    /// </summary>
    public SceneLoad LoadInBackground(int buildIndex)
    {
        var source = RequireSource(buildIndex);
        var load = new SceneLoad(buildIndex, () => source.Decode(buildIndex), WaitForDecoding);
        _loads.Add(load);
        _stage.Log.Info($"Scene {buildIndex} is loading in the background");
        return load;
    }

    /// <summary>Unloads a scene: its objects are destroyed at once, their hooks run.</summary>
    public void Unload(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_loaded.Remove(scene))
            return;
        _stage.Found.TreeChanged();
        _stage.Lifecycle.TearDownScene(scene);
        if (ReferenceEquals(scene, _runtimeScene))
            _runtimeScene = null;
    }

    /// <summary>Advances background loads; called by the stage where a frame creates what is pending.</summary>
    internal void Step()
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            var ready = load.Step(this);
            if (load.IsDone && load.Failure is not null)
            {
                LastFailure = load.Failure;
                _stage.Log.Error($"Scene {load.BuildIndex} failed to load: {load.Failure}");
            }
            if (ready is not null)
            {
                Replace(ready);
                load.Complete();
                _stage.Log.Info($"Scene '{ready.Name}' ({ready.BuildIndex}) loaded");
            }
        }
        _loads.RemoveAll(static l => l.IsDone);
    }

    private void Replace(Scene scene)
    {
        foreach (var old in _loaded.ToArray())
            Unload(old);
        scene.IsLoaded = true;
        _loaded.Add(scene);
        _stage.Found.TreeChanged();
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.IsLive)
                _stage.Lifecycle.LiveChanged(root, true);
        }
    }

    private ISceneSource RequireSource(int buildIndex)
    {
        var source = Source ?? throw new InvalidOperationException("no scene source is set");
        if (buildIndex < 0 || buildIndex >= source.SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"there are {source.SceneCount} scenes");
        return source;
    }
}
