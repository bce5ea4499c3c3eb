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
/// What a template copy costs as the game makes them: every level's template and the confetti, copied under an
/// object that is switched off (so a copy never starts) and destroyed again. For each template, its first copy in
/// this process and the median of the later ones: managed bytes on the copying thread and time. The game scene
/// has placed the first level once before anything is measured, as it does when it arrives, and each template's
/// pictures are asked for before it is copied, as the game asks for the next level's while one plays. Before all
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
        var shelf = stage.CreateObject("CopyShelf");
        shelf.SetActive(false);

        Console.WriteLine(string.Create(ci, $"template copies: the first of each template, then the median of {rounds}"));
        Console.WriteLine(string.Create(ci, $"the first copy in this process (of the first level, before the game scene is in): {firstBytes:N0} B, {firstMicros:F0} µs"));
        Console.WriteLine();
        Console.WriteLine("| Template | Objects | Components | First copy | First time | Later copy | Later time |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var (name, template) in templates)
        {
            var first = Measure(game, template, shelf);
            var later = new List<(long Bytes, double Micros)>();
            for (var i = 0; i < rounds; i++)
                later.Add(Measure(game, template, shelf));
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
        host.Stage.Assets.Want(template);
        var shelf = host.Stage.CreateObject("CopyShelf");
        shelf.SetActive(false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Stage.Instantiate(template, shelf);
        var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        return (GC.GetAllocatedBytesForCurrentThread() - before, micros);
    }

    private static (long Bytes, double Micros) Measure(BusyGame game, SceneObject template, SceneObject shelf)
    {
        // The game asks for a template's pictures while the level before it plays, well before it is copied.
        game.Stage.Assets.Want(template);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var copy = game.Stage.Instantiate(template, shelf);
        var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        game.Stage.Destroy(copy);
        game.Step();
        return (bytes, micros);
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
