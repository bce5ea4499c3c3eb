using System.Globalization;
using System.Numerics;
using BareWindow;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;
using Wumpling.Game;
using Wumpling.Testing;
using Wumpling.Window;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>
/// A whole autoplayed minute of the game through the real window path — the desktop window, its frame loop,
/// painter and texture cache, from the loading screen on — at a fixed 1/60 s a frame with vsync and the frame
/// cap off, beside the bare loop of plain Raylib-cs calls replaying the same frames. The game plays a chunk of
/// frames, the bare loop then replays that chunk (its new textures loaded first), and so on, so the two
/// interleave. Measures main-thread CPU per frame (the thread's own clock around each frame), the managed bytes
/// each frame allocates; writes the recording
/// so the bare program can replay it in its own process (the memory runner does).
/// <para>Needs an X display. Sound is silent in both.</para>
/// Run: <c>dotnet run -c Release --project bench/Wumpling.Benchmarks -- autoplay-window [seconds] [--record PATH]</c>.
/// </summary>
public static class AutoplayWindowRunner
{
    /// <summary>Over the whole minute the game's frame may cost at most this multiple of the bare loop's.</summary>
    public const double Target = 1.05;

    /// <summary>Over the busiest second, at most this multiple.</summary>
    public const double BusiestTarget = 1.15;

    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames played by the game before the bare loop replays them.</summary>
    private const int Chunk = 300;

    /// <summary>The stretch whose managed allocations are counted: well after start-up, before the minute ends.</summary>
    private const int AllocFrom = 600;

    private const int AllocTo = 2400;

    /// <summary>Play is counted from here: the loading screen and the game scene's arrival are behind.</summary>
    private const int PlayFrom = 300;

    private static readonly Engine.Core.Color Bars = new(0.93f, 0.90f, 0.97f);

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 60;
        var recordAt = Array.IndexOf(args, "--record") is var r and >= 0 && r + 1 < args.Length
            ? Path.GetFullPath(args[r + 1])
            : Path.Combine(AppContext.BaseDirectory, "autoplay.frames");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: set DISPLAY (e.g. Xvfb :99 -screen 0 1280x1024x24 & export DISPLAY=:99)");
            return 1;
        }
        var frames = seconds * 60;
        var data = Directory.CreateTempSubdirectory("wumpling-autoplay-").FullName;
        using var log = new Log { MinimumLevel = LogLevel.Warning };
        log.AddSink(new ConsoleLogSink());
        using var window = new DesktopWindow();
        try
        {
            if (!window.Open())
                return 1;
            using var stage = new Stage(log, KeyValueStore.Open(DataDirectory.StorePath(data), log))
            {
                Assets = new AssetLibrary(RepositoryAssets.Root),
            };
            WumplingGame.Install(stage);
            stage.Scenes.Load(0);
            var autoplayer = new Autoplayer(stage, seed: 1);
            window.Attach(stage);
            var loop = new WindowFrameLoop(window, new WindowOptions { FixedFrameSeconds = FrameSeconds, BeforeStep = autoplayer.BeforeFrame });
            var result = Measure(loop, stage, frames, recordAt);
            var pictures = window.Pictures!;
            Console.WriteLine($"pictures: {pictures.DecodedOnWorker} decoded ahead on a worker ({pictures.WaitedFor} drawn before they were ready), {pictures.DecodedOnWindowThread} decoded on the window thread");
            return result;
        }
        finally
        {
            window.Close();
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(WindowFrameLoop loop, Stage stage, int frames, string recordAt)
    {
        var recorder = new BareRecorder(stage.Assets);
        var chunk = new BareFrame[Chunk];
        for (var i = 0; i < chunk.Length; i++)
            chunk[i] = new BareFrame();
        var gameCpu = new double[frames];
        var bareCpu = new double[frames];
        long allocated = 0, most = 0;
        var allocating = 0;
        // Each counted frame's bytes, so that the frames that allocate can be named (against the log's frame numbers).
        var frameBytes = new long[AllocTo - AllocFrom];
        BarePainter? bare = null;
        using var body = new FileStream(recordAt + ".body", FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
        using var bodyWriter = new BinaryWriter(body);
        try
        {
            for (var from = 0; from < frames; from += Chunk)
            {
                var count = Math.Min(Chunk, frames - from);
                for (var f = 0; f < count; f++)
                {
                    var frame = from + f;
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    var cpu = ThreadCpu.Now();
                    if (!loop.RunFrame())
                        throw new InvalidOperationException($"the game stopped at frame {frame}");
                    gameCpu[frame] = ThreadCpu.Now() - cpu;
                    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    if (frame == 0)
                        Raylib.SetTargetFPS(0);
                    if (frame is >= AllocFrom and < AllocTo)
                    {
                        allocated += bytes;
                        frameBytes[frame - AllocFrom] = bytes;
                        if (bytes > 0)
                        {
                            allocating++;
                            most = Math.Max(most, bytes);
                        }
                    }
                    recorder.Record(stage.Drawing.List, CanvasArea(), Bars, chunk[f]);
                    chunk[f].Write(bodyWriter);
                }
                // The bare program has every picture of these frames loaded before it paints them.
                if (bare is null)
                    bare = new BarePainter(recorder.Header(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                else
                    bare.LoadTextures(recorder.TextureFiles);
                for (var f = 0; f < count; f++)
                {
                    var cpu = ThreadCpu.Now();
                    Raylib.BeginDrawing();
                    bare.Paint(chunk[f]);
                    Raylib.EndDrawing();
                    bareCpu[from + f] = ThreadCpu.Now() - cpu;
                }
            }
            bodyWriter.Flush();
            recorder.Header(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Save(recordAt, body);
        }
        finally
        {
            bare?.Dispose();
        }

        var (busiestAt, _) = Busiest(gameCpu, 0, frames);
        var gameBusy = new ArraySegment<double>(gameCpu, busiestAt, 60);
        var bareBusy = new ArraySegment<double>(bareCpu, busiestAt, 60);
        // The game scene comes in during the first seconds (its objects are made, its code first runs); after it, play.
        var (playAt, _) = Busiest(gameCpu, Math.Min(PlayFrom, frames - 60), frames);
        var gamePlay = new ArraySegment<double>(gameCpu, playAt, 60);
        var barePlay = new ArraySegment<double>(bareCpu, playAt, 60);
        // The game's busiest second is the most of some 3,500 overlapping seconds on its own clock, so the clock's
        // noise lifts it; the bare loop's own busiest second leans the same way on the other side. Shown beside it.
        var (bareAt, _) = Busiest(bareCpu, 0, frames);
        var bareMost = new ArraySegment<double>(bareCpu, bareAt, 60);
        var gameAtBareMost = new ArraySegment<double>(gameCpu, bareAt, 60);
        var (startAt, _) = Busiest(gameCpu, 0, Math.Min(PlayFrom, frames));
        var gameStart = new ArraySegment<double>(gameCpu, startAt, 60);
        var bareStart = new ArraySegment<double>(bareCpu, startAt, 60);
        var ratio = gameCpu.Average() / bareCpu.Average();
        var busyRatio = gameBusy.Average() / bareBusy.Average();
        var ci = CultureInfo.InvariantCulture;
        var span = AllocTo - AllocFrom;
        Console.WriteLine(string.Create(ci, $"autoplay in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window: {frames} frames at 1/60 s from the loading screen on, vsync and frame cap off, game and bare interleaved every {Chunk} frames"));
        Console.WriteLine();
        CpuTable.Header();
        CpuTable.Row("Game: the window's frame loop", gameCpu);
        CpuTable.Row("Bare: plain Raylib-cs calls, same frames", bareCpu);
        CpuTable.Row(string.Create(ci, $"Game, busiest second (frames {busiestAt}–{busiestAt + 59})"), gameBusy);
        CpuTable.Row("Bare, the same second", bareBusy);
        CpuTable.Row(string.Create(ci, $"Bare, its own busiest second (frames {bareAt}–{bareAt + 59})"), bareMost);
        CpuTable.Row("Game, the same second", gameAtBareMost);
        CpuTable.Row(string.Create(ci, $"Game, busiest second of the start: the loading screen and the game scene's arrival (frames {startAt}–{startAt + 59})"), gameStart);
        CpuTable.Row("Bare, the same second", bareStart);
        CpuTable.Row(string.Create(ci, $"Game, busiest second of play (frames {playAt}–{playAt + 59})"), gamePlay);
        CpuTable.Row("Bare, the same second", barePlay);
        Console.WriteLine();
        Console.WriteLine(string.Create(ci, $"game / bare, whole run: {ratio:F3} x (target <= {Target:F2} x)"));
        Console.WriteLine(string.Create(ci, $"game / bare, busiest second: {busyRatio:F3} x (target <= {BusiestTarget:F2} x); of the start: {gameStart.Average() / bareStart.Average():F3} x; of play: {gamePlay.Average() / barePlay.Average():F3} x; in the bare loop's busiest second: {gameAtBareMost.Average() / bareMost.Average():F3} x; each side's own busiest second: {gameBusy.Average() / bareMost.Average():F3} x"));
        Console.WriteLine(string.Create(ci, $"managed bytes per frame, frames {AllocFrom}–{AllocTo}: {allocated / (double)span:F1} B ({allocating} of {span} frames allocate, at most {most} B)"));
        var named = Enumerable.Range(0, span).Where(i => frameBytes[i] > 0).Select(i => string.Create(ci, $"{AllocFrom + i}: {frameBytes[i]}"));
        Console.WriteLine($"the frames that allocate (frame: bytes): {string.Join(", ", named)}");
        Console.WriteLine($"recording of the frames: {recordAt}");
        return ratio <= Target && busyRatio <= BusiestTarget ? 0 : 1;
    }

    /// <summary>
    /// The first frame, at or after <paramref name="from"/>, of the 60 in a row before <paramref name="to"/> whose game CPU
    /// adds up to the most.
    /// </summary>
    private static (int At, double Sum) Busiest(double[] cpu, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < from + 60; i++)
            sum += cpu[i];
        var best = (from, sum);
        for (var i = from + 60; i < to; i++)
        {
            sum += cpu[i] - cpu[i - 60];
            if (sum > best.sum)
                best = (i - 59, sum);
        }
        return best;
    }

    private static RectF CanvasArea() =>
        CanvasFit.For(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), CanvasFit.DefaultReferenceSize).ScreenArea;
}
