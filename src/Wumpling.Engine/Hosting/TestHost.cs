using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Storage;

namespace Wumpling.Engine.Hosting;

/// <summary>
/// Runs a stage headless with a fixed frame time and scripted input, for tests: step frames, advance game
/// time, press keys, pause, resume and quit the app, read the captured log and the store.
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
    }

    public Stage Stage { get; }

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
        var until = Stage.Clock.Time + seconds - 1e-6;
        while (Stage.Clock.Time < until)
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
