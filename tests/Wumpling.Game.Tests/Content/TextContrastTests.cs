using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Content;

/// <summary>Every text of the story and of every screen reads at 4.5:1 or better against what is drawn behind it.</summary>
public sealed class TextContrastTests
{
    private const float Needed = 4.5f;

    [Theory]
    [MemberData(nameof(ShippedGame.Days), MemberType = typeof(ShippedGame))]
    public void Every_text_of_a_day_and_the_gameplay_screen_reads_at_4_5_to_1(int level)
    {
        using var game = ShippedGame.LaunchAt(level);
        var story = game.Stage.FindFirst<StoryController>()!.SceneObject;
        var screen = GameManager.Instance!.gameplayView!.contextObject!;
        // Everything that can show at some moment shows at once: bubbles, answers, subtitle, button, end card.
        ShowAll(story, except: []);
        // Not the falling confetti nor the highlight's band: both pass over a text for a moment only.
        ShowAll(screen, except: ["ConfettiLayer", "Band"]);
        ShowAll(game.Stage.Find("Comfort")!, except: []); // the fast-forward mark beside the title
        GameManager.Instance.gameplayView.nextLevelButton!.SceneObject.UiRect!.AnchoredX = 0f; // slid in
        // The day text has faded in and holds at full strength.
        game.Host.Advance(1.1f);

        AssertReadable(game.Host.DrawList);
    }

    public static TheoryData<string> Screens => new()
    {
        "Settings", "Debug",
        "Message", "Question", "Information", "Coins", "Rate", "Offer", "DiamondStore", "UnitsStore",
    };

    /// <summary>Each screen as a player opens it: S, F3, or an entry of the debug screen's popup gallery.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_the_settings_debug_and_popup_screens_reads_at_4_5_to_1(string screen)
    {
        using var game = ShippedGame.Launch();
        game.Host.Advance(6f); // the day's title card and count have gone
        game.Host.PressKey(screen == "Settings" ? Key.S : Key.F3);
        if (screen is not ("Settings" or "Debug"))
        {
            game.Host.Advance(0.5f);
            game.Host.Tap($"DebugCanvas/DebugScreen/Content/Panel/Gallery/{screen}");
        }
        // The panel has slid and faded in.
        game.Host.Advance(1.5f);

        AssertReadable(game.Host.DrawList);
    }

    private static void AssertReadable(DrawList list)
    {
        var failures = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var text = ref list[i];
            if (text.Kind != DrawKind.Text || text.Object is null || !(text.Color.A > 0f))
                continue;
            foreach (var line in list.LinesOf(i))
            {
                var at = new Vector2(line.X + line.Width * 0.5f, line.Y + text.FontSize * 0.6f);
                var behind = Behind(list, i, at);
                var ratio = Ratio(Over(behind, text.Color), behind);
                if (ratio < Needed)
                    failures.Add($"{text.Object.Path} '{text.Text}': {ratio:0.00}:1 against {behind}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
    }

    private static void ShowAll(SceneObject o, string[] except)
    {
        if (except.Contains(o.Name))
            return;
        o.SetActive(true);
        foreach (var child in o.Children.ToList())
            ShowAll(child, except);
    }

    /// <summary>The colour at <paramref name="at"/> from the plain rectangles drawn before command <paramref name="upTo"/>, over the clear colour.</summary>
    private static Color Behind(DrawList list, int upTo, Vector2 at)
    {
        var colour = list.ClearColor with { A = 1f };
        for (var i = 0; i < upTo; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != DrawKind.Rect || !c.VisibleBounds.Contains(at.X, at.Y))
                continue;
            var fill = c.Color;
            if (c.HasGradient)
            {
                var t = Math.Clamp((at.Y - c.Bounds.Y) / Math.Max(c.Bounds.Height, 1f), 0f, 1f);
                fill = new Color(
                    c.Color.R + (c.BottomColor.R - c.Color.R) * t,
                    c.Color.G + (c.BottomColor.G - c.Color.G) * t,
                    c.Color.B + (c.BottomColor.B - c.Color.B) * t,
                    c.Color.A + (c.BottomColor.A - c.Color.A) * t);
            }
            colour = Over(colour, fill);
        }
        return colour;
    }

    private static Color Over(Color below, Color above) => new(
        below.R + (above.R - below.R) * above.A,
        below.G + (above.G - below.G) * above.A,
        below.B + (above.B - below.B) * above.A,
        1f);

    private static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : float.Pow((v + 0.055f) / 1.055f, 2.4f);
}
