/*
 * Checks the effects of the shipped scene by running the real game frame by frame and reading what
 * its components hold and what its draw list paints. The banner and day-opening tests watch
 * effects that start by themselves after a launch, while the confetti and highlight tests call
 * SetNextLevelButtonOnComplete to bring on a level's end without playing it. GameManager.Instance
 * is static and is filled by the launch, so it must be read after that. Times and sizes are
 * compared with tolerances, since the game moves in whole frames.
 */
using System.Numerics;
using Wumpling.Engine.Core;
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
        // The condition also does the recording: it runs as the game steps and notes a fact
        // whenever the caption's text changes, together with the time and the length of the pass
        // then set up. It ends at the fourth fact or after 300 s.
        game.Host.StepUntil(() =>
        {
            if (caption.Text != last)
            {
                last = caption.Text;
                shown.Add((last, game.Stage.Clock.Time, banner.Range.X - banner.Range.Y));
            }
            return shown.Count == 4;
        }, 300f);

        // Facts must come in list order from the first. A run that timed out is caught here as
        // well, because fewer than four were recorded.
        Assert.Equal(facts.Take(4), shown.Select(s => s.Fact));
        for (var i = 1; i < shown.Count; i++)
        {
            // The time between two facts is the length of the earlier pass, so it is measured
            // against the earlier distance: 1000 units at 100 a second would have to take 10 s,
            // give or take 0.1. A longer fact travels further and takes longer at the same speed.
            var seconds = shown[i].At - shown[i - 1].At;
            Assert.Equal(shown[i - 1].Distance / ticker.unitsPerSecond, seconds, 0.1);
        }
    }

    [Fact]
    public void In_a_wide_window_the_banner_scrolls_its_fact_across_the_whole_strip_from_the_window_edge_to_the_other()
    {
        // A 1280 × 720 window: the canvas 405 pixels wide in its middle, 0.375 pixels a unit.
        using var game = ShippedGame.Launch(prepare: stage => stage.Input.ScreenSize = new Vector2(1280, 720));
        var banner = game.Stage.FindFirst<UITextAsDisplayAsBanner>()!;
        var caption = banner.Caption!.SceneObject!;
        // It starts just past the window's right edge, where nothing of it is drawn.
        Assert.True(game.Host.StepUntil(() => game.Host.DrawList.CommandsFor(caption).Any(c => c.Kind == DrawKind.Text), 5f), "the fact never showed");

        var text = game.Host.DrawList.CommandsFor(caption).First(c => c.Kind == DrawKind.Text);
        // The canvas's right edge is at (1280 + 405) / 2 = 842.5 pixels, so a first sight beyond
        // 842 means the fact came in from the bar and did not pop up at the canvas's edge.
        Assert.True(text.Bounds.X > 842f, $"the fact showed first inside the canvas, at {text.Bounds}");
        Assert.True(text.ClipPastCanvas, "the fact is kept to the canvas");
        Assert.Equal(0f, text.Clip.X, 0.5f);
        Assert.Equal(1280f, text.Clip.Width, 0.5f);
        // It comes in just past the window's right edge and leaves just past its left.
        var halfWindow = 640f / 0.375f;
        // Half the window is 640 / 0.375, about 1706.7 units, so the pass starts near 1716.7. Its
        // end lies further out by the caption's own width, because the tail has to leave the
        // window too.
        Assert.Equal(halfWindow + 10f, banner.Range.X, 1f);
        Assert.Equal(-(halfWindow + caption.UiRect!.SizeDelta.X + 10f), banner.Range.Y, 1f);
    }

    [Fact]
    public void A_day_opens_with_a_shine_across_its_title_and_its_day_count()
    {
        using var game = ShippedGame.LaunchAt(2);
        var title = game.Stage.FindFirst<LevelIntro>()!.title!.SceneObject!;
        var effects = game.Stage.FindFirst<UIEffects>()!.SceneObject;

        // Exactly one shine lies under the title, and the mask on the title is what holds it to
        // the title's shape.
        Assert.Single(title.Children, c => c.Name.StartsWith("Shine", StringComparison.Ordinal));
        Assert.NotNull(title.GetComponent<UiMask>());
        // Single demands that just one active child carries a text, so a second caption shown at
        // the same time fails here. Level 2 counts from zero and so reads as day 3.
        var day = effects.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UiText>()).Single(t => t is not null)!;
        Assert.Equal("Day 3 of 7", day.Text);
        game.Host.Advance(3.1f);
        // Destroyed children are passed over, as they may still be in the list; the day count is
        // only switched off, so it is checked by its active state.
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
        // Earlier siblings are drawn first, so a lower index puts the confetti beneath the button.
        // If the two had different parents IndexOf would give -1 for the button and the check
        // would fail.
        Assert.True(layer.Parent!.Children.ToList().IndexOf(layer) < layer.Parent.Children.ToList().IndexOf(button));

        manager.SetNextLevelButtonOnComplete(game.Stage.FindFirst<StoryController>()!.SceneObject);
        var copy = manager.LiveConfetti!.SceneObject;
        // The copy shares the template's layer and so keeps its place beneath the button.
        Assert.Same(layer, copy.Parent);
        game.Host.Advance(3f);
        Assert.False(copy.IsDestroyed);
        game.Host.Advance(3f); // the longest-lived piece falls for 4.5 s
        Assert.True(copy.IsDestroyed);
        Assert.Null(manager.LiveConfetti);
        // Only the template is left, ready to be copied at the next level's end.
        Assert.Single(layer.Children, c => !c.IsDestroyed);
    }

    /// <summary>
    /// Each string both picks the case in the test and names it in the failure message. Any text
    /// but the first falls to the title's branch, so a new sweep needs a branch of its own.
    /// </summary>
    public static TheoryData<string> Sweeps => new() { "the next-level button's highlight", "the day title's shine" };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_band_swept_across_a_rounded_shape_never_shows_past_the_curve_of_its_ends(string sweep)
    {
        using var game = ShippedGame.Launch();
        SceneObject shape;
        Func<SceneObject, bool> isBand;
        if (sweep == "the next-level button's highlight")
        {
            GameManager.Instance!.SetNextLevelButtonOnComplete(game.Stage.FindFirst<StoryController>()!.SceneObject);
            shape = GameManager.Instance.gameplayView!.nextLevelButton!.SceneObject.FindChild("Face")!;
            isBand = o => o.Path.EndsWith("NextLevelButton/Gloss/Track/Band", StringComparison.Ordinal);
        }
        else
        {
            var title = game.Stage.FindFirst<LevelIntro>()!.title!.SceneObject!;
            // The title's own pill: the shine sweeps across it as the day opens.
            shape = title;
            // Matched by parent and name, not held as an object, since the band is looked up
            // afresh in every frame's draw list.
            isBand = o => o.Parent == title && o.Name.StartsWith("Shine", StringComparison.Ordinal);
        }
        var seen = 0;
        // Four seconds frame by frame (two of the highlight's sweeps, the whole shine): every point the band paints
        // lies where the shape is square.
        for (var frame = 0; frame < 240; frame++)
        {
            game.Host.Step();
            var list = game.Host.DrawList;
            // Reset each frame, because places in the draw list hold only for the frame they were
            // read in.
            int face = -1, band = -1;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Object is not { } o)
                    continue;
                if (o == shape && list[i].Kind == DrawKind.Rect)
                    face = i;
                else if (isBand(o))
                    band = i;
            }
            // Frames without the shape, the band or a clip have nothing to measure. Skipping them
            // is why the count of seen points is checked at the end.
            if (face < 0 || band < 0 || !list[band].HasClip)
                continue;
            var f = list[face];
            var b = list[band];
            // The painter rounds no more than half the shape's shorter side.
            var radius = Math.Min(f.CornerRadius, Math.Min(f.Size.X, f.Size.Y) * 0.5f);
            // The stretch of x between the two curved ends, with 0.01 for rounding. A shape 300 by
            // 80 with a corner radius of 60 is rounded by 40, so its square part runs from 40 to
            // 260 from its left edge.
            var square = (From: f.Bounds.X + radius - 0.01f, To: f.Bounds.XMax - radius + 0.01f);
            // The angle is negated to undo the band's turn, so that a slanted band can be tested
            // as an upright box.
            var (sin, cos) = float.SinCos(-b.Rotation * float.Pi / 180f);
            for (var y = b.Clip.Y; y <= b.Clip.YMax; y += 2f)
            {
                for (var x = b.Clip.X; x <= b.Clip.XMax; x += 2f)
                {
                    // The point in the band's own unturned frame, about its pivot.
                    var d = new Vector2(x, y) - b.Position;
                    // Turns the offset back and adds the pivot's share of the size, so the band
                    // covers 0 to Size on both axes. For a 40 by 100 band with its pivot in the
                    // middle, the pivot itself comes out at (20, 50).
                    var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + b.Size * b.Pivot;
                    if (local.X < 0f || local.Y < 0f || local.X > b.Size.X || local.Y > b.Size.Y)
                        continue;
                    seen++;
                    // Only x matters, as the curves lie at the left and right ends. Points are
                    // sampled 2 pixels apart within the clip, and those outside the band are
                    // passed over above.
                    Assert.InRange(x, square.From, square.To);
                }
            }
        }
        Assert.True(seen > 0, $"{sweep} never passed over its shape");
    }
}
