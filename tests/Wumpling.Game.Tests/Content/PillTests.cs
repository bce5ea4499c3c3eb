using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Content;

/// <summary>The pills and cards that texts and icons sit on read cleanly on every day: nothing of the scenery shows through them.</summary>
public sealed class PillTests
{
    private static readonly string[] Pills = ["/Talk/Title", "/TopPanel/Gems", "/TopPanel/Stars", "/TopPanel/Settings", "/Talk/Subtitle", "/EndCard/Body"];

    [Theory]
    [MemberData(nameof(ShippedGame.Days), MemberType = typeof(ShippedGame))]
    public void No_picture_of_the_scenery_shows_through_a_see_through_pill(int level)
    {
        using var game = ShippedGame.LaunchAt(level);
        var story = game.Stage.FindFirst<StoryController>()!.SceneObject;
        story.FindChild("Talk/Subtitle")?.SetActive(true);
        // The card that ends the last day, grown in.
        GameManager.Instance!.gameplayView!.ShowEndCard(true);
        game.Host.Advance(0.6f);
        // The day as it opens and as its props have moved on (day 7's stars turn slowly behind the top).
        for (var look = 0; look < 3; look++)
        {
            if (look > 0)
                game.Host.Advance(15f);
            var list = game.Host.DrawList;
            for (var p = list.BehindWorldCount; p < list.Count; p++)
            {
                ref readonly var pill = ref list[p];
                if (pill.Object is not { } o || !IsPill(o) || pill.Color.A >= 1f)
                    continue;
                for (var s = 0; s < list.BehindWorldCount; s++)
                {
                    ref readonly var prop = ref list[s];
                    Assert.False(prop.Kind == DrawKind.Sprite && Overlaps(prop.VisibleBounds, pill.Bounds),
                        $"day {level + 1}, after {look * 15} s: {prop.Object?.Path} shows through the see-through {o.Path}");
                }
            }
        }
    }

    private static bool IsPill(SceneObject o)
    {
        foreach (var suffix in Pills)
        {
            if (o.Path.EndsWith(suffix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
