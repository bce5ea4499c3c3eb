namespace Wumpling.Engine.Core;

/// <summary>
/// Template copies made ahead on a worker (<see cref="Stage.PrepareCopy"/>), so that placing a template the game
/// knows it will place soon (the next level) costs the frame only putting the copy in place. Only a detached
/// template is copied ahead: nothing changes it while the copy is made, and a copy that is in no scene reaches no
/// stage state. Its <see cref="Component.OnCopied"/> hooks run on the worker; what they log (a hook's exception)
/// is written to the stage's log when the copy is taken, on the main thread, as if it had been copied there.
/// </summary>
internal sealed class CopiesAhead
{
    private readonly Dictionary<SceneObject, Task<Ahead>> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts a copy of <paramref name="template"/> on a worker, unless it is not detached or one is already made.</summary>
    public void Start(SceneObject template, LogLevel level)
    {
        if (template.Scene is not null || template.Parent is not null || template.IsDestroyed || _made.ContainsKey(template))
            return;
        _made[template] = Task.Run(() => Make(template, level));
    }

    /// <summary>
    /// The copy made ahead of <paramref name="template"/>, waited for if it is still being made, or null when there is
    /// none (or the copier failed on the worker, so that a copy made now fails the way it always has).
    /// </summary>
    public SceneObject? Take(SceneObject template, Log log)
    {
        if (!_made.Remove(template, out var made))
            return null;
        if (!made.IsCompleted)
            ((IAsyncResult)made).AsyncWaitHandle.WaitOne();
        if (!made.IsCompletedSuccessfully)
            return null;
        var ahead = made.Result;
        foreach (var line in ahead.Written)
            log.Write(line.Level, line.Message);
        return ahead.Copy;
    }

    private static Ahead Make(SceneObject template, LogLevel level)
    {
        var lines = new Lines();
        using var log = new Log { MinimumLevel = level };
        log.AddSink(lines);
        return new Ahead(TemplateCopier.Copy(template, log), lines.Written);
    }

    private sealed record Ahead(SceneObject Copy, List<LogEntry> Written);

    private sealed class Lines : ILogSink
    {
        public List<LogEntry> Written { get; } = new();

        public void Write(in LogEntry entry) => Written.Add(entry);
    }
}
