using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;
using Wumpling.Window;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>
/// Main-thread CPU per frame of the game scene's busiest stretches (<see cref="BusyGame"/>) in a window: the
/// game stepping its stage and painting the frame's draw list, beside a bare loop that paints recorded copies
/// of those same draw lists with the same native calls and no engine. Vsync and the frame cap are off, so
/// neither loop waits; the thread's own CPU clock is read around each frame's work.
/// <para>Needs an X display (DISPLAY, e.g. Xvfb :99). Sound is left silent in both loops.</para>
/// Run: <c>dotnet run -c Release --project bench/Wumpling.Benchmarks -- gameframe-window [rounds]</c>.
/// </summary>
public static class WindowFrameRunner
{
    /// <summary>The game's frame may cost at most this multiple of the bare replay's.</summary>
    public const double Target = 1.2;

    private static readonly Wumpling.Engine.Core.Color Bars = new(0.93f, 0.90f, 0.97f);

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 2;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: set DISPLAY (e.g. Xvfb :99 -screen 0 1280x1024x24 & export DISPLAY=:99)");
            return 1;
        }

        var assets = BusyGame.AssetsRoot();
        var fontPath = Path.Combine(assets, "fonts/Comfortaa-Bold.ttf");
        var glyphs = GameFont.RasteriseAsync(fontPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "gameframe-window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened");
            return 1;
        }
        try
        {
            var (w, h) = WindowSize.ForMonitor(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
            Raylib.SetWindowSize(w, h);
            Raylib.SetTargetFPS(0);
            using var font = GameFont.Load(fontPath, glyphs);
            return Measure(rounds, font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(int rounds, GameFont font)
    {
        var measurer = new FontMeasurer(font.Metrics);
        using var game = new BusyGame(measurer);
        // The painter owns the cache only; the font is the caller's.
        var painter = new DrawListPainter(new TextureCache(game.Stage.Assets, game.Stage.Log), font);
        var levels = game.Levels;
        var recorded = new DrawList[BusyGame.StretchFrames];
        for (var i = 0; i < recorded.Length; i++)
            recorded[i] = new DrawList();

        // Warm up headless, then one painted round of every level: pictures loaded and smoothed, lists grown.
        game.WarmUp();
        for (var i = 0; i < levels; i++)
        {
            game.ToBusyStretch();
            for (var f = 0; f < BusyGame.StretchFrames; f++)
            {
                GameFrame(game, painter);
                painter.MakeMipmaps();
                Copy(game.DrawList, recorded[f]);
                BareFrame(recorded[f], painter);
            }
        }

        var stretches = rounds * levels;
        var frames = (long)stretches * BusyGame.StretchFrames;
        var gameCpu = new double[frames];
        var bareCpu = new double[frames];
        double gameWall = 0, bareWall = 0;
        long k = 0;
        for (var i = 0; i < stretches; i++)
        {
            game.ToBusyStretch();
            var start = k;
            for (var f = 0; f < BusyGame.StretchFrames; f++, k++)
            {
                var wall = Stopwatch.GetTimestamp();
                var cpu = ThreadCpu.Now();
                GameFrame(game, painter);
                gameCpu[k] = ThreadCpu.Now() - cpu;
                gameWall += Stopwatch.GetElapsedTime(wall).TotalSeconds;
                Copy(game.DrawList, recorded[f]);
            }
            // The same frames again, painted from the recorded lists alone.
            k = start;
            for (var f = 0; f < BusyGame.StretchFrames; f++, k++)
            {
                var wall = Stopwatch.GetTimestamp();
                var cpu = ThreadCpu.Now();
                BareFrame(recorded[f], painter);
                bareCpu[k] = ThreadCpu.Now() - cpu;
                bareWall += Stopwatch.GetElapsedTime(wall).TotalSeconds;
            }
        }
        painter.Textures.Dispose();

        var ci = CultureInfo.InvariantCulture;
        var gameMean = gameCpu.Average();
        var bareMean = bareCpu.Average();
        var ratio = gameMean / bareMean;
        Console.WriteLine(string.Create(ci, $"busiest stretch in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window: {stretches} stretches ({levels} levels x {rounds}) of {BusyGame.StretchFrames} frames, vsync and frame cap off"));
        Console.WriteLine();
        Console.WriteLine("| Loop | Main-thread CPU per frame (mean) | median | p95 | Wall per frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        Console.WriteLine(string.Create(ci, $"| Game: stage step + paint | {gameMean * 1e3:F3} ms | {Percentile(gameCpu, 0.5) * 1e3:F3} ms | {Percentile(gameCpu, 0.95) * 1e3:F3} ms | {gameWall / frames * 1e3:F3} ms |"));
        Console.WriteLine(string.Create(ci, $"| Bare: replay recorded draw list | {bareMean * 1e3:F3} ms | {Percentile(bareCpu, 0.5) * 1e3:F3} ms | {Percentile(bareCpu, 0.95) * 1e3:F3} ms | {bareWall / frames * 1e3:F3} ms |"));
        Console.WriteLine();
        Console.WriteLine(string.Create(ci, $"game / bare (main-thread CPU): {ratio:F3} x (target <= {Target:F1} x); the engine's own share: {(gameMean - bareMean) * 1e3:F3} ms a frame"));
        return ratio <= Target ? 0 : 1;
    }

    /// <summary>What the window does each frame: step the stage, then paint its draw list letterboxed.</summary>
    private static void GameFrame(BusyGame game, DrawListPainter painter)
    {
        game.Step();
        Paint(game.DrawList, painter);
    }

    /// <summary>The bare loop: only the native painting of a list already built.</summary>
    private static void BareFrame(DrawList list, DrawListPainter painter) => Paint(list, painter);

    private static void Paint(DrawList list, DrawListPainter painter)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var area = CanvasFit.For(screen, CanvasFit.DefaultReferenceSize).ScreenArea;
        Raylib.BeginDrawing();
        painter.Paint(list, area, Bars);
        Raylib.EndDrawing();
    }

    /// <summary>Copies a frame's draw list, commands and text lines, into <paramref name="to"/> (its arrays are reused).</summary>
    private static void Copy(DrawList from, DrawList to)
    {
        to.Clear();
        to.ScreenSize = from.ScreenSize;
        to.ClearColor = from.ClearColor;
        to.Frame = from.Frame;
        foreach (ref readonly var c in from.Commands)
        {
            ref var copy = ref to.Add(c.Kind);
            copy = c;
        }
        foreach (var line in from.Lines)
            to.AddLine(line);
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }

    /// <summary>The calling thread's own CPU time, in seconds.</summary>
    private static class ThreadCpu
    {
        private const int ClockThreadCpuTime = 3;

        public static double Now()
        {
            if (clock_gettime(ClockThreadCpuTime, out var t) != 0)
                throw new InvalidOperationException("the thread's CPU clock cannot be read");
            return t.Seconds + t.Nanoseconds * 1e-9;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", SetLastError = false)]
        private static extern int clock_gettime(int clock, out TimeSpec time);
    }
}
