using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>Where scenes come from, by build index (0 the loading scene, 1 the game scene).</summary>
public interface ISceneSource
{
    int SceneCount { get; }

    /// <summary>
    /// Reads and decodes scene <paramref name="buildIndex"/>. May run on a worker thread: it must not touch
    /// the stage. Throws <see cref="SceneLoadException"/> naming the file, object and field of a broken file.
    /// </summary>
    ISceneBlueprint Decode(int buildIndex);
}

/// <summary>A decoded scene, ready to be built.</summary>
public interface ISceneBlueprint
{
    string Name { get; }

    /// <summary>
    /// Makes the scene's objects detached (in no scene, so no hook runs and nothing reaches the stage), adding each
    /// root to <paramref name="roots"/> in file order; each step yields the fraction made so far, from 0 to 1. May run
    /// on a worker thread, like <see cref="ISceneSource.Decode"/>; the roots are put into the scene afterwards.
    /// </summary>
    IEnumerator<float> Build(List<SceneObject> roots);
}

/// <summary>A scene or template file that cannot be loaded; the message names the file, the object path and the field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message)
        : base(message)
    {
    }

    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public SceneLoadException()
    {
    }
}
