using System.Globalization;
using static Wumpling.Window.Tests.ClickTests;

namespace Wumpling.Window.Tests;

/// <summary>
/// The real window driven through the X server: it comes back where the player left it, and the keyboard alone
/// picks an answer. Run with the click tests, one at a time: another window could take the keys.
/// </summary>
[Collection(nameof(ClickTests))]
public sealed class KeyboardAndPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowClickFact]
    public void The_window_opens_again_with_the_size_and_position_it_was_closed_with()
    {
        using (var first = GameProcess.Start("--data-dir", _dir, "--seconds", GameProcess.WindowSeconds))
        {
            var window = WindowOf(first);
            // The game fits its window to the monitor as it opens: move it only once the game scene is in.
            Assert.True(first.WaitForLine("Scene 'Game' (1) loaded", GameProcess.Patience), $"the game scene never loaded:\n{first.Output}");
            Xdotool("windowsize", window, "700", "820");
            Xdotool("windowmove", window, "150", "60");
            Assert.True(WaitFor(() => Geometry(window) == (150, 60, 700, 820)), $"the window did not take the new place: {Geometry(window)}");
            // Closing as the desktop asks a program to: the game quits and saves its settings.
            first.QuitCleanly();
        }

        using var second = GameProcess.Start("--data-dir", _dir, "--seconds", GameProcess.WindowSeconds);
        var again = WindowOf(second);
        Assert.True(second.WaitForLine("Window placed at 150,60, 700 × 820", GameProcess.Patience), $"the placement was not restored:\n{second.Output}");
        Assert.True(WaitFor(() => Geometry(again) == (150, 60, 700, 820)), $"the window opened at {Geometry(again)}");
    }

    [WindowClickFact]
    public void Tab_moves_the_focus_to_the_second_answer_and_Enter_picks_it()
    {
        using var game = GameProcess.Start("--data-dir", _dir, "--seconds", GameProcess.WindowSeconds);
        var window = WindowOf(game);
        // The answers show, at rest, in the frame that writes the intro's end: every key sent after it finds them.
        Assert.True(game.WaitForLine("hatch_intro is now stopped", GameProcess.Patience), $"the first question never came:\n{game.Output}");

        // In reading order: the settings gear at the top, then answer A, then answer B.
        foreach (var focused in (string[])["TopPanel/Settings", "SlotA/OptionA", "SlotB/OptionB"])
        {
            Xdotool("key", "--window", window, "Tab");
            Assert.True(WaitFor(() => game.Output.Split('\n').Any(l => l.Contains("Focus on ", StringComparison.Ordinal) && l.EndsWith(focused, StringComparison.Ordinal))),
                $"Tab did not move the focus to {focused}:\n{game.Output}");
        }
        Xdotool("key", "--window", window, "Return");

        Assert.True(game.WaitForLine("Option B Button clicked", GameProcess.Patience), $"Enter did not pick answer B:\n{game.Output}");
        // A key counted twice would have answered again before the answer's own timeline ends.
        Assert.True(game.WaitForLine("hatch_1st_Scene_3 is now stopped", GameProcess.Patience), $"answer B did not play:\n{game.Output}");
        Assert.Single(game.Output.Split('\n'), l => l.Contains("Option B Button clicked", StringComparison.Ordinal));
        Assert.DoesNotContain("Option A Button clicked", game.Output, StringComparison.Ordinal);
    }

    private static string WindowOf(RunningGame game) => XdotoolRunner.GameWindow(game);

    private static (int X, int Y, int Width, int Height) Geometry(string window) => XdotoolRunner.Geometry(window);

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + GameProcess.Patience;
        while (DateTime.UtcNow < until)
        {
            if (condition())
                return true;
            Thread.Sleep(100);
        }
        return condition();
    }
}
