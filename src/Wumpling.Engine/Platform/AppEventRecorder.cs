using Wumpling.Engine.Core;

namespace Wumpling.Engine.Platform;

/// <summary>
/// The desktop's app-events service: it keeps the latest events in memory (<see cref="Recent"/>, for tests and
/// diagnostics) and, when it has a <see cref="Journal"/>, appends each to a local file. Nothing leaves the machine.
/// <para>An initialisation completes on the stage's next frame, so a caller sees the same order as with a real
/// service: events and activations that come before it are held and written when it completes.</para>
/// </summary>
public sealed class AppEventRecorder : IAppEvents
{
    /// <summary>How many events <see cref="Recent"/> keeps, and how many wait for the initialisation at most.</summary>
    public const int Kept = 256;

    private readonly Stage _stage;
    private readonly Queue<AppEvent> _recent = new();
    private readonly Queue<AppEvent> _waiting = new();
    private bool _reportedOverflow;

    public AppEventRecorder(Stage stage, AppEventJournal? journal = null)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        Journal = journal;
    }

    /// <summary>The file events are appended to; none keeps them in memory only.</summary>
    public AppEventJournal? Journal { get; }

    public bool IsInitialized { get; private set; }

    public string SdkVersion => "local app-event journal " + AppInfo.Version;

    public bool IsRecording { get; set; } = true;

    /// <summary>The latest events, oldest first, at most <see cref="Kept"/>.</summary>
    public IReadOnlyCollection<AppEvent> Recent => _recent;

    /// <summary>Initialisations started so far.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Forgets <see cref="Recent"/>; the journal keeps what it has.</summary>
    public void ClearRecent() => _recent.Clear();

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        InitializeCount++;
        _stage.Sequences.Schedule(null, () =>
        {
            IsInitialized = true;
            while (_waiting.TryDequeue(out var e))
                Keep(e);
            onInitialized();
        }, 0f, 0f);
    }

    public void ActivateApp() => Record(new AppEvent(AppEvent.ActivationName, null, [], DateTimeOffset.UtcNow));

    public void LogEvent(string name, double? valueToSum, OrderedDictionary<string, string>? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Record(new AppEvent(name, valueToSum, parameters is null ? [] : [.. parameters], DateTimeOffset.UtcNow));
    }

    private void Record(AppEvent e)
    {
        if (!IsRecording)
            return;
        if (IsInitialized)
        {
            Keep(e);
            return;
        }
        if (_waiting.Count == Kept)
        {
            _waiting.Dequeue();
            if (!_reportedOverflow)
                _stage.Log.Warning($"App events: more than {Kept} events before the service was initialised; the oldest are dropped");
            _reportedOverflow = true;
        }
        _waiting.Enqueue(e);
    }

    private void Keep(AppEvent e)
    {
        if (_recent.Count == Kept)
            _recent.Dequeue();
        _recent.Enqueue(e);
        Journal?.Append(e, _stage.Log);
    }
}
