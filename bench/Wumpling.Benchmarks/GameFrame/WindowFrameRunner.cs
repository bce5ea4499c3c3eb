using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BareWindow;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;
using Wumpling.Testing;
using Wumpling.Window;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>
/// Main-thread CPU per frame of the game scene's busiest stretches (<see cref="BusyGame"/>) in a window, three
/// ways over the same frames: the game stepping its stage and painting the frame's draw list; the bare loop, a
/// program of plain Raylib-cs calls replaying those frames (<see cref="BareRecorder"/>, every texture and the
/// font loaded before its first frame); and the engine-only comparison, recorded copies of the same draw lists
/// painted by the game's own painter with no stage, which shows what the stage costs but not the painter. Each
/// stretch is played by the game first and then replayed by the other two, so the three interleave. Vsync and
/// the frame cap are off, so no loop waits; the thread's own CPU clock is read around each frame's work.
/// <para>Needs an X display (DISPLAY, e.g. Xvfb :99). Sound is left silent in every loop.</para>
/// Run: <c>dotnet run -c Release --project bench/Wumpling.Benchmarks -- gameframe-window [rounds]</c>.
/// </summary>
public static class WindowFrameRunner
{
    /// <summary>Over the busiest stretch the game's frame may cost at most this multiple of the bare loop's.</summary>
    public const double Target = 1.15;

    private static readonly Wumpling.Engine.Core.Color Bars = new(0.93f, 0.90f, 0.97f);

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 2;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: set DISPLAY (e.g. Xvfb :99 -screen 0 1280x1024x24 & export DISPLAY=:99)");
            return 1;
        }

        var assets = RepositoryAssets.Root;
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
        var painter = new DrawListPainter(new TextureCache(game.Stage.Assets, game.Stage.Log, font.Pages), font);
        var recorder = new BareRecorder(game.Stage.Assets);
        var levels = game.Levels;
        var recorded = new DrawList[BusyGame.StretchFrames];
        var bareFrames = new BareFrame[BusyGame.StretchFrames];
        for (var i = 0; i < recorded.Length; i++)
        {
            recorded[i] = new DrawList();
            bareFrames[i] = new BareFrame();
        }

        // Warm up headless, then painted rounds of every level: pictures uploaded, lists grown,
        // and every texture the stretches draw seen, so the bare loop can load them all before it starts.
        game.WarmUp();
        // Two rounds, as the answers alternate: each level's last answer shows its own pictures.
        for (var i = 0; i < 2 * levels; i++)
        {
            game.ToBusyStretch();
            for (var f = 0; f < BusyGame.StretchFrames; f++)
            {
                GameFrame(game, painter);
                painter.UploadPictures();
                Copy(game.DrawList, recorded[f]);
                EngineOnlyFrame(recorded[f], painter);
                recorder.Record(game.DrawList, CanvasArea(), Bars, bareFrames[f]);
            }
        }
        using var bare = new BarePainter(recorder.Header(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        for (var f = 0; f < BusyGame.StretchFrames; f++)
            BareFrame(bareFrames[f], bare);

        var stretches = rounds * levels;
        var frames = (long)stretches * BusyGame.StretchFrames;
        var gameCpu = new double[frames];
        var bareCpu = new double[frames];
        var engineCpu = new double[frames];
        long k = 0;
        for (var i = 0; i < stretches; i++)
        {
            game.ToBusyStretch();
            var start = k;
            for (var f = 0; f < BusyGame.StretchFrames; f++, k++)
            {
                var cpu = ThreadCpu.Now();
                GameFrame(game, painter);
                gameCpu[k] = ThreadCpu.Now() - cpu;
                Copy(game.DrawList, recorded[f]);
                recorder.Record(game.DrawList, CanvasArea(), Bars, bareFrames[f]);
            }
            // A picture the warm-up round did not show is loaded before the bare loop replays the frames that show it.
            bare.LoadTextures(recorder.TextureFiles);
            // The same frames again: plain calls only, then the game's painter on the recorded lists.
            k = start;
            for (var f = 0; f < BusyGame.StretchFrames; f++, k++)
            {
                var cpu = ThreadCpu.Now();
                BareFrame(bareFrames[f], bare);
                bareCpu[k] = ThreadCpu.Now() - cpu;
            }
            k = start;
            for (var f = 0; f < BusyGame.StretchFrames; f++, k++)
            {
                var cpu = ThreadCpu.Now();
                EngineOnlyFrame(recorded[f], painter);
                engineCpu[k] = ThreadCpu.Now() - cpu;
            }
        }
        painter.Textures.Dispose();

        var ci = CultureInfo.InvariantCulture;
        var ratio = gameCpu.Average() / bareCpu.Average();
        Console.WriteLine(string.Create(ci, $"busiest stretch in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window: {stretches} stretches ({levels} levels x {rounds}) of {BusyGame.StretchFrames} frames, vsync and frame cap off, interleaved per stretch"));
        Console.WriteLine();
        CpuTable.Header();
        CpuTable.Row("Game: stage step + paint", gameCpu);
        CpuTable.Row("Bare: plain Raylib-cs calls, same frames", bareCpu);
        CpuTable.Row("Engine-only: game painter on recorded lists", engineCpu);
        Console.WriteLine();
        Console.WriteLine(string.Create(ci, $"game / bare (main-thread CPU, means): {ratio:F3} x (target <= {Target:F2} x)"));
        Console.WriteLine(string.Create(ci, $"game / engine-only: {gameCpu.Average() / engineCpu.Average():F3} x (the stage's own share: {(gameCpu.Average() - engineCpu.Average()) * 1e3:F3} ms a frame)"));
        Console.WriteLine(string.Create(ci, $"engine-only / bare: {engineCpu.Average() / bareCpu.Average():F3} x (the painter against plain calls)"));
        return ratio <= Target ? 0 : 1;
    }

    /// <summary>What the window does each frame: step the stage, then paint its draw list letterboxed.</summary>
    private static void GameFrame(BusyGame game, DrawListPainter painter)
    {
        game.Step();
        Paint(game.DrawList, painter);
    }

    /// <summary>The engine-only comparison: only the game's painting of a list already built.</summary>
    private static void EngineOnlyFrame(DrawList list, DrawListPainter painter) => Paint(list, painter);

    private static void BareFrame(BareFrame frame, BarePainter bare)
    {
        Raylib.BeginDrawing();
        bare.Paint(frame);
        Raylib.EndDrawing();
    }

    private static RectF CanvasArea() =>
        CanvasFit.For(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), CanvasFit.DefaultReferenceSize).ScreenArea;

    private static void Paint(DrawList list, DrawListPainter painter)
    {
        var area = CanvasArea();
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
        to.BehindWorldCount = from.BehindWorldCount;
    }
}
