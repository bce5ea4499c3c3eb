using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>
/// A scene load running in the background. The file is read and decoded on a worker; the objects are
/// made on the main thread a few per frame; when all are made the new scene replaces the loaded ones.
/// <see cref="Progress"/> rises from 0 to 1 over those frames.
/// </summary>
public sealed class SceneLoad
{
    private const float DecodedProgress = 0.3f;
    private const float BuiltProgress = 0.9f;

    private readonly Task<ISceneBlueprint> _decoding;
    private IEnumerator<float>? _building;
    private Scene? _scene;

    private readonly bool _waitForDecoding;

    internal SceneLoad(int buildIndex, Task<ISceneBlueprint> decoding, bool waitForDecoding = false)
    {
        BuildIndex = buildIndex;
        _decoding = decoding;
        _waitForDecoding = waitForDecoding;
    }

    public int BuildIndex { get; }

    /// <summary>From 0 (just started) to 1 (the new scene has replaced the old ones).</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Why the load failed, or null. A failed load is done and leaves the loaded scenes as they were.</summary>
    public string? Failure { get; private set; }

    /// <summary>The new scene once done.</summary>
    public Scene? Scene => IsDone && Failure is null ? _scene : null;

    /// <summary>One main-thread step; answers the scene to put in place once it is fully built.</summary>
    internal Scene? Step(SceneRoster manager)
    {
        if (IsDone)
            return null;
        if (_building is null)
        {
            if (!manager.DecodingDone(_decoding, _waitForDecoding))
            {
                // The file is still being read: creep so the value visibly moves without promising much.
                Progress = Math.Min(DecodedProgress - 0.05f, Progress + 0.01f);
                return null;
            }
            if (_decoding.IsFaulted || _decoding.IsCanceled)
            {
                var error = _decoding.Exception?.GetBaseException();
                Fail(error?.Message ?? "the load was cancelled");
                return null;
            }
            var blueprint = _decoding.Result;
            _scene = manager.NewScene(blueprint.Name, BuildIndex);
            try
            {
                _building = blueprint.Build(_scene);
            }
            catch (Exception e)
            {
                Fail(Describe(e));
                return null;
            }
            Progress = DecodedProgress;
            return null;
        }
        try
        {
            if (_building.MoveNext())
            {
                var built = Math.Clamp(_building.Current, 0f, 1f);
                Progress = Math.Max(Progress, DecodedProgress + (BuiltProgress - DecodedProgress) * built);
                return null;
            }
        }
        catch (Exception e)
        {
            // Whatever breaks while building fails this load only; the loaded scenes stay as they were.
            Fail(Describe(e));
            return null;
        }
        Progress = BuiltProgress;
        return _scene;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    private static string Describe(Exception e) => e is SceneLoadException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    private void Fail(string message)
    {
        _building?.Dispose();
        _building = null;
        Failure = message;
        IsDone = true;
    }
}
