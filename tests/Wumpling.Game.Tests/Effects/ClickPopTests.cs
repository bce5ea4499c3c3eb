/*
 * Tests the click effects on a button: the plain pop, the pop with a shake, and the angle function
 * behind the shake. Each effect test builds its own GameTestHost, starts effects on stage objects
 * and then moves time on with Step (frames) or Advance (seconds). Completion actions write to a
 * list or counter, which shows which effects finished and in what order. Frames last a sixtieth of
 * a second, so 0.2 s is 12 frames.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Effects;

public sealed class ClickPopTests
{
    [Fact]
    public void A_second_pop_cancels_the_first_and_only_its_action_runs_a_fifth_of_a_second_later()
    {
        using var game = new GameTestHost();
        var button = game.Stage.CreateObject("Button");
        // An uneven starting scale shows that the pop ignores it: the button jumps to 1.1 on each
        // axis and ends at 1, not back at 3 and 2.
        button.Placement.LocalScale = new Vector3(3f, 2f, 1f);
        var done = new List<string>();

        button.ButtonClickEffect(() => done.Add("first"), 0.2f);
        Assert.Equal(new Vector3(1.1f), button.Placement.LocalScale);
        game.Host.Step(5);
        button.ButtonClickEffect(() => done.Add("second"), 0.2f);
        Assert.Equal(new Vector3(1.1f), button.Placement.LocalScale); // restarted from the top

        // Frame 11 of the second pop is 16 frames after the first one began. The first would have
        // ended at frame 12, so an empty list proves it was cancelled.
        game.Host.Step(11);
        Assert.Empty(done);
        game.Host.Step();
        Assert.Equal(["second"], done);
        Assert.Equal(Vector3.One, button.Placement.LocalScale);
        game.Host.Advance(1f);
        Assert.Equal(["second"], done);
    }

    [Fact]
    public void The_pop_stops_the_objects_own_effects_without_their_actions()
    {
        using var game = new GameTestHost();
        var button = game.Stage.CreateObject("Button", null, isUi: true);
        var image = button.AddComponent<UiImage>();
        var label = game.Stage.CreateObject("Label", button, isUi: true).AddComponent<UiText>();
        var done = new List<string>();
        EffectsUtil.Shake(button, 1f).WhenDone(() => done.Add("shake"));
        EffectsUtil.UIImageAlpha(image, 1f, 0f, 1f).WhenDone(() => done.Add("image"));
        var childFade = EffectsUtil.UITextAlpha(label, 1f, 0f, 0.5f).WhenDone(() => done.Add("label"));
        game.Host.Step(3);

        button.ButtonClickEffect(() => done.Add("pop"), 0.2f);
        // Longer than any of the effects, so one still running would have finished and logged its
        // action.
        game.Host.Advance(1.5f);

        Assert.Equal(["pop", "label"], done); // a child's tweens are its own
        Assert.False(childFade.IsRunning);
        Assert.Equal(0f, label.Color.A);
        Assert.NotEqual(0f, button.Placement.LocalRotationZ); // the shake stopped part-way
        Assert.Equal(Vector3.One, button.Placement.LocalScale);
    }

    [Fact]
    public void The_shake_pop_keeps_other_tweens_and_leaves_the_object_large_and_turned()
    {
        using var game = new GameTestHost();
        var button = game.Stage.CreateObject("Button");
        button.Placement.LocalRotation = new Vector3(5f, 6f, 90f);
        // Runs on the same object as the shake pop, which must leave it alone, unlike the plain
        // pop.
        var move = game.Stage.Tweens.MoveX(button, 10f, 0.1f);
        var done = 0;

        button.ButtonClickShakeEffect(() => done++, 0.2f);
        game.Host.Advance(0.5f);

        Assert.Equal(1, done);
        Assert.Equal(10f, button.Placement.Position.X, 4);
        Assert.False(move.IsRunning);
        Assert.Equal(new Vector3(1.1f), button.Placement.LocalScale);
        Assert.Equal(0f, button.Placement.LocalRotation.X);
        Assert.Equal(0f, button.Placement.LocalRotation.Y);
        Assert.Equal(11.69f, button.Placement.LocalRotationZ, 2); // the angle for cos 20 rad
    }

    /// <summary>
    /// The angle is 0.5 × cos(20 × progress) radians, turned into degrees and clamped to ±15. At
    /// 0.1 that is 28.65 × cos 2 = -11.92. At 1 it is 11.69, not 0, so the shake does not end
    /// upright by itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f)] // 28.6° clamped
    [InlineData(0.0785398f, 0f)] // cos(π/2)
    [InlineData(0.15f, -15f)] // cos 3 rad, clamped
    [InlineData(0.1f, -11.92f)] // cos 2 rad
    [InlineData(1f, 11.69f)]
    [InlineData(-0.05f, 15f)] // an overshooting curve leaves [0, 1]
    public void The_shake_angle_swings_within_fifteen_degrees(float progress, float degrees) =>
        Assert.Equal(degrees, EffectsUtil.ShakeAngle(progress), 2);
}
