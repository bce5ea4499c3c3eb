using System.Globalization;
using System.Numerics;
using System.Text.Json;
using StbImageSharp;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;
using static Wumpling.Window.Tests.ClickTests;

namespace Wumpling.Window.Tests;

/// <summary>
/// The settings screen and the exit question in the real window, driven through the X server as a player
/// would: the mouse for the settings, the keys for the question. Run with the click tests, one at a time.
/// </summary>
[Collection(nameof(ClickTests))]
public sealed class ShellScreenTests : IDisposable
{
    // Canvas points from the canvas centre, Y up, as assets/scenes/game.json places them: the gear on the top
    // panel; the music toggle in the settings panel, where its knob sits when off and when on, and the close
    // button. The panel grows with its rows (Settings.Read).
    private static readonly Vector2 Gear = new(0, 865);

    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-shell-").FullName;

    private readonly Settings _settings = Settings.Read(GameProcess.RepositoryFile("assets", "scenes", "game.json"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowClickFact]
    public void Music_switched_off_in_the_settings_stays_off_and_is_drawn_off_after_a_relaunch()
    {
        using (var first = GameProcess.Start("--data-dir", _dir, "--seconds", GameProcess.WindowSeconds))
        {
            var window = WindowOf(first);
            // The first line is typed once the top panel has slid in with the gear.
            Assert.True(first.WaitForLine("Main Text:", GameProcess.Patience), $"the story never began:\n{first.Output}");
            Click(first, window, Gear);
            Assert.True(first.WaitForCount("Music: 0", 2, GameProcess.Patience), $"the gear did not open the settings:\n{first.Output}");
            Click(first, window, _settings.MusicToggle);
            Assert.True(first.WaitForCount("Music: 1", 1, GameProcess.Patience), $"the music toggle did not switch:\n{first.Output}");
            Click(first, window, _settings.Close);
            Assert.True(first.WaitForCount("Settings closed", 1, GameProcess.Patience), $"the close button did not close:\n{first.Output}");
            first.QuitCleanly();
        }
        Assert.Contains("\"Music\":1", File.ReadAllText(DataDirectory.StorePath(_dir)).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);

        var shot = Path.Combine(_dir, "settings.png");
        // The screenshot is taken on the game's clock, which a slow start on a loaded machine can carry past it
        // before S is read: then the picture shows the story, and the game starts again with a later time.
        var at = 9;
        while (!SettingsShown(shot, at))
        {
            Assert.True(at < 81, $"the settings never opened before the screenshot, taken at {at} s on the game's clock");
            at *= 3;
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var fit = CanvasFit.For(new Vector2(image.Width, image.Height), CanvasFit.DefaultReferenceSize);
        var off = Pixel(image, fit, _settings.KnobOff);
        var on = Pixel(image, fit, _settings.KnobOn);
        // Off: the white knob at the left, the grey track at the right (green would be on).
        Assert.True(off.R > 230 && off.G > 230 && off.B > 230, $"no white knob at the off place: {off}");
        Assert.True(on.G - on.R < 40 && on.B > 150, $"the track at the right is not the off grey: {on}");
    }

    /// <summary>
    /// Relaunches the game with a screenshot at <paramref name="at"/> seconds and opens the settings with S; false
    /// when the screenshot was taken before they opened.
    /// </summary>
    private static bool SettingsShown(string shot, int at)
    {
        var dir = Path.GetDirectoryName(shot)!;
        using var game = GameProcess.Start("--data-dir", dir, "--seconds", GameProcess.WindowSeconds, "--screenshot", shot,
            "--screenshot-at", at.ToString(CultureInfo.InvariantCulture));
        var window = WindowOf(game);
        Assert.True(game.WaitForLine("Music: 1", GameProcess.Patience), $"the stored switch was not applied at start:\n{game.Output}");
        Assert.True(game.WaitForLine("Main Text:", GameProcess.Patience), $"the story never began:\n{game.Output}");
        Xdotool("key", "--window", window, "s");
        Assert.True(game.WaitForCount("Music: 1", 2, GameProcess.Patience), $"S did not open the settings:\n{game.Output}");
        Assert.True(game.WaitForLine("screenshot written", GameProcess.Patience), $"no screenshot:\n{game.Output}");
        var shown = game.LineIndex("Music: 1", 2) < game.LineIndex("screenshot written", 1);
        game.QuitCleanly();
        return shown;
    }

    [WindowClickFact]
    public void Escape_asks_to_exit_N_goes_on_with_the_story_and_Y_quits_with_the_store_saved()
    {
        using var game = GameProcess.Start("--data-dir", _dir, "--seconds", GameProcess.WindowSeconds);
        var window = WindowOf(game);
        Assert.True(game.WaitForLine("is now playing", GameProcess.Patience), $"the story never began:\n{game.Output}");

        Xdotool("key", "--window", window, "Escape");
        Assert.True(game.WaitForLine("Return from the game", GameProcess.Patience), $"Escape did not reach the game:\n{game.Output}");
        Xdotool("key", "--window", window, "n");
        Assert.True(game.WaitForLine("NO Button Action", GameProcess.Patience), $"N did not answer the question:\n{game.Output}");

        // The story goes on: its first question comes, with the answers at rest in that frame, and a key answers it.
        Assert.True(game.WaitForLine("hatch_intro is now stopped", GameProcess.Patience), $"the story stopped:\n{game.Output}");
        Xdotool("key", "--window", window, "1");
        Assert.True(game.WaitForLine("Option A Button clicked", GameProcess.Patience), $"the story did not take an answer after the question:\n{game.Output}");

        Xdotool("key", "--window", window, "Escape");
        Assert.True(game.WaitForCount("Return from the game", 2, GameProcess.Patience), $"the second Escape did not reach the game:\n{game.Output}");
        Xdotool("key", "--window", window, "y");
        Assert.True(game.WaitForExit(GameProcess.Patience), $"Y did not quit:\n{game.Output}");

        Assert.True(game.Process.ExitCode == 0, $"Y quit with exit code {game.Process.ExitCode}:\n{game.Output}");
        Assert.Contains("Quit From Application", game.Output, StringComparison.Ordinal);
        Assert.Empty(GameProcess.FailureLines(game.Output));
        Assert.Contains("userGems", File.ReadAllText(DataDirectory.StorePath(_dir)), StringComparison.Ordinal);
    }

    private static string WindowOf(RunningGame game) => XdotoolRunner.GameWindow(game);

    /// <summary>
    /// Clicks a canvas point once, with the pointer already there in the game's eyes. A click can overtake the
    /// pointer's move: the window reads the move from its own connection, but sees a quick click through the
    /// display's raw input, which may come in a frame earlier, and would press where the pointer was. So a Tab
    /// follows the move on the window's connection, and the click waits for the focus line it writes: the
    /// frame that read the Tab had read the move before it. The click then hides the ring again.
    /// </summary>
    private static void Click(RunningGame game, string window, Vector2 fromCentre)
    {
        XdotoolRunner.MoveTo(window, Fit(window).ToScreen(CanvasFit.DefaultReferenceSize / 2 + fromCentre));
        var focused = game.Count("Focus on ");
        Xdotool("key", "--window", window, "Tab");
        Assert.True(game.WaitForCount("Focus on ", focused + 1, GameProcess.Patience), $"Tab did not reach the game behind the pointer's move:\n{game.Output}");
        Xdotool("click", "1");
    }

    private static CanvasFit Fit(string window) => CanvasFit.For(XdotoolRunner.WindowSize(window), CanvasFit.DefaultReferenceSize);

    private static (int R, int G, int B) Pixel(ImageResult image, CanvasFit fit, Vector2 fromCentre)
    {
        var p = fit.ToScreen(CanvasFit.DefaultReferenceSize / 2 + fromCentre);
        var i = ((Math.Clamp((int)p.Y, 0, image.Height - 1) * image.Width) + Math.Clamp((int)p.X, 0, image.Width - 1)) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Where the settings panel puts the first row's toggle and the close button, read from the scene file.</summary>
    private sealed record Settings(Vector2 MusicToggle, Vector2 KnobOff, Vector2 KnobOn, Vector2 Close)
    {
        public static Settings Read(string path)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var panel = Find(doc.RootElement, "SettingsScreen") is { } screen ? Find(screen, "Panel") : null;
            var rows = panel is { } p ? Find(p, "Rows") : null;
            if (rows is not { } r || panel is not { } pa)
                throw new InvalidOperationException("the scene has no settings rows");
            var list = r.GetProperty("components")[0].GetProperty("fields");
            var count = r.GetProperty("children").GetArrayLength();
            var rowHeight = list.GetProperty("rowHeight").GetSingle();
            var spacing = list.GetProperty("spacing").GetSingle();
            var height = list.GetProperty("growPadding").GetSingle() + (count * rowHeight) + ((count - 1) * spacing);
            var width = pa.GetProperty("size")[0].GetSingle();
            var rowsTop = (height / 2) + r.GetProperty("anchoredPosition")[1].GetSingle();
            var rowsRight = r.GetProperty("size")[0].GetSingle() / 2;
            // The first row: its toggle, 227 wide, at the row's right end; the knob 60 or 167 from its left.
            var y = rowsTop - (rowHeight / 2);
            var toggleLeft = rowsRight - 227;
            var close = Find(pa, "Close")!.Value.GetProperty("anchoredPosition");
            return new Settings(new(toggleLeft + 113, y), new(toggleLeft + 60, y), new(toggleLeft + 167, y),
                new(close[0].GetSingle(), (height / 2) + close[1].GetSingle()));
        }

        private static JsonElement? Find(JsonElement e, string name)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("name", out var n) && n.GetString() == name)
                    return e;
                foreach (var p in e.EnumerateObject())
                {
                    if (Find(p.Value, name) is { } found)
                        return found;
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    if (Find(item, name) is { } found)
                        return found;
                }
            }
            return null;
        }
    }
}
