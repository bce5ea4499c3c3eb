using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Content;

/// <summary>
/// A window wider than the canvas carries the sky and the ground on into its bars, but no picture: a prop standing
/// across the canvas's side edge would show cut off in mid-air there.
/// </summary>
public sealed class SceneryEdgeTests
{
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
