using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>
/// Sends the native library's own messages (warnings and errors only) and the window's into the engine log, so
/// standard output stays free for the program's answers. Before a log is attached (the window opens while the
/// stage is still being built on a worker) messages are held, and written when it is. The native side keeps
/// one callback for the process.
/// </summary>
internal static unsafe partial class NativeLog
{
    private static readonly Lock Gate = new();
    private static readonly List<(LogLevel Level, string Message)> Held = new();
    private static Log? _log;
    private static bool _hooked;
    private static volatile bool _opening;

    /// <summary>
    /// The window library's errors that mean it has no window: the library does not stop there but goes on to draw
    /// into the window it has not got, and the process crashes. Its error codes for an unavailable graphics API,
    /// graphics version, pixel format or window system.
    /// </summary>
    private static readonly string[] NoWindowErrors = ["GLFW: Error: 65542 ", "GLFW: Error: 65543 ", "GLFW: Error: 65545 ", "GLFW: Error: 65550 "];

    /// <summary>Writes to <paramref name="log"/> from now on, first what was held; null holds messages.</summary>
    public static void Attach(Log? log)
    {
        lock (Gate)
        {
            _log = log;
            if (log is not null)
            {
                foreach (var (level, message) in Held)
                    log.Write(level, message);
                Held.Clear();
            }
        }
        if (_hooked)
            return;
        _hooked = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            Raylib.SetTraceLogCallback(&OnMessage);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Write(LogLevel.Warning, $"the window library's messages go to standard output: {e.Message}");
        }
    }

    /// <summary>
    /// Runs <paramref name="open"/>, the window library's opening of its window. Should the library say meanwhile
    /// that it has no window, the program ends there with its reason and <see cref="ExitCodes.NoWindow"/>: once
    /// the call returns it would already have crashed.
    /// </summary>
    public static void WhileOpening(Action open)
    {
        _opening = true;
        try
        {
            open();
        }
        finally
        {
            _opening = false;
        }
    }

    public static void Detach()
    {
        lock (Gate)
        {
            _log = null;
            Held.Clear();
        }
    }

    /// <summary>A warning of the window's own.</summary>
    public static void Warn(string message) => Write(LogLevel.Warning, message);

    /// <summary>A note of the window's own.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    private static void Write(LogLevel level, string message)
    {
        // Native messages may come from the sound device's worker as well as the main thread.
        lock (Gate)
        {
            if (_log is { } log)
                log.Write(level, message);
            else
                Held.Add((level, message));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // An exception must not unwind into native code.
        try
        {
            var text = Format(format, args);
            if (text.Contains("Vibration", StringComparison.Ordinal) && text.Contains("not available", StringComparison.Ordinal))
                GamepadRumble.NotSupported = true;
            var engineLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            // A missing sound device is reported by the audio fallback in the game's own words.
            if (engineLevel == LogLevel.Warning && text.StartsWith("AUDIO:", StringComparison.Ordinal))
                engineLevel = LogLevel.Info;
            Write(engineLevel, "window: " + text);
            if (_opening && (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
                || NoWindowErrors.Any(e => text.StartsWith(e, StringComparison.Ordinal))))
            {
                Console.Error.WriteLine($"wumpling: no window can be opened: the window library says \"{text}\"; run with --headless to play without one");
                Environment.Exit(ExitCodes.NoWindow);
            }
        }
        catch
        {
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc byte[size];
        int n;
        try
        {
            n = OperatingSystem.IsWindows() ? vsnprintf_msvcrt(buffer, size, format, args) : vsnprintf_libc(buffer, size, format, args);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
        }
        if (n < 0)
            return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
        return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf_libc(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf_msvcrt(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
