using System.Numerics;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Content;

/// <summary>The effects as the shipped game scene wires them: the facts banner, the level-end confetti and the button's highlight.</summary>
public sealed class ShippedEffectsTests
{
    [Fact]
    public void The_banner_scrolls_one_fact_a_pass_at_the_same_speed_whatever_its_length()
    {
        using var game = ShippedGame.Launch();
        var banner = game.Stage.FindFirst<UITextAsDisplayAsBanner>()!;
        var ticker = game.Stage.FindFirst<FactsTicker>()!;
        var caption = banner.Caption!.SceneObject!.GetComponent<UiText>()!;
        var facts = ticker.gameDatabase!.factsList!;
        var shown = new List<(string Fact, double At, float Distance)>();
        var last = "";
        game.Host.StepUntil(() =>
        {
            if (caption.Text != last)
            {
                last = caption.Text;
                shown.Add((last, game.Stage.Clock.Time, banner.Range.X - banner.Range.Y));
            }
            return shown.Count == 4;
        }, 300f);

        Assert.Equal(facts.Take(4), shown.Select(s => s.Fact));
        for (var i = 1; i < shown.Count; i++)
        {
            var seconds = shown[i].At - shown[i - 1].At;
            Assert.Equal(shown[i - 1].Distance / ticker.unitsPerSecond, seconds, 0.1);
        }
    }

    [Fact]
    public void A_day_opens_with_a_shine_across_its_title_and_its_day_count()
    {
        var store = Engine.Storage.KeyValueStore.InMemory();
        store.SetInt("LevelIndex", 2);
        using var game = ShippedGame.Launch(store);
        var title = game.Stage.FindFirst<LevelIntro>()!.title!.SceneObject!;
        var effects = game.Stage.FindFirst<UIEffects>()!.SceneObject;

        Assert.Single(title.Children, c => c.Name.StartsWith("Shine", StringComparison.Ordinal));
        Assert.NotNull(title.GetComponent<UiMask>());
        var day = effects.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UiText>()).Single(t => t is not null)!;
        Assert.Equal("Day 3 of 7", day.Text);
        game.Host.Advance(3.1f);
        Assert.DoesNotContain(title.Children, c => !c.IsDestroyed && c.Name.StartsWith("Shine", StringComparison.Ordinal));
        Assert.False(day.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_level_end_confetti_is_a_copy_that_goes_once_it_has_fallen_beneath_the_button()
    {
        using var game = ShippedGame.Launch();
        var manager = GameManager.Instance!;
        var layer = manager.gameplayView!.confettiParticles!.SceneObject.Parent!;
        var button = manager.gameplayView.nextLevelButton!.SceneObject;
        Assert.True(layer.Parent!.Children.ToList().IndexOf(layer) < layer.Parent.Children.ToList().IndexOf(button));

        manager.SetNextLevelButtonOnComplete(game.Stage.FindFirst<StoryController>()!.SceneObject);
        var copy = manager.LiveConfetti!.SceneObject;
        Assert.Same(layer, copy.Parent);
        game.Host.Advance(3f);
        Assert.False(copy.IsDestroyed);
        game.Host.Advance(3f); // the longest-lived piece falls for 4.5 s
        Assert.True(copy.IsDestroyed);
        Assert.Null(manager.LiveConfetti);
        Assert.Single(layer.Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void The_next_level_buttons_highlight_never_shows_past_the_curve_of_its_ends()
    {
        using var game = ShippedGame.Launch();
        var manager = GameManager.Instance!;
        manager.SetNextLevelButtonOnComplete(game.Stage.FindFirst<StoryController>()!.SceneObject);
        var seen = 0;
        // Two sweeps of 1.7 s, frame by frame: every point the band paints lies where the face is square.
        for (var frame = 0; frame < 240; frame++)
        {
            game.Host.Step();
            var list = game.Host.DrawList;
            int face = -1, band = -1;
            for (var i = 0; i < list.Count; i++)
            {
                var path = list[i].Object?.Path ?? "";
                if (path.EndsWith("NextLevelButton/Face", StringComparison.Ordinal))
                    face = i;
                else if (path.EndsWith("NextLevelButton/Gloss/Track/Band", StringComparison.Ordinal))
                    band = i;
            }
            if (face < 0 || band < 0 || !list[band].HasClip)
                continue;
            var f = list[face];
            var b = list[band];
            var square = (From: f.Bounds.X + f.CornerRadius, To: f.Bounds.XMax - f.CornerRadius);
            var (sin, cos) = float.SinCos(-b.Rotation * float.Pi / 180f);
            for (var y = b.Clip.Y; y <= b.Clip.YMax; y += 2f)
            {
                for (var x = b.Clip.X; x <= b.Clip.XMax; x += 2f)
                {
                    // The point in the band's own unturned frame, about its pivot.
                    var d = new Vector2(x, y) - b.Position;
                    var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + b.Size * b.Pivot;
                    if (local.X < 0f || local.Y < 0f || local.X > b.Size.X || local.Y > b.Size.Y)
                        continue;
                    seen++;
                    Assert.InRange(x, square.From, square.To);
                }
            }
        }
        Assert.True(seen > 0, "the band never passed over the button");
    }
}
