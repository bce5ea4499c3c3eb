using System.Diagnostics;
using System.Globalization;
using Wumpling.Benchmarks.GameFrame;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Game;
using Wumpling.Testing;

namespace Wumpling.Benchmarks.Copies;

/// <summary>
/// What a template copy costs as the game makes them: every level's template and the confetti, each copied by the
/// engine's copier alone (a detached copy, as a copy made ahead on a worker is, then dropped): the first copy of each
/// template in this process and the median of the later ones, in managed bytes on the copying thread and time. The
/// game scene has placed the first level once before anything is measured, as it does when it arrives. Before all
/// that, the first copy the process makes: the first level's template read on a stage of its own and copied.
/// Run: <c>out/bench/Wumpling.Benchmarks copies [rounds]</c>.
/// </summary>
public static class CopyRunner
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 21;
        var ci = CultureInfo.InvariantCulture;
        var (firstBytes, firstMicros) = FirstInProcess("levels/level1_hatching.json");
        using var game = new BusyGame();
        var stage = game.Stage;
        var templates = new List<(string Name, SceneObject Template)>();
        foreach (var level in GameManager.Instance!.gamelevelScene)
            templates.Add((level.Name, level));
        var confetti = stage.FindFirst<GameplayView>()?.confettiParticles?.SceneObject
            ?? throw new InvalidOperationException("the gameplay screen has no confetti");
        templates.Add(("confetti", confetti));

        Console.WriteLine(string.Create(ci, $"template copies: the first of each template, then the median of {rounds}"));
        Console.WriteLine(string.Create(ci, $"the first copy in this process (of the first level, before the game scene is in): {firstBytes:N0} B, {firstMicros:F0} µs"));
        Console.WriteLine();
        Console.WriteLine("| Template | Objects | Components | First copy | First time | Later copy | Later time |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var (name, template) in templates)
        {
            var first = Measure(stage, template);
            var later = new List<(long Bytes, double Micros)>();
            for (var i = 0; i < rounds; i++)
                later.Add(Measure(stage, template));
            var bytes = later.Select(static m => m.Bytes).Order().ElementAt(rounds / 2);
            var micros = later.Select(static m => m.Micros).Order().ElementAt(rounds / 2);
            var (objects, components) = Count(template);
            Console.WriteLine(string.Create(ci, $"| {name} | {objects} | {components} | {first.Bytes:N0} B | {first.Micros:F0} µs | {bytes:N0} B | {micros:F0} µs |"));
        }
        return 0;
    }

    /// <summary>The first template copy this process makes: the template read from its file on a stage of its own.</summary>
    private static (long Bytes, double Micros) FirstInProcess(string path)
    {
        using var host = new TestHost();
        host.Stage.Assets = new AssetLibrary(RepositoryAssets.Root);
        var template = WumplingGame.Install(host.Stage).Templates.Load(path);
        return Measure(host.Stage, template);
    }

    private static (long Bytes, double Micros) Measure(Stage stage, SceneObject template)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        TemplateCopier.Copy(template, stage.Log);
        var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        return (GC.GetAllocatedBytesForCurrentThread() - before, micros);
    }

    private static (int Objects, int Components) Count(SceneObject root)
    {
        var (objects, components) = (1, root.Components.Count);
        foreach (var child in root.Children)
        {
            var (o, c) = Count(child);
            objects += o;
            components += c;
        }
        return (objects, components);
    }
}
