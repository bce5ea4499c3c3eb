using System.Diagnostics;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;

namespace Wumpling.Window;

/// <summary>
/// Opens and closes the native window a player sees, with its font, sound device and gamepad rumble; a
/// <see cref="WindowFrameLoop"/> runs the frames in it. To start faster, <see cref="Open"/> the window on the
/// main thread while the stage is built and its first scene loaded on a worker, then <see cref="Attach"/> the
/// stage: opening a window is mostly waiting on the display and the graphics driver. The sound device opens
/// once the first frame is on screen (<see cref="OpenSound"/>): the loading screen makes no sound, and a worker
/// loading the sound libraries while the window opens slows the window down.
/// <para>The window remembers where it was: closing it keeps its size, position and fullscreen in the stage's
/// stored settings (<see cref="WindowPlacement.StoreKey"/>), and attaching a stage puts it back, moved onto a
/// monitor there is now. It never gets smaller than <see cref="WindowPlacement.MinimumSize"/>.</para>
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private const string Title = "Wumpling";
    internal const string FontPath = "fonts/Comfortaa-Bold.ttf";

    private readonly Stopwatch _clock = new();
    private DisplayConnection? _display;
    private Stage? _stage;
    private GameFont? _font;
    private DrawListPainter? _painter;
    private Task<bool>? _audioOpening;
    private WindowAudioDevice? _audio;
    private IRumbleSink? _rumble;
    private WindowScreenCapture? _capture;
    private IClipboard? _clipboard;
    private bool _open;
    private WindowPlacement? _windowed;

    /// <summary>The window's keys and mouse, and its quick-click watcher.</summary>
    internal WindowInput Input { get; } = new();

    /// <summary>Real time since <see cref="Open"/>.</summary>
    internal TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>The painter of the attached stage's draw lists.</summary>
    internal DrawListPainter Painter => _painter ?? throw new InvalidOperationException("the window is not open or has no stage");

    /// <summary>The attached stage's pictures: how many were decoded ahead on the worker and how many on the window thread.</summary>
    public TextureCache? Pictures => _painter?.Textures;

    /// <summary>The capture of the attached stage's frames; null before a stage is attached.</summary>
    internal WindowScreenCapture? Capture => _capture;

    /// <summary>The attached stage.</summary>
    internal Stage Stage => _stage ?? throw new InvalidOperationException("the window has no stage");

    /// <summary>
    /// Opens the window and loads the font; false when no window can be opened, with the reason on standard
    /// error. Until a stage is attached the window library's own messages are held and then written to its log.
    /// </summary>
    public bool Open()
    {
        if (_open)
            return true;
        _clock.Start();
        NativeLog.Attach(null);
        // Before the window library and the driver allocate anything.
        if (OperatingSystem.IsLinux() && !NativeHeap.MapLargeBlocks())
            NativeLog.Info("the C heap keeps its own sizes for large blocks: freed pictures may stay resident");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Fail("no window can be opened: there is no display (DISPLAY is not set); run with --headless to play without one");
            return false;
        }
        if (!DisplayConnection.TryHoldForWindow(out _display, out var unreachable))
        {
            Fail($"no window can be opened: {unreachable}; run with --headless to play without one");
            return false;
        }
        if (_display is { Attempts: > 1 } held)
            NativeLog.Info($"the display was resetting: connected on try {held.Attempts}");
        // Before the font's worker starts, since changing the native environment must not race a native read of it.
        ComposeTable.LeaveEmpty();
        // The font is rasterised on a worker meanwhile: it does not need the window.
        var fontPath = Path.Combine(AssetLibrary.DefaultRoot, FontPath);
        var glyphs = GameFont.RasteriseAsync(fontPath);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // Opened at the size the monitor fit would give it, so it is not resized before its first frame; the screen
        // is the monitor where there is one, and the fit below corrects the guess where there are several.
        var (width, height) = _display is { } x ? WindowSize.ForMonitor(x.ScreenHeight) : (540, 960);
        NativeLog.WhileOpening(() => Raylib.InitWindow(width, height, Title));
        if (!Raylib.IsWindowReady())
        {
            Fail("no window could be opened (no display or no OpenGL); run with --headless to play without one");
            return false;
        }
        _open = true;
        // Escape is the game's back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToMonitor();
        Raylib.SetWindowMinSize(WindowPlacement.MinimumSize.Width, WindowPlacement.MinimumSize.Height);
        if (!Input.WatchQuickClicks(_display, out var noQuickClicks))
            NativeLog.Info($"a click pressed and let go within one frame is not seen: {noQuickClicks}");
        _font = GameFont.Load(fontPath, glyphs, NativeLog.Warn);
        return true;
    }

    private void Fail(string message)
    {
        Console.Error.WriteLine("wumpling: " + message);
        if (_audioOpening is not null)
            WindowAudioDevice.CloseNative(_audioOpening.Result);
        _audioOpening = null;
        _display?.Dispose();
        _display = null;
        NativeLog.Detach();
    }

    /// <summary>
    /// Gives the open window its stage: pictures load from its assets, its text is laid out with the game font,
    /// its haptics rumble a gamepad; its sound is silent until <see cref="OpenSound"/> and
    /// <see cref="AttachSound"/>. Call on the main thread before the first frame.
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
        _painter = new DrawListPainter(new TextureCache(stage.Assets, stage.Log, _font.Pages), _font);
        stage.Drawing.TextMeasurer = _painter.Measurer;
        RestorePlacement(stage);
        if (stage.Haptics is RecordingHaptics haptics && haptics.Rumble is null)
        {
            _rumble = new GamepadRumble();
            haptics.Rumble = _rumble;
        }
        // A shared picture is the window's own pixels, and its text goes to the system clipboard.
        _capture = new WindowScreenCapture();
        stage.ScreenCapture = _capture;
        if (stage.Sharing is DesktopSharing sharing && sharing.Clipboard is MemoryClipboard)
        {
            _clipboard = new WindowClipboard();
            sharing.Clipboard = _clipboard;
        }
    }

    /// <summary>Starts opening the native sound device on a worker, once; <see cref="AttachSound"/> gives it to the stage.</summary>
    internal void OpenSound()
    {
        if (_open && _audio is null && _audioOpening is null)
            _audioOpening = Task.Run(WindowAudioDevice.OpenNative);
    }

    /// <summary>
    /// Puts the attached stage's sound through the native device that <see cref="OpenSound"/> opened, waiting for it
    /// if need be, or keeps the stage's silent one and says once that sound is off. Call before anything plays.
    /// </summary>
    internal void AttachSound()
    {
        if (_audioOpening is null || _stage is not { } stage)
            return;
        var ready = _audioOpening.Result;
        _audioOpening = null;
        _audio = ready ? new WindowAudioDevice(stage.Assets, stage.Log) : null;
        if (_audio is not null)
        {
            stage.Audio = _audio;
            return;
        }
        if (stage.Audio is not SilentAudioDevice)
            stage.Audio = new SilentAudioDevice();
        ((SilentAudioDevice)stage.Audio).ReportSoundOff(stage.Log, "the system has no sound output");
    }

    /// <summary>Switches between a window and borderless fullscreen, remembering the window's place to come back to.</summary>
    internal void ToggleFullscreen()
    {
        if (!IsFullscreen)
            _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static List<System.Drawing.Rectangle> Monitors()
    {
        var monitors = new List<System.Drawing.Rectangle>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0)
                monitors.Add(new System.Drawing.Rectangle((int)at.X, (int)at.Y, w, h));
        }
        return monitors;
    }

    /// <summary>Puts the window where the stored settings say it was, on a monitor there is now; keeps the monitor fit when they say nothing.</summary>
    private void RestorePlacement(Stage stage)
    {
        var text = stage.Store.GetString(WindowPlacement.StoreKey);
        if (text.Length == 0)
            return;
        if (WindowPlacement.Parse(text) is not { } stored)
        {
            stage.Log.Warning($"the stored window placement '{text}' is not one; the window keeps its first size");
            return;
        }
        var placement = stored.OnMonitors(Monitors());
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        stage.Log.Info($"Window placed at {placement.X},{placement.Y}, {placement.Width} × {placement.Height}{(placement.Fullscreen ? ", fullscreen" : string.Empty)}");
        if (placement.Fullscreen)
        {
            _windowed = placement with { Fullscreen = false };
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Keeps the window's placement in the stored settings; the stage's quit saves them.</summary>
    private void RememberPlacement(Stage stage)
    {
        if (Raylib.IsWindowMinimized())
            return;
        var placement = IsFullscreen && _windowed is { } windowed ? windowed with { Fullscreen = true } : Current();
        stage.Store.SetString(WindowPlacement.StoreKey, placement.ToString());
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

    /// <summary>Quits the stage (quit hooks, store saved) and closes the window.</summary>
    public void Close()
    {
        if (_open && _stage is { HasQuit: false } stage)
            RememberPlacement(stage);
        if (_stage is { HasQuit: false })
            _stage.Quit();
        if (!_open)
            return;
        if (_painter is not null)
        {
            var pictures = _painter.Textures;
            _stage?.Log.Info($"pictures: {pictures.DecodedOnWorker} decoded ahead on a worker ({pictures.WaitedFor} drawn before they were ready), {pictures.DecodedOnWindowThread} on the window thread, {pictures.Freed} freed when wanted no more");
            _painter.Dispose();
        }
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
        if (_capture is not null && _stage is not null && ReferenceEquals(_stage.ScreenCapture, _capture))
        {
            _capture.FailAll("the window closed");
            _stage.ScreenCapture = new NoScreenCapture();
        }
        if (_clipboard is not null && _stage?.Sharing is DesktopSharing sharing && ReferenceEquals(sharing.Clipboard, _clipboard))
            sharing.Clipboard = new MemoryClipboard();
        Input.Dispose();
        Raylib.CloseWindow();
        _display?.Dispose();
        _display = null;
        NativeLog.Detach();
        _open = false;
    }

    public void Dispose() => Close();
}
