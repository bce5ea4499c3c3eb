namespace Wumpling.Engine.Core;

/// <summary>
/// Calls code the engine runs on others' behalf — hooks, stored callbacks, drawing, a system's step — so that a
/// fault is written to the log at error level with where it happened ("OnFrame of Mover on 'World/Egg'") and
/// the caller goes on. The call and its state are passed apart so that a static lambda allocates nothing.
/// </summary>
internal static class Guarded
{
    /// <summary>Calls <paramref name="call"/> with <paramref name="state"/>; false when it threw (and the fault was logged).</summary>
    public static bool Call<T>(Log log, object? subject, string what, T state, Action<T> call)
    {
        try
        {
            call(state);
            return true;
        }
        catch (Exception e)
        {
            log.Exception(Where(subject, what), e);
            return false;
        }
    }

    /// <summary>Calls <paramref name="call"/> with <paramref name="state"/> for a result; <paramref name="fallback"/> when it threw.</summary>
    public static TResult Get<T, TResult>(Log log, object? subject, string what, T state, Func<T, TResult> call, TResult fallback)
    {
        try
        {
            return call(state);
        }
        catch (Exception e)
        {
            log.Exception(Where(subject, what), e);
            return fallback;
        }
    }

    /// <summary>Names <paramref name="what"/> with the component's type and its object's path, or the object's path.</summary>
    public static string Where(object? subject, string what) => subject switch
    {
        null => what,
        Component c => $"{what} of {c.GetType().Name} on '{c.Owner?.Path}'",
        SceneObject o => $"{what} on '{o.Path}'",
        _ => $"{what} of {subject}",
    };
}
