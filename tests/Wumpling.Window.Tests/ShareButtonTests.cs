using System.Globalization;
using System.Numerics;
using StbImageSharp;
using Wumpling.Engine.Core;

namespace Wumpling.Window.Tests;

/// <summary>
/// Plays the first level in the real window as a player does — one key press per question — then clicks the
/// share button of the level-complete moment and finds the window's own picture in the pictures folder.
/// </summary>
[Collection(nameof(ClickTests))]
public sealed class ShareButtonTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-share-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowClickFact]
    public void The_share_button_stores_a_png_of_the_window_in_the_pictures_folder()
    {
        var pictures = Path.Combine(_dir, "pictures");
        using var game = GameProcess.Start(new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures },
            "--data-dir", Path.Combine(_dir, "data"), "--seconds", GameProcess.WindowSeconds);
        var window = XdotoolRunner.GameWindow(game);

        // Each question is asked when the scene before it stops: after the first, third and fifth stop. The
        // answer key works once the answers are in; a press too early is ignored, so press until it is taken.
        for (var question = 1; question <= 3; question++)
        {
            Assert.True(game.WaitForCount("is now stopped", 2 * question - 1, GameProcess.Patience), $"question {question} never came:\n{game.Output}");
            // Counted from here: on a loaded machine a press repeated before the game read the first can answer twice.
            var before = game.Count("Button clicked");
            Assert.True(RepeatUntil(() => XdotoolRunner.Run("key", "--window", window, "1"), () => game.Count("Button clicked") > before),
                $"question {question} was not answered:\n{game.Output}");
        }
        Assert.True(game.WaitForCount("Game Complete", 1, GameProcess.Patience), $"the level did not end:\n{game.Output}");

        var size = XdotoolRunner.WindowSize(window);
        // The share button sits 405 right of the next-level button, whose centre is 690 below the canvas centre.
        var at = CanvasFit.For(size, CanvasFit.DefaultReferenceSize).ToScreen(new Vector2(540 + 405, 960 - 690));
        XdotoolRunner.Run("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Assert.True(RepeatUntil(() => XdotoolRunner.Run("click", "1"), () => game.Count("Share Button clicked") >= 1), $"the share button was not pressed:\n{game.Output}");
        Assert.True(game.WaitForLine("Shared the picture", GameProcess.Patience), $"nothing was shared:\n{game.Output}");

        var png = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Wumpling")));
        Assert.Equal("Wumpling day 1.png", Path.GetFileName(png));
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(size, new Vector2(image.Width, image.Height));
        Assert.True(image.Data.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Take(100).Count() == 100, "the picture is nearly one colour");
    }

    /// <summary>Does <paramref name="act"/> every half second until <paramref name="done"/> holds; false after 30 tries.</summary>
    private static bool RepeatUntil(Action act, Func<bool> done)
    {
        for (var i = 0; i < 30 && !done(); i++)
        {
            act();
            for (var wait = 0; wait < 10 && !done(); wait++)
                Thread.Sleep(50);
        }
        return done();
    }
}
