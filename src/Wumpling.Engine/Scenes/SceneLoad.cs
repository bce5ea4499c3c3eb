using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>
/// A scene load running in the background. A worker reads and decodes the file and makes every object of the
/// scene, detached (in no scene, so no hook runs and nothing reaches the stage); the main thread then only puts
/// the finished tree in place, replacing the loaded scenes. <see cref="Progress"/> rises from 0 to 1.
/// </summary>
public sealed class SceneLoad
{
    private const float DecodedProgress = 0.3f;
    private const float BuiltProgress = 0.9f;

    // Let go of once its objects are in place: the blueprint (the parsed file) is the load's garbage, and a finished
    // load may be kept (a loading screen's progress remembers the one it reported). The worker's result is left in a
    // field, not in its task, so that nothing still holding the finished task (a pool thread) holds the blueprint.
    private Task? _work;
    private Built? _done;
    private readonly bool _waitForWork;
    private Built? _made;
    private Scene? _scene;
    // The worker's own progress, shown only when the load is not held to frames (a window's real worker).
    private float _workerProgress;

    internal SceneLoad(int buildIndex, Func<ISceneBlueprint> decode, bool waitForWork = false)
    {
        BuildIndex = buildIndex;
        _waitForWork = waitForWork;
        _work = Task.Run(() => { _done = Make(decode); });
    }

    public int BuildIndex { get; }

    /// <summary>From 0 (just started) to 1 (the new scene has replaced the old ones).</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Why the load failed, or null. A failed load is done and leaves the loaded scenes as they were.</summary>
    public string? Failure { get; private set; }

    /// <summary>The new scene once done.</summary>
    public Scene? Scene => IsDone && Failure is null ? _scene : null;

    /// <summary>The finished work of the worker; the roots are detached and in file order.</summary>
    private sealed record Built(ISceneBlueprint Blueprint, List<SceneObject> Roots, string? Failure);

    /// <summary>On the worker: decodes, then makes every object. A decode failure faults the task; a build failure is answered.</summary>
    private Built Make(Func<ISceneBlueprint> decode)
    {
        var blueprint = decode();
        Volatile.Write(ref _workerProgress, DecodedProgress);
        var roots = new List<SceneObject>();
        try
        {
            using var steps = blueprint.Build(roots);
            while (steps.MoveNext())
            {
                var built = Math.Clamp(steps.Current, 0f, 1f);
                Volatile.Write(ref _workerProgress, DecodedProgress + (BuiltProgress - DecodedProgress) * built);
            }
        }
        catch (Exception e)
        {
            // Whatever breaks while building fails this load only; nothing made is live, so nothing is torn down.
            return new Built(blueprint, roots, Describe(e));
        }
        return new Built(blueprint, roots, null);
    }

    /// <summary>
    /// One main-thread step; answers the scene to put in place once the worker has made it. The frame that finds the
    /// work done shows the progress of a built scene, and the next one puts it in place: a loading screen's bar is
    /// seen full before the scene replaces it.
    /// </summary>
    internal Scene? Step(SceneRoster manager)
    {
        if (IsDone || _work is null)
            return null;
        if (_made is null)
        {
            if (!manager.DecodingDone(_work, _waitForWork))
            {
                // Creep so the value visibly moves without promising much; a real worker's own progress shows when
                // frames are not held to it (a replay or a headless run must see the same values every time).
                var shown = Math.Min(DecodedProgress - 0.05f, Progress + 0.01f);
                if (!_waitForWork && manager.DecodingFinishedRule is null)
                    shown = Math.Max(shown, Volatile.Read(ref _workerProgress));
                Progress = Math.Max(Progress, shown);
                return null;
            }
            if (_work.IsFaulted || _work.IsCanceled)
            {
                var error = _work.Exception?.GetBaseException();
                Fail(error?.Message ?? "the load was cancelled");
                return null;
            }
            _made = _done!;
            _done = null;
            if (_made.Failure is { } failure)
            {
                Fail(failure);
                return null;
            }
            Progress = BuiltProgress;
            return null;
        }
        var scene = manager.NewScene(_made.Blueprint.Name, BuildIndex);
        foreach (var root in _made.Roots)
            scene.Add(root);
        _made = null;
        _work = null;
        _scene = scene;
        return scene;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    private static string Describe(Exception e) => e is SceneLoadException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    private void Fail(string message)
    {
        _work = null;
        _done = null;
        _made = null;
        Failure = message;
        IsDone = true;
    }
}
