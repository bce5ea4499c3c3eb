using System.Diagnostics;
using System.Globalization;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Game;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>
/// How much faster than real time the game scene runs headless over its busiest stretches: every level's last
/// answer, typing, tweens and confetti (<see cref="BusyGame"/>), after one warm-up round of all levels. Also
/// counts the bytes the measured frames allocate and shows how busy the stretch is.
/// Run: <c>dotnet run -c Release --project bench/Wumpling.Benchmarks -- gameframe-headless [rounds]</c>.
/// </summary>
public static class HeadlessStretchRunner
{
    /// <summary>The busiest stretch must run at least this many times faster than real time.</summary>
    public const double Target = 100.0;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
        using var game = new BusyGame();
        var levels = game.Levels;
        var tweens = game.Stage.Tweens;

        // How busy the stretch gets, seen over one round; then the warm-up before measuring.
        var busiest = new Busy();
        for (var i = 0; i < levels; i++)
        {
            game.ToBusyStretch();
            for (var f = 0; f < BusyGame.StretchFrames; f++)
            {
                game.Step();
                busiest.Particles = Math.Max(busiest.Particles, game.Stage.Particles.ParticleCount);
                busiest.Commands = Math.Max(busiest.Commands, game.DrawList.Count);
                busiest.Tweens = Math.Max(busiest.Tweens, tweens.RunningCount);
                busiest.Sequences = Math.Max(busiest.Sequences, game.Stage.RunningSequenceCount);
            }
        }
        game.WarmUp();

        var stretches = rounds * levels;
        var wall = TimeSpan.Zero;
        long bytes = 0, most = 0;
        var allocating = 0;
        // Each allocating frame's level, frame of its stretch and bytes, so that they can be named (made before measuring).
        var named = new (int Level, int Frame, long Bytes)[stretches * BusyGame.StretchFrames];
        for (var i = 0; i < stretches; i++)
        {
            game.ToBusyStretch();
            var level = GameManager.Instance?.gameDatabase?.levelIndex ?? -1;
            var watch = Stopwatch.StartNew();
            for (var f = 0; f < BusyGame.StretchFrames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                game.Step();
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += allocated;
                if (allocated > 0)
                {
                    named[allocating++] = (level, f, allocated);
                    most = Math.Max(most, allocated);
                }
            }
            wall += watch.Elapsed;
        }

        var frames = (long)stretches * BusyGame.StretchFrames;
        var simulated = frames * (double)BusyGame.FrameSeconds;
        var ratio = simulated / wall.TotalSeconds;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"busiest stretch, headless: {stretches} stretches ({levels} levels x {rounds}) of {BusyGame.StretchFrames} frames"));
        Console.WriteLine(string.Create(ci, $"  at its busiest: {busiest.Particles} particles, {busiest.Commands} draw commands, {busiest.Tweens} tweens, {busiest.Sequences} timed sequences"));
        Console.WriteLine();
        Console.WriteLine("| Measure | Value | Target |");
        Console.WriteLine("|---|---:|---:|");
        Console.WriteLine(string.Create(ci, $"| Simulated time | {simulated:F1} s | |"));
        Console.WriteLine(string.Create(ci, $"| Wall time | {wall.TotalMilliseconds:F1} ms | |"));
        Console.WriteLine(string.Create(ci, $"| Time per frame | {wall.TotalMilliseconds * 1000.0 / frames:F1} µs | |"));
        Console.WriteLine(string.Create(ci, $"| Faster than real time | {ratio:F0} × | ≥ {Target:F0} × |"));
        Console.WriteLine(string.Create(ci, $"| Allocated per frame (mean) | {bytes / (double)frames:F1} B | 0 B |"));
        Console.WriteLine(string.Create(ci, $"| Frames that allocate | {allocating} of {frames} (at most {most} B) | |"));
        // A stretch starts with the tap on a level's last answer: frame 0 is the frame after the tap's release.
        var list = named.Take(allocating).Select(n => string.Create(ci, $"level {n.Level + 1} frame {n.Frame}: {n.Bytes}"));
        Console.WriteLine($"the frames that allocate (level, frame of its stretch: bytes): {string.Join(", ", list)}");
        return ratio >= Target ? 0 : 1;
    }

    private struct Busy
    {
        public int Particles;
        public int Commands;
        public int Tweens;
        public int Sequences;
    }
}
