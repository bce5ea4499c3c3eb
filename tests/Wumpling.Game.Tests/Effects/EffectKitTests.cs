/*
 * Tests the longer effects: the delayed shake, the shines, the splash, the screen fades, the
 * repeating panel animation and the gameplay pulses. Each test places the objects it needs on a
 * fresh GameTestHost, starts one effect or component and checks positions, colours or angles at
 * chosen times. Steps add up within a test, so each check depends on the time spent by those
 * before it. The times checked mostly sit a little before or after a change, which leaves room for
 * a frame of rounding.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Effects;

public sealed class EffectKitTests
{
    /// <summary>
    /// An empty component, needed only because a sequence has to be started on one.
    /// </summary>
    private sealed class Runner : Component;

    [Fact]
    public void The_shake_sequence_waits_in_real_time_and_restores_the_rotation_exactly()
    {
        using var game = new GameTestHost();
        var runner = game.Add<Runner>("runner");
        var target = game.Stage.CreateObject("Target");
        var before = new Vector3(12.5f, -3f, 33.3f);
        target.Placement.LocalRotation = before;
        var done = 0;
        var angles = new List<float>();
        // Half speed separates the two clocks: the delay must follow real time and the shake
        // itself game time.
        game.Stage.Clock.TimeScale = 0.5f;

        runner.StartSequence(EffectsUtil.ShakeOjectEffect(target, 0.5f, 0.5f, () => done++));
        game.Host.Step(29);
        Assert.Equal(before, target.Placement.LocalRotation); // 29 frames of real time: still waiting
        // Frame 30 completes the half second of real time. The shake starts at 28.6° clamped to 15
        // and sets X and Y to 0, so the old rotation has to be remembered for the end.
        game.Host.Step();
        Assert.Equal(new Vector3(0f, 0f, 15f), target.Placement.LocalRotation);
        // The cap of 200 frames makes a sequence that never finishes fail the checks below instead
        // of hanging the test.
        while (done == 0 && angles.Count < 200)
        {
            angles.Add(target.Placement.LocalRotationZ);
            game.Host.Step();
        }

        Assert.Equal(1, done);
        Assert.Equal(before, target.Placement.LocalRotation);
        Assert.InRange(angles.Count, 60, 62); // half a second of game time at half speed
        Assert.All(angles, a => Assert.InRange(a, -15f, 15f));
        // The exact -15 can be expected because the angle is clamped there, so frames in that
        // stretch hold the limit itself.
        Assert.Contains(-15f, angles);
    }

    /// <summary>
    /// The error comes from the call itself, before any runner starts the sequence. NaN needs care:
    /// a plain "time &lt;= 0" check is false for it and would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1f, -0.1f)]
    public void The_shake_sequence_needs_a_positive_time_and_no_negative_delay(float time, float delay)
    {
        using var game = new GameTestHost();
        var target = game.Stage.CreateObject("Target");
        Assert.Throws<ArgumentOutOfRangeException>(() => EffectsUtil.ShakeOjectEffect(target, delay, time, null));
    }

    [Fact]
    public void The_button_shine_loops_until_cancelled_by_its_id()
    {
        using var game = new GameTestHost();
        var shine = game.Stage.CreateObject("Shine", null, isUi: true).UiRect!;
        shine.AnchoredPosition = new Vector2(50f, 7f);
        var done = 0;

        // The shine jumps to its start at once and moves only along X, so the Y of 7 must survive
        // throughout.
        var id = EffectsUtil.ButtonShineEffect(-100f, 100f, shine, 0.5f, () => done++);
        Assert.Equal(new Vector2(-100f, 7f), shine.AnchoredPosition);
        // Enough for three full sweeps of 0.5 s, yet the id still runs and the action has not been
        // called, because a looping tween does not complete between rounds.
        game.Host.Advance(1.6f);
        Assert.True(game.Stage.Tweens.IsRunning(id));
        Assert.Equal(0, done);

        Assert.True(game.Stage.Tweens.Cancel(id));
        // Cancelling leaves the shine where it is, without a jump to either end and without the
        // completion action.
        var stopped = shine.AnchoredX;
        game.Host.Advance(1f);
        Assert.Equal(stopped, shine.AnchoredX);
        Assert.Equal(7f, shine.AnchoredY);
        Assert.Equal(0, done);
    }

    /// <summary>
    /// The shine sweeps from -300 to 0, rests there and sweeps on to 300. A caller that keeps the
    /// returned id can stop only the first part; later on Cancel returns false.
    /// </summary>
    [Fact]
    public void The_text_shine_rests_in_the_middle_and_its_id_names_only_the_first_sweep()
    {
        using var game = new GameTestHost();
        var shine = game.Stage.CreateObject("Shine", null, isUi: true).UiRect!;
        var done = 0;

        var id = EffectsUtil.TextShineEffect(-300f, 300f, shine, 0.5f, () => done++);
        game.Host.Advance(0.55f);
        Assert.Equal(0f, shine.AnchoredX);
        Assert.False(game.Stage.Tweens.Cancel(id)); // the first sweep is over
        game.Host.Advance(0.7f);
        Assert.Equal(0f, shine.AnchoredX); // resting
        // The total is now 1.85 s, past the second sweep, and the action has run once, at the very
        // end rather than after the first sweep.
        game.Host.Advance(0.6f);

        Assert.Equal(300f, shine.AnchoredX);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_splash_keeps_its_alpha_for_the_delay_then_jumps_to_opaque_and_fades_out()
    {
        using var game = new GameTestHost();
        var image = game.Stage.CreateObject("Splash", null, isUi: true).AddComponent<UiImage>();
        // Starting transparent makes the delay visible: alpha stays 0 for 11 frames and is close
        // to 1 two frames later.
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var done = 0;

        EffectsUtil.SplashEffect(image, () => done++);
        game.Host.Step(11);
        Assert.Equal(0f, image.Color.A);
        game.Host.Step(2);
        Assert.InRange(image.Color.A, 0.9f, 1f);
        // The fade must write only the alpha of the current colour. If it wrote back a colour
        // remembered from its start, this red would be lost.
        image.Color = image.Color with { R = 1f }; // colour changes meanwhile are kept
        game.Host.Advance(1f);

        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The fade aims a tenth beyond each end and alpha is not clamped, so code that reads it
    /// afterwards must expect 1.1 or -0.1 and not exactly 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1.1f)]
    [InlineData(false, -0.1f)]
    public void Fades_pass_their_end_and_take_the_authored_colour(bool show, float endAlpha)
    {
        using var game = new GameTestHost();
        var overlay = game.Stage.CreateObject("Fade", null, isUi: true);
        var fade = overlay.AddComponent<FadeScreen>();
        fade.image = overlay.AddComponent<UiImage>();
        // Only red, green and blue are taken from this colour. Its alpha of 0.9 does not show in
        // the result, since the fade drives alpha itself.
        fade.color = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        var done = 0;

        if (show)
            fade.DisplayFade(0.5f, () => done++);
        else
            fade.HideFade(0.5f, () => done++);
        game.Host.Advance(0.25f);
        Assert.InRange(fade.image.Color.A, 0.45f, 0.65f);
        game.Host.Advance(0.3f);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, endAlpha), fade.image.Color);
        Assert.Equal(1, done);
        fade.SetActiveFadeObject(false);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void The_panel_animation_replays_every_five_seconds_unless_its_controller_is_off()
    {
        using var game = new GameTestHost();
        var panel = game.Stage.CreateObject("Panel");
        var states = panel.AddComponent<AnimationStates>();
        // A one-second clip turning from 0 to 90 degrees, so the angle tells how far the playback
        // has come.
        states.states.Add(new AnimationState
        {
            name = "Wobble",
            timeline = new Timeline("timelines/wobble.json", 1f, [new TimelineTrack("", TimelineTrackKind.Rotation, [TimelineKey.Number(0, 0), TimelineKey.Number(1, 90)])]),
        });
        var animation = panel.AddComponent<PanelAnimation>();
        animation.animator = states;
        animation.animationName = "Wobble";

        game.Host.Advance(4.9f);
        Assert.Null(states.CurrentState);
        game.Host.Advance(0.2f);
        Assert.Equal("Wobble", states.CurrentState);
        // At 7.1 s the clip has ended and holds its last key until the next replay.
        game.Host.Advance(2f);
        Assert.Equal(90f, panel.Placement.LocalRotationZ, 3);

        // At 10.1 s the replay is about 0.1 s old, near 9°. Without it the angle would still be
        // 90.
        game.Host.Advance(3f); // replayed from its start at 10 s
        Assert.InRange(panel.Placement.LocalRotationZ, 0f, 20f);

        states.Enabled = false;
        states.Stop();
        panel.Placement.LocalRotationZ = 45f;
        // Spans the replay due at 15 s. The 45° set by hand would be overwritten if a disabled
        // controller were still played.
        game.Host.Advance(6f);
        Assert.Equal(45f, panel.Placement.LocalRotationZ);
        Assert.False(states.IsPlaying);
    }

    [Fact]
    public void The_gameplay_effects_turn_the_image_and_pulse_the_texts_back_to_their_size()
    {
        using var game = new GameTestHost();
        var effects = game.Add<GameplayEffects>("effects");
        effects.rotationSpeedImage = game.Stage.CreateObject("Spin", null, isUi: true).AddComponent<UiImage>();
        effects.rotationSpeedText = game.Stage.CreateObject("Speed", null, isUi: true).AddComponent<UiText>();
        var timer = game.Stage.CreateObject("Timer", null, isUi: true);
        var spin = effects.rotationSpeedImage.SceneObject.Placement;
        var speed = effects.rotationSpeedText.SceneObject.Placement;

        effects.SpeedEffect();
        effects.TimerTextEffect(timer);
        // The timer text is at its largest after 0.3 s. The speed text is still at size 1 at 0.5 s
        // and reaches its peak only at 0.7 s.
        game.Host.Advance(0.3f);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), timer.Placement.LocalScale);
        game.Host.Advance(0.2f);
        Assert.Equal(180f, spin.LocalRotationZ, 3);
        Assert.Equal(Vector3.One, speed.LocalScale);
        game.Host.Advance(0.2f);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), speed.LocalScale);
        game.Host.Advance(0.7f);

        // The angle reads 360 and not 0, so a full turn is not wrapped.
        Assert.Equal(360f, spin.LocalRotationZ, 3);
        Assert.Equal(Vector3.One, speed.LocalScale);
        Assert.Equal(Vector3.One, timer.Placement.LocalScale);
        // No tween is left behind once the effects are over.
        Assert.Equal(0, game.Stage.Tweens.RunningCount);
    }
}
