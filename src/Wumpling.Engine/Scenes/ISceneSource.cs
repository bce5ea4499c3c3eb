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

/// <summary>A decoded scene, ready to be built on the main thread.</summary>
public interface ISceneBlueprint
{
    string Name { get; }

    /// <summary>
    /// Builds the scene's objects into <paramref name="scene"/> (not yet loaded, so no hooks run), a few at a time:
    /// each step yields the fraction built so far, from 0 to 1.
    /// </summary>
    IEnumerator<float> Build(Scene scene);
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
