namespace Wumpling.Engine.Core;

/// <summary>
/// Template copies made ahead on a worker (<see cref="Stage.PrepareCopy"/>), so that placing a template the game
/// knows it will place soon (the next level) costs the frame only putting the copy in place. Only a detached
/// template is copied ahead: nothing changes it while the copy is made, and a copy that is in no scene reaches no
/// stage state. Its <see cref="Component.OnCopied"/> hooks run on the worker; what they log (a hook's exception)
/// is written to the stage's log when the copy is taken, on the main thread, as if it had been copied there.
/// </summary>
/// <remarks>
/// Each copy is a job kept for the next once its copy is taken, queued to the thread pool as a work item of its own,
/// so that asking for a copy ahead allocates nothing on the asking thread once the first jobs are made.
/// </remarks>
internal sealed class CopiesAhead
{
    private readonly Dictionary<SceneObject, Job> _made = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Job> _spare = new();

    /// <summary>Starts a copy of <paramref name="template"/> on a worker, unless it is not detached or one is already made.</summary>
    public void Start(SceneObject template, LogLevel level)
    {
        if (template.Scene is not null || template.Parent is not null || template.IsDestroyed || _made.ContainsKey(template))
            return;
        var job = _spare.TryPop(out var spare) ? spare : new Job();
        job.Begin(template, level);
        _made[template] = job;
        ThreadPool.UnsafeQueueUserWorkItem(job, preferLocal: false);
    }

    /// <summary>
    /// The copy made ahead of <paramref name="template"/>, waited for if it is still being made, or null when there is
    /// none (or the copier failed on the worker, so that a copy made now fails the way it always has).
    /// </summary>
    public SceneObject? Take(SceneObject template, Log log)
    {
        if (!_made.Remove(template, out var job))
            return null;
        job.Done.Wait();
        var copy = job.Copy;
        if (copy is not null)
        {
            foreach (var line in job.Written)
                log.Write(line.Level, line.Message);
        }
        job.Clear();
        _spare.Push(job);
        return copy;
    }

    /// <summary>One copy on the worker: the template it copies, then the copy and the lines its hooks logged.</summary>
    private sealed class Job : IThreadPoolWorkItem, ILogSink
    {
        private SceneObject? _template;
        private LogLevel _level;

        public ManualResetEventSlim Done { get; } = new();

        /// <summary>The copy, or null when the copier failed.</summary>
        public SceneObject? Copy { get; private set; }

        public List<LogEntry> Written { get; } = new();

        public void Begin(SceneObject template, LogLevel level)
        {
            _template = template;
            _level = level;
            Done.Reset();
        }

        public void Execute()
        {
            try
            {
                using var log = new Log { MinimumLevel = _level };
                log.AddSink(this);
                Copy = TemplateCopier.Copy(_template!, log);
            }
            catch (Exception)
            {
                // Copied again where it is placed, it fails there as it always has.
                Copy = null;
            }
            finally
            {
                Done.Set();
            }
        }

        void ILogSink.Write(in LogEntry entry) => Written.Add(entry);

        public void Clear()
        {
            _template = null;
            Copy = null;
            Written.Clear();
        }
    }
}
