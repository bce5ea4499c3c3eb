using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;
using EngineColor = Wumpling.Engine.Core.Color;

namespace Wumpling.Window;

/// <summary>
/// Runs the attached stage in an open <see cref="DesktopWindow"/>, one <see cref="RunFrame"/> a frame: it feeds
/// the window's input into the stage, steps it in real time and paints its draw list, letterboxed. Focus loss
/// and minimising pause the app, focus gain resumes it, closing the window ends the loop. F11 switches
/// fullscreen.
/// </summary>
public sealed class WindowFrameLoop
{
    // The bars beside the canvas when the window's shape differs from it.
    private static readonly EngineColor BarColor = new(0.93f, 0.90f, 0.97f);

    private readonly DesktopWindow _window;
    private readonly WindowOptions _options;
    private readonly Stage _stage;
    private readonly bool _reportFirstFrame;
    private double _lastFrameAt;
    private long _frames;
    private Scene? _newestScene;
    private bool _screenshotDone;
    private Vector2 _lastScreen;
    private int _settledFrames;
    private bool _hadFocus;
    private bool _pausedByWindow;
    private readonly NoticeBanner _notice = new();

    /// <summary>A loop over the stage attached to <paramref name="window"/>.</summary>
    public WindowFrameLoop(DesktopWindow window, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (options.ScreenshotAt < 0 || !double.IsFinite(options.ScreenshotAt))
            throw new ArgumentOutOfRangeException(nameof(options), options.ScreenshotAt, "the screenshot time is zero or more seconds");
        _window = window;
        _options = options;
        _stage = window.Stage;
        // "first-frame-presented UNIX_MS" on standard output is what the start-up benchmark waits for.
        _reportFirstFrame = Environment.GetEnvironmentVariable("WUMPLING_REPORT_FIRST_FRAME") == "1";
        _lastFrameAt = window.Elapsed.TotalSeconds;
        // The game goes on when its progress cannot be saved, but the player is told: they may want to stop.
        _stage.Store.SaveFailed += reason => _notice.Post($"Your progress can't be saved: {reason}.", _window.Elapsed.TotalSeconds);
    }

    /// <summary>Runs one frame: input, lifecycle, the stage's step, drawing. False once the app should quit.</summary>
    public bool RunFrame()
    {
        if (Raylib.WindowShouldClose() || _stage.QuitRequested || _stage.HasQuit || LimitReached())
            return false;

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            _window.ToggleFullscreen();
        UpdateLifecycle();
        _window.Input.Write(_stage.Input);
        _options.BeforeStep?.Invoke();

        var now = _window.Elapsed.TotalSeconds;
        var dt = _options.FixedFrameSeconds ?? (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        _options.Recorder?.BeforeStep(dt);
        _stage.Step(dt);
        CollectAfterSceneLoad();

        var painter = _window.Painter;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _settledFrames = screen == _lastScreen ? _settledFrames + 1 : 0;
        _lastScreen = screen;
        var fit = CanvasFit.For(screen, CanvasFit.DefaultReferenceSize);
        var canvasArea = fit.ScreenArea;
        Raylib.BeginDrawing();
        try
        {
            painter.Paint(_stage.Drawing.List, canvasArea, BarColor);
            _notice.Paint(painter.Font, painter.Measurer, canvasArea, fit.Scale, now);
        }
        catch (Exception e)
        {
            _stage.Log.Exception("painting the frame", e);
        }
        // A capture the game asked for reads the frame just painted: what the player sees.
        _window.Capture?.CapturePainted();
        // A screenshot waits until the window has kept its size for a few frames, so it never catches the
        // frame laid out for the size the window had before the monitor fit or a resize landed. Its time is read
        // on the game's own clock, so a slow start or a stalled frame never moves it to a later picture.
        if (!_screenshotDone && _options.ScreenshotPath is { } path && _stage.Clock.UnscaledTime >= _options.ScreenshotAt && _settledFrames >= 3)
        {
            _screenshotDone = true;
            WriteScreenshot(_stage.Log, path);
        }
        Raylib.EndDrawing();
        _frames++;
        if (_frames == 1)
            FirstFramePresented();
        else
            painter.UploadPictures();
        // The sound device opens while the first frame shows and joins on the second, long before the game scene,
        // whose sounds are the first.
        if (_frames == 1)
            _window.OpenSound();
        else if (_frames == 2)
            _window.AttachSound();
        return true;
    }

    /// <summary>
    /// Once a scene has come in, the garbage of loading it (file texts, parse trees, the scene it replaced) is
    /// collected and its memory given back, as the new scene first shows, where a pause is least seen; otherwise it
    /// would stay resident for the whole game, as steady play allocates too little to collect it. The collection
    /// runs on a worker: the window thread only waits while the heap is compacted, and spends none of its own time
    /// marking and moving it.
    /// </summary>
    private void CollectAfterSceneLoad()
    {
        var loaded = _stage.Scenes.Loaded;
        var newest = loaded.Count > 0 ? loaded[^1] : null;
        if (ReferenceEquals(newest, _newestScene))
            return;
        _newestScene = newest;
        if (_frames > 0)
            _ = Task.Run(static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true));
    }

    private bool LimitReached() =>
        _options.Stopped?.Invoke() == true || (_options.Seconds is { } s && _window.Elapsed.TotalSeconds >= s) || (_options.Frames is { } f && _frames >= f);

    private void UpdateLifecycle()
    {
        // Focus counts only once the window has had it: a bare X server without a window manager never gives it.
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        var paused = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (paused != _pausedByWindow)
        {
            _pausedByWindow = paused;
            _stage.SetAppPaused(paused);
            // A finger cannot stay down on a window that lost the focus: its drag or hold stops, without a click.
            if (paused)
                _window.Input.CancelTouches(_stage.Input);
        }
    }

    private void FirstFramePresented()
    {
        if (_reportFirstFrame)
        {
            var ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-presented {ms:F3}"));
            Console.Out.Flush();
        }
        // Vsync paces frames where the display has it; elsewhere (a virtual screen) this keeps the loop from spinning.
        // Set after the first frame, so start-up does not wait on it.
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate >= 30 ? rate : 60);
    }

    private static void WriteScreenshot(Log log, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // Read the frame just drawn, before it is presented; flush what is still batched first.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
                log.Info($"screenshot written to '{full}'");
            else
                log.Error($"the screenshot could not be written to '{full}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"the screenshot could not be written to '{path}': {e.Message}");
        }
    }
}
