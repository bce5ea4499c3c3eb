using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Storage;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Content;

/// <summary>
/// A window wider than the canvas carries the sky and the ground on into its bars, but no picture: a prop standing
/// across the canvas's side edge would show fading out in mid-air there, and what the story parks off the canvas must
/// lie beyond the short reach over which the window fades pictures out past the canvas's edge.
/// </summary>
public sealed class SceneryEdgeTests
{
    // The window's fade past the canvas's edge, in canvas units (the desktop program's EdgeFade.ReachUnits), and the
    // nearest a parked or newly shown picture's box may come: there its edge shows at under a twentieth of its opacity.
    private const float FadeReach = 90f;
    private const float HiddenBeyond = 0.8f * FadeReach;

    // Frames a walk or hop in or out may take to cross that reach.
    private const int Lingering = 18;

    [Theory]
    [MemberData(nameof(ShippedGame.Days), MemberType = typeof(ShippedGame))]
    public void No_standing_prop_of_a_day_is_cut_by_the_canvas_side_edges(int level)
    {
        using var game = ShippedGame.LaunchAt(level);
        var area = game.Stage.Cameras.Main!.ScreenArea;
        var list = game.Host.DrawList;
        var cut = new List<string>();
        for (var i = 0; i < list.BehindWorldCount; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != DrawKind.Sprite || c.Object is not { } o || Travels(o))
                continue;
            var b = c.Bounds;
            if ((b.X < area.X - 0.5f && b.XMax > area.X + 0.5f) || (b.X < area.XMax - 0.5f && b.XMax > area.XMax + 0.5f))
                cut.Add(o.Path);
        }
        Assert.True(cut.Count == 0, $"day {level + 1}: cut by the canvas's edge: {string.Join(", ", cut)}");
    }

    public static TheoryData<int, bool> DaysAndAnswers()
    {
        var cases = new TheoryData<int, bool>();
        foreach (var day in ShippedGame.Days)
        {
            cases.Add(day, true);
            cases.Add(day, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DaysAndAnswers))]
    public void Nothing_a_day_parks_off_the_canvas_shows_in_a_wide_or_tall_window(int level, bool firstAnswers)
    {
        // Bars three times the canvas's size beside or above and below it, further than any place the story parks a picture.
        var shown = new SortedSet<string>();
        foreach (var screen in (Vector2[])[new(3840, 1080), new(540, 3840)])
            Play(level, firstAnswers, screen, shown);

        Assert.True(shown.Count == 0, $"day {level + 1}: parked within the fade: {string.Join(", ", shown)}");
    }

    private static void Play(int level, bool firstAnswers, Vector2 screen, SortedSet<string> shown)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("LevelIndex", level);
        using var game = ShippedGame.Launch(store, stage => stage.Input.ScreenSize = screen);
        var story = game.Stage.FindFirst<StoryController>()!;
        var answered = -1;
        var area = game.Stage.Cameras.Main!.ScreenArea;
        var unit = area.Width / 1080f;
        // For each picture: the last frame it was drawn, and since when it has been in the fade's reach.
        var last = new Dictionary<SceneObject, (int Frame, int InReachSince)>();
        var opening = -1;
        for (var frame = 0; frame < 60 * 120 && !game.Host.Logged("Game Complete"); frame++)
        {
            // Every answer's timeline plays in one of the two runs of a day.
            if (story.IsAwaitingChoice && answered != story.Index)
            {
                answered = story.Index;
                if (firstAnswers)
                    story.Choice_1();
                else
                    story.Choice_2();
            }
            game.Host.Step();
            var list = game.Host.DrawList;
            for (var i = 0; i < list.BehindWorldCount; i++)
            {
                ref readonly var c = ref list[i];
                // Pictures and shapes; a rectangle as wide as the canvas is carried on into the bars instead.
                if (c.Kind == DrawKind.Text || c.Object is not { } o || Circles(o) || (c.Kind == DrawKind.Rect && c.Size.X >= area.Width - 1f))
                    continue;
                // Everything comes at once as the day opens.
                if (opening < 0)
                    opening = frame;
                var b = c.Bounds;
                var beyond = Math.Max(Math.Max(area.X - b.XMax, b.X - area.XMax), Math.Max(area.Y - b.YMax, b.Y - area.YMax)) / unit;
                var onScreen = b.XMax > 0f && b.YMax > 0f && b.X < screen.X && b.Y < screen.Y;
                // Wholly off the canvas in the fade's reach: come there out of nothing, or staying there (parked, or
                // bobbing where it is parked) longer than any walk in or out takes to cross it.
                var seen = last.TryGetValue(o, out var before) && before.Frame == frame - 1;
                var inReach = onScreen && beyond > 0f && beyond < HiddenBeyond && c.Color.A > 0f;
                var since = inReach ? (seen && before.InReachSince >= 0 ? before.InReachSince : frame) : -1;
                if (inReach && ((!seen && frame > opening) || frame - since >= Lingering))
                    shown.Add($"{o.Path} in {screen.X} × {screen.Y}");
                last[o] = (frame, since);
            }
        }
        Assert.True(game.Host.Logged("Game Complete"), $"day {level + 1} did not end in {screen.X} × {screen.Y}");
    }

    /// <summary>A picture turned about a far centre (the star field) passes slowly out of the canvas and in again.</summary>
    private static bool Circles(SceneObject o)
    {
        for (var at = o.Parent; at is not null; at = at.Parent)
        {
            if (at.GetComponent<ObjectRotationByVector>() is not null)
                return true;
        }
        return false;
    }

    /// <summary>A picture that bobs or is turned about a far centre (a cloud, the star field) crosses the edge as it goes.</summary>
    private static bool Travels(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at.GetComponent<WaveFunction>() is not null || (at != o && at.GetComponent<ObjectRotationByVector>() is not null))
                return true;
        }
        return false;
    }
}
