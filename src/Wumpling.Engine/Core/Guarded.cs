namespace Wumpling.Engine.Core;

/// <summary>
/// Calls code the engine runs on others' behalf — hooks, stored callbacks, drawing, a system's step — so that a
/// fault is written to the log at error level with where it happened ("OnFrame of Mover on 'World/Egg'") and
/// the caller goes on. The call and its state are passed apart so that a static lambda allocates nothing.
/// <para>The loops that run per element every frame (hooks, drawing, tweens, timelines, particles, sequence
/// steps) write the try themselves, to spare the indirect call, and hand the fault to <see cref="Report"/>.</para>
/// </summary>
internal static class Guarded
{
    /// <summary>A call that takes its state by reference, so a large state is not copied on the way.</summary>
    public delegate void Action<T>(in T state);

    /// <summary>Calls <paramref name="call"/> with <paramref name="state"/>; false when it threw (and the fault was logged).</summary>
    public static bool Call<T>(Log log, object? subject, string what, in T state, Action<T> call)
    {
        try
        {
            call(state);
            return true;
        }
        catch (Exception e)
        {
            Report(log, subject, what, e);
            return false;
        }
    }

    /// <summary>Writes a fault of <paramref name="what"/> on <paramref name="subject"/> to the log at error level.</summary>
    public static void Report(Log log, object? subject, string what, Exception e) => log.Exception(Where(subject, what), e);

    /// <summary>Names <paramref name="what"/> with the component's type and its object's path, or the object's path.</summary>
    public static string Where(object? subject, string what) => subject switch
    {
        null => what,
        Component c => $"{what} of {c.GetType().Name} on '{c.Owner?.Path}'",
        SceneObject o => $"{what} on '{o.Path}'",
        _ => $"{what} of {subject}",
    };
}
