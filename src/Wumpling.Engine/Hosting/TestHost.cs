using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Hosting;

/// <summary>
/// Runs a stage headless with a fixed frame time and scripted input, for tests: step frames, advance game
/// time, press keys, tap and hold the screen, pause, resume and quit the app, read the captured log, the store
/// and the draw list. The screen is 1080 × 1920 pixels unless <see cref="InputState.ScreenSize"/> is changed, so
/// screen pixels and canvas units match (with Y flipped).
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(KeyValueStore? store = null, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "a frame must last some time");
        FrameSeconds = frameSeconds;
        var log = new Log();
        log.AddSink(Captured);
        Stage = new Stage(log, store ?? KeyValueStore.InMemory());
        // Frames take no real time here, so a background decode must be waited for to keep runs repeatable.
        Stage.Scenes.WaitForDecoding = true;
    }

    public Stage Stage { get; }

    private readonly List<Touch> _held = new();

    /// <summary>Every log line written so far.</summary>
    public CaptureLogSink Captured { get; } = new();

    public KeyValueStore Store => Stage.Store;

    public float FrameSeconds { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Stage.Step(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        var until = Stage.Clock.Time + seconds;
        while (!Clock.Reached(Stage.Clock.Time, until))
            Stage.Step(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/> of game time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var until = Stage.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Stage.Clock.Time >= until)
                return false;
            Stage.Step(FrameSeconds);
        }
        return true;
    }

    /// <summary>Presses and releases <paramref name="key"/>: it is down, and went down, in the next frame, which this runs.</summary>
    public void PressKey(Key key)
    {
        Stage.Input.SetRawKey(key, true);
        Step();
        Stage.Input.SetRawKey(key, false);
    }

    /// <summary>The phone's back key is Escape on the desktop.</summary>
    public void PressBackKey() => PressKey(Key.Escape);

    // ---- the screen ----

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => Stage.Drawing.List;

    /// <summary>Fingers held down by this host.</summary>
    public IReadOnlyList<Touch> HeldTouches => _held;

    /// <summary>
    /// Taps the active object at <paramref name="path"/> as a finger would: down at its rectangle's centre in
    /// one frame, up in the next, through the real pointer dispatch (so whatever is on top there takes it).
    /// </summary>
    public void Tap(string path)
    {
        var target = Stage.Find(path) ?? throw new InvalidOperationException($"there is no active object at '{path}'");
        var centre = UiLayout.ScreenCenter(target) ?? throw new InvalidOperationException($"'{path}' is not under a canvas");
        TapAt(centre);
    }

    /// <summary>Presses at a screen point in one frame and releases in the next.</summary>
    public void TapAt(Vector2 screen, int touchId = 0)
    {
        Press(screen, touchId);
        Release(touchId);
    }

    /// <summary>Puts finger <paramref name="touchId"/> down (or moves it) at a screen point and runs a frame; it stays down.</summary>
    public void Press(Vector2 screen, int touchId = 0)
    {
        var i = _held.FindIndex(t => t.Id == touchId);
        if (i >= 0)
            _held[i] = new Touch(touchId, screen);
        else
            _held.Add(new Touch(touchId, screen));
        if (touchId == 0)
            Stage.Input.SetRawPointer(screen);
        Stage.Input.SetRawTouches(_held);
        Step();
    }

    /// <summary>Moves a held finger to a screen point and runs a frame (a drag).</summary>
    public void MoveTo(Vector2 screen, int touchId = 0)
    {
        if (_held.FindIndex(t => t.Id == touchId) < 0)
            throw new InvalidOperationException($"finger {touchId} is not down");
        Press(screen, touchId);
    }

    /// <summary>Lifts finger <paramref name="touchId"/> and runs a frame.</summary>
    public void Release(int touchId = 0)
    {
        _held.RemoveAll(t => t.Id == touchId);
        Stage.Input.SetRawTouches(_held);
        Step();
    }

    /// <summary>Puts a finger down at each point (ids 0, 1, 2, …) in one frame; they stay down.</summary>
    public void PutTouchesDown(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _held.Clear();
        for (var i = 0; i < points.Length; i++)
            _held.Add(new Touch(i, points[i]));
        Stage.Input.SetRawTouches(_held);
        Step();
    }

    /// <summary>Lifts every held finger and runs a frame.</summary>
    public void ReleaseAllTouches()
    {
        _held.Clear();
        Stage.Input.SetRawTouches(_held);
        Step();
    }

    /// <summary>The app goes to the background; the pause hooks run in the next frame, which this runs.</summary>
    public void PauseApp()
    {
        Stage.SetAppPaused(true);
        Step();
    }

    public void ResumeApp()
    {
        Stage.SetAppPaused(false);
        Step();
    }

    /// <summary>Quits as a player closing the game would: quit hooks run and the store is saved.</summary>
    public void Quit() => Stage.Quit();

    /// <summary>Whether any log line contains <paramref name="text"/>.</summary>
    public bool Logged(string text) => Captured.Contains(text);

    public void Dispose()
    {
        if (!Stage.HasQuit)
            Stage.Quit();
        Stage.Dispose();
    }
}
