using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;
using Wumpling.Game;
using static Wumpling.Window.Tests.ClickTests;

namespace Wumpling.Window.Tests;

/// <summary>
/// The levels' toys played in the real window through the X server: a mouse drag of a world object and a double
/// click on the wumpling. Run with the click tests, one at a time: another window could take the pointer.
/// </summary>
[Collection(nameof(ClickTests))]
public sealed partial class TouchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-touch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowClickFact]
    public void Dragging_the_apple_with_the_mouse_moves_it_where_it_is_let_go()
    {
        StartAtLevel(1);
        using var game = GameProcess.Start("--data-dir", _dir, "--seconds", GameProcess.WindowSeconds);
        Assert.True(game.WaitForLine("Scene 'Game' (1) loaded", GameProcess.Patience), $"the game scene never loaded ({Ended(game)}):\n{game.Output}");
        var (window, size) = Window(game);
        var apple = Laid(size, 1, stage =>
        {
            var toy = stage.FindFirst<DragToy>() ?? throw new InvalidOperationException("day 2 has no drag toy");
            return stage.Cameras.Main!.WorldToScreen(toy.SceneObject.Placement.Position);
        });
        Move(window, apple);
        Assert.True(game.WaitForLine("Main Text: ", GameProcess.Patience), $"the day never began:\n{game.Output}");

        Xdotool("mousedown", "1");
        Assert.True(game.WaitForLine("Toy: Apple picked up", GameProcess.Patience), $"the press did not reach the apple:\n{game.Output}");
        // Up to 5 world units right and 1 up, in steps (the camera shows 19.2 units top to bottom).
        var unit = CanvasFit.For(size, CanvasFit.DefaultReferenceSize).ScreenArea.Height / 19.2f;
        for (var i = 1; i <= 10; i++)
            Move(window, apple + new Vector2(0.5f * i, -0.1f * i) * unit);
        Assert.True(game.WaitForLine("Toy: Apple is being dragged", GameProcess.Patience), $"the apple did not follow the mouse:\n{game.Output}");
        Xdotool("mouseup", "1");

        Assert.True(game.WaitForLine("Toy: Apple dropped at", GameProcess.Patience), $"the release did not reach the apple:\n{game.Output}");
        var dropped = DroppedAt().Match(game.Output);
        var x = float.Parse(dropped.Groups[1].Value, CultureInfo.InvariantCulture);
        var y = float.Parse(dropped.Groups[2].Value, CultureInfo.InvariantCulture);
        // It started at (-3.6, -3.3) world units.
        Assert.True(x > -3.1f && x <= 1.5f && y > -3.35f, $"the apple was dropped at ({x}, {y})");
        Assert.Empty(GameProcess.FailureLines(game.Output));
    }

    [WindowClickFact]
    public void A_double_click_on_the_wumpling_makes_it_hop()
    {
        StartAtLevel(0);
        using var game = GameProcess.Start("--data-dir", _dir, "--seconds", GameProcess.WindowSeconds);
        Assert.True(game.WaitForLine("Scene 'Game' (1) loaded", GameProcess.Patience), $"the game scene never loaded ({Ended(game)}):\n{game.Output}");
        var (window, size) = Window(game);
        Move(window, Laid(size, 0, stage =>
        {
            var hop = stage.FindFirst<WumplingHop>() ?? throw new InvalidOperationException("day 1 has no hopping wumpling");
            return UiLayout.ScreenCenter(hop.doubleTap!.SceneObject)!.Value;
        }));
        Assert.True(game.WaitForLine("hatch_intro is now stopped", GameProcess.Patience), $"the first question never came:\n{game.Output}");

        // Two clicks 150 ms apart: inside the double tap's 0.1 s to 0.2 s of game time, which the game reads at its
        // frames. A loaded machine can draw a frame slower than that window, and the pair then falls into one
        // frame or two too far apart; so a pair that did not land is sent again, each one long after the last
        // click and so a fresh first tap. Five pairs that all miss are a fault.
        var hopped = false;
        for (var pair = 0; pair < 5 && !hopped; pair++)
        {
            XdotoolRunner.AssertPointerOver(window);
            Xdotool("click", "--repeat", "2", "--delay", "150", "1");
            hopped = game.WaitForLine("Toy: the wumpling hops and giggles", TimeSpan.FromSeconds(5));
        }

        Assert.True(hopped, $"the double click did not make it hop:\n{game.Output}");
        Assert.DoesNotContain("Button clicked", game.Output, StringComparison.Ordinal);
    }

    private static string Ended(RunningGame game) =>
        game.Process.HasExited ? $"it ended with exit code {game.Process.ExitCode}" : "it is still running";

    private void StartAtLevel(int level) =>
        File.WriteAllText(Path.Combine(_dir, "settings.json"), $$$"""{"ints":{"LevelIndex":{{{level}}}},"floats":{},"strings":{}}""");

    /// <summary>A screen point of day <paramref name="level"/> + 1 as the shipped game lays it out, headless, on a window of <paramref name="size"/>.</summary>
    private static Vector2 Laid(Vector2 size, int level, Func<Stage, Vector2> where)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("LevelIndex", level);
        using var host = new TestHost(store);
        host.Stage.Assets = new AssetLibrary(GameProcess.RepositoryFile("assets"));
        WumplingGame.Install(host.Stage);
        try
        {
            host.Stage.Input.ScreenSize = size;
            host.Stage.Scenes.Load(1);
            Assert.True(host.StepUntil(() => host.Logged("Main Text: ")), "the day never began headless");
            return where(host.Stage);
        }
        finally
        {
            GameContext.Detach(host.Stage);
        }
    }

    private static (string Window, Vector2 Size) Window(RunningGame game)
    {
        var window = XdotoolRunner.GameWindow(game);
        return (window, XdotoolRunner.WindowSize(window));
    }

    private static void Move(string window, Vector2 at) => XdotoolRunner.MoveTo(window, at);

    [GeneratedRegex(@"Toy: Apple dropped at \((-?[0-9.]+), (-?[0-9.]+)\)")]
    private static partial Regex DroppedAt();
}
