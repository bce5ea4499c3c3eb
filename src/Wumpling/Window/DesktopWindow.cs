using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Ui;

namespace Wumpling.Window;

/// <summary>
/// The native window a player sees: it feeds the window's input into a <see cref="Stage"/>, steps it in real
/// time and draws what it shows, letterboxed. Focus loss and minimising pause the app, focus gain resumes it,
/// closing the window quits it (quit hooks run, the store is saved). F11 switches fullscreen.
/// <para>Use <see cref="Run"/>, or <see cref="Open"/>, <see cref="RunFrame"/> until it returns false, then
/// <see cref="Close"/>. To start faster, make the window without a stage, <see cref="Open"/> it on the main
/// thread while the stage is built and its first scene loaded on a worker, then <see cref="Attach"/> the stage:
/// opening a window is mostly waiting on the display and the graphics driver.</para>
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly WindowOptions _options;
    private readonly WindowInput _input = new();
    private readonly Stopwatch _clock = new();
    private Stage? _stage;
    private GameFont? _font;
    private DrawListPainter? _painter;
    private DrawListBuilder? _drawing;
    private Task<bool>? _audioOpening;
    private WindowAudioDevice? _audio;
    private IRumbleSink? _rumble;
    private double _lastFrameAt;
    private long _frames;
    private bool _screenshotDone;
    private Vector2 _lastScreen;
    private int _settledFrames;
    private bool _hadFocus;
    private bool _pausedByWindow;
    private bool _open;
    private bool _reportFirstFrame;

    /// <summary>A window for <paramref name="stage"/>: <see cref="Open"/> attaches it.</summary>
    public DesktopWindow(Stage stage, WindowOptions options)
        : this(options)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
    }

    /// <summary>A window whose stage is given later, by <see cref="Attach"/>, once it is open.</summary>
    public DesktopWindow(WindowOptions options)
    {
        if (options.ScreenshotAt < 0 || !double.IsFinite(options.ScreenshotAt))
            throw new ArgumentOutOfRangeException(nameof(options), options.ScreenshotAt, "the screenshot time is zero or more seconds");
        _options = options;
    }

    /// <summary>Frames presented so far.</summary>
    public long FrameCount => _frames;

    /// <summary>Whether the screenshot asked for has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Opens a window, runs the stage in it until the player closes it (or a limit is reached) and quits the stage. Returns the exit code.</summary>
    public static int Run(Stage stage, WindowOptions options)
    {
        using var window = new DesktopWindow(stage, options);
        if (!window.Open())
            return 1;
        while (window.RunFrame())
        {
        }
        window.Close();
        return 0;
    }

    /// <summary>
    /// Opens the window and loads the font (and attaches the stage given to the constructor); false when no window
    /// can be opened, with the reason in the log (or on standard error before a stage is attached).
    /// Until a stage is attached the window's own messages are held and then written to the stage's log.
    /// </summary>
    public bool Open()
    {
        if (_open)
            return true;
        _clock.Start();
        _reportFirstFrame = _options.ReportFirstFrame || Environment.GetEnvironmentVariable("WUMPLING_REPORT_FIRST_FRAME") == "1";
        NativeLog.Attach(_stage?.Log);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Fail("no window can be opened: there is no display (DISPLAY is not set); run with --headless to play without one");
            return false;
        }
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && !DisplayProbe.TryReach(display, out var unreachable))
        {
            Fail($"no window can be opened: {unreachable}; run with --headless to play without one");
            return false;
        }
        // The sound device opens and the font is rasterised on workers meanwhile: neither needs the window.
        _audioOpening = _options.Audio ? Task.Run(WindowAudioDevice.OpenNative) : null;
        var fontPath = Path.Combine(_stage?.Assets.Root ?? _options.AssetsRoot ?? AssetLibrary.DefaultRoot, _options.FontPath);
        var glyphs = GameFont.RasteriseAsync(fontPath);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (w, h) = (_options.Width ?? 540, _options.Height ?? 960);
        Raylib.InitWindow(w, h, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Fail("no window could be opened (no display or no OpenGL); run with --headless to play without one");
            return false;
        }
        _open = true;
        // Escape is the game's back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Width is null && _options.Height is null)
            FitToMonitor();
        Raylib.SetWindowMinSize(180, 320);
        if (!_input.WatchQuickClicks(out var noQuickClicks))
            NativeLog.Info($"a click pressed and let go within one frame is not seen: {noQuickClicks}");
        _font = GameFont.Load(fontPath, glyphs, NativeLog.Warn);
        if (_stage is { } stage)
            Attach(stage);
        return true;
    }

    private void Fail(string message)
    {
        if (_stage is not null)
            _stage.Log.Error(message);
        else
            Console.Error.WriteLine("wumpling: " + message);
        if (_audioOpening is not null)
            WindowAudioDevice.CloseNative(_audioOpening.Result);
        _audioOpening = null;
        NativeLog.Detach();
    }

    /// <summary>
    /// Gives the open window its stage: pictures load from its assets, its text is laid out with the game font,
    /// its sound goes to the sound device (or stays silent, said once in its log), its haptics rumble a gamepad.
    /// Call on the main thread before the first <see cref="RunFrame"/>.
    /// </summary>
    public void Attach(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!_open || _font is null)
            throw new InvalidOperationException("open the window before attaching a stage");
        if (_painter is not null)
        {
            if (!ReferenceEquals(stage, _stage))
                throw new InvalidOperationException("the window already has a stage");
            return;
        }
        _stage = stage;
        NativeLog.Attach(stage.Log);
        _painter = new DrawListPainter(new TextureCache(stage.Assets, stage.Log), _font);
        _drawing = stage.Drawing;
        _drawing.TextMeasurer = _painter.Measurer;
        AttachAudio(stage);
        if (stage.Haptics is RecordingHaptics haptics && haptics.Rumble is null)
        {
            _rumble = new GamepadRumble();
            haptics.Rumble = _rumble;
        }
        _lastFrameAt = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Puts sound through the native device, or keeps the stage's silent one and says once that sound is off.</summary>
    private void AttachAudio(Stage stage)
    {
        var ready = _audioOpening?.Result ?? false;
        _audioOpening = null;
        _audio = ready ? new WindowAudioDevice(stage.Assets, stage.Log) : null;
        if (_audio is not null)
        {
            stage.Audio = _audio;
            return;
        }
        if (stage.Audio is not SilentAudioDevice)
            stage.Audio = new SilentAudioDevice();
        ((SilentAudioDevice)stage.Audio).ReportSoundOff(stage.Log, _options.Audio ? "the system has no sound output" : "turned off");
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowSize.ForMonitor(Raylib.GetMonitorHeight(monitor));
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight())
            return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
            Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>Runs one frame: input, lifecycle, the stage's step, drawing. False once the app should quit.</summary>
    public bool RunFrame()
    {
        if (!_open || _painter is null || _drawing is null || _stage is null)
            throw new InvalidOperationException("the window is not open or has no stage");
        if (Raylib.WindowShouldClose() || _stage.QuitRequested || _stage.HasQuit || LimitReached())
            return false;

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            Raylib.ToggleBorderlessWindowed();
        UpdateLifecycle(_stage);
        _input.Write(_stage.Input);
        _options.BeforeStep?.Invoke();

        var now = _clock.Elapsed.TotalSeconds;
        var dt = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        _stage.Step(dt);

        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _settledFrames = screen == _lastScreen ? _settledFrames + 1 : 0;
        _lastScreen = screen;
        var canvasArea = CanvasFit.For(screen, CanvasFit.DefaultReferenceSize).ScreenArea;
        Raylib.BeginDrawing();
        try
        {
            _painter.Paint(_drawing.List, canvasArea, _options.BarColor);
        }
        catch (Exception e)
        {
            Raylib.EndScissorMode();
            _stage.Log.Exception("painting the frame", e);
        }
        // A screenshot waits until the window has kept its size for a few frames, so it never catches the
        // frame laid out for the size the window had before the monitor fit or a resize landed.
        if (!_screenshotDone && _options.ScreenshotPath is { } path && now >= _options.ScreenshotAt && _settledFrames >= 3)
        {
            _screenshotDone = true;
            WriteScreenshot(_stage.Log, path);
        }
        Raylib.EndDrawing();
        _frames++;
        if (_frames == 1)
            FirstFramePresented();
        else
            _painter.MakeMipmaps();
        return true;
    }

    private bool LimitReached() =>
        (_options.Seconds is { } s && _clock.Elapsed.TotalSeconds >= s) || (_options.Frames is { } f && _frames >= f);

    private void UpdateLifecycle(Stage stage)
    {
        // Focus counts only once the window has had it: a bare X server without a window manager never gives it.
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        var paused = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (paused != _pausedByWindow)
        {
            _pausedByWindow = paused;
            stage.SetAppPaused(paused);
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

    private void WriteScreenshot(Log log, string path)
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
            {
                ScreenshotWritten = true;
                log.Info($"screenshot written to '{full}'");
            }
            else
            {
                log.Error($"the screenshot could not be written to '{full}'");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"the screenshot could not be written to '{path}': {e.Message}");
        }
    }

    /// <summary>Quits the stage (quit hooks, store saved) and closes the window.</summary>
    public void Close()
    {
        if (_stage is { HasQuit: false })
            _stage.Quit();
        if (!_open)
            return;
        if (_painter is not null)
            _painter.Dispose();
        else
            _font?.Dispose();
        _painter = null;
        _font = null;
        if (_audio is not null)
        {
            if (ReferenceEquals(_stage?.Audio, _audio))
                _stage!.Audio = new SilentAudioDevice();
            _audio.Dispose();
            _audio = null;
        }
        else if (_audioOpening is not null)
        {
            WindowAudioDevice.CloseNative(_audioOpening.Result);
            _audioOpening = null;
        }
        if (_stage?.Haptics is RecordingHaptics haptics && ReferenceEquals(haptics.Rumble, _rumble))
            haptics.Rumble = null;
        _input.Dispose();
        Raylib.CloseWindow();
        NativeLog.Detach();
        _open = false;
    }

    public void Dispose() => Close();
}
