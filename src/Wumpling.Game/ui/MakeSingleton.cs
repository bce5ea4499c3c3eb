using Wumpling.Engine.Core;
using Wumpling.Game;

/// <summary>
/// A component that there is one of: <see cref="Instance"/> finds it among the running objects of the loaded
/// scenes, removes any extra copies and makes one on a new object when there is none.
/// </summary>
/// <typeparam name="T">The concrete component class.</typeparam>
/// <remarks>
/// Nothing sets <see cref="instance"/> when a <typeparamref name="T"/> is created; the first read of
/// <see cref="Instance"/> does. A destroyed instance (say, of an unloaded scene) counts as missing.
/// </remarks>
public abstract class MakeSingleton<T> : Component where T : MakeSingleton<T>, new()
{
    /// <summary>The one <typeparamref name="T"/> once it has been looked up or set.</summary>
    public static T? instance;

    /// <summary>
    /// The one <typeparamref name="T"/>: the held one while it exists; otherwise the first running one found
    /// (every other one loses its component); otherwise a new one on a new object. Setting ignores null.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (instance.Exists())
                return instance;
            var stage = GameContext.Stage;
            var found = stage.FindAll<T>();
            found.RemoveAll(static t => t.IsDestroyed);
            if (found.Count == 0)
            {
                instance = stage.CreateObject(typeof(T).Name).AddComponent<T>();
                return instance;
            }
            instance = found[0];
            for (var i = 1; i < found.Count; i++)
                stage.Destroy(found[i]);
            return instance;
        }
        set
        {
            if (value is not null)
                instance = value;
        }
    }
}
