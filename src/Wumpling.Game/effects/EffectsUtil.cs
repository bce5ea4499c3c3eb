using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The game's small effects on the stage's tweens: the click pop every button plays before its action, shakes,
/// shine sweeps and the splash fade, and three tween kinds of the game's own (<see cref="Shake"/>,
/// <see cref="UIImageAlpha"/>, <see cref="UITextAlpha"/>). Keeps no state: every effect lives in its tweens.
/// </summary>
/// <remarks>
/// Each tween counts as its object's, so cancelling every tween of that object (as the click pop does) stops
/// it too, without its completion action.
/// </remarks>
public static class EffectsUtil
{
    private const float PopScale = 1.1f;
    private const float ShinePause = 0.8f;
    private const float SplashDelay = 0.2f;
    private const float SplashSeconds = 1f;

    private static TweenRunner Tweens => GameContext.Stage.Tweens;

    /// <summary>
    /// A tween of <paramref name="time"/> seconds that turns <paramref name="target"/> about Z alone by an angle
    /// swinging with its eased progress; it leaves the object at the last angle (about 11.7°), not where it was.
    /// </summary>
    public static TweenHandle Shake(SceneObject target, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        var placement = target.Placement;
        return Tweens.Value(0f, 1f, time, p => placement.LocalRotation = new Vector3(0f, 0f, StilledShakeAngle(p)), target);
    }

    /// <summary>Runs the alpha of <paramref name="image"/>'s colour from <paramref name="from"/> to <paramref name="to"/>; red, green and blue stay as they are each frame.</summary>
    public static TweenHandle UIImageAlpha(UiImage image, float from, float to, float time)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.FadeAlpha(image, from, to, time);
    }

    /// <summary>Runs the alpha of <paramref name="text"/>'s colour from <paramref name="from"/> to <paramref name="to"/>; red, green and blue stay as they are each frame.</summary>
    public static TweenHandle UITextAlpha(UiText text, float from, float to, float time)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tweens.FadeAlpha(text, from, to, time);
    }

    /// <summary>
    /// The click pop: stops every tween of <paramref name="target"/> (their completion actions do not run), sets
    /// it to 1.1 times unit scale and scales it back to unit scale over <paramref name="duretion"/> with an
    /// in-out back curve; then runs <paramref name="onAnimationDone"/>. A second pop cancels the first one's action.
    /// </summary>
    public static void ButtonClickEffect(this SceneObject target, Action? onAnimationDone, float duretion)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tweens = Tweens;
        tweens.CancelAll(target);
        PopOut(target);
        tweens.Scale(target, Vector3.One, duretion).WithEase(Ease.InOutBack).WhenDone(onAnimationDone);
    }

    /// <summary>
    /// Sets <paramref name="target"/> to 1.1 times unit scale and shakes it over <paramref name="duretion"/>
    /// (in-out back), then runs <paramref name="onAnimationDone"/>. Running tweens go on, and the object stays at 1.1.
    /// </summary>
    public static void ButtonClickShakeEffect(this SceneObject target, Action? onAnimationDone, float duretion)
    {
        ArgumentNullException.ThrowIfNull(target);
        PopOut(target);
        Shake(target, duretion).WithEase(Ease.InOutBack).WhenDone(onAnimationDone);
    }

    /// <summary>
    /// A timed sequence, to start on a component: after <paramref name="delay"/> seconds of real time, swings
    /// <paramref name="t"/> about Z for <paramref name="time"/> seconds of game time, puts its rotation back
    /// exactly as it was one frame later and runs <paramref name="onComplete"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="time"/> is not positive, or <paramref name="delay"/> is negative.</exception>
    public static IEnumerator<Wait> ShakeOjectEffect(SceneObject t, float delay, float time, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!(time > 0f) || float.IsInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "a shake lasts a positive number of seconds");
        if (!(delay >= 0f) || float.IsInfinity(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "a delay is zero or more seconds");
        return ShakeSteps(t, delay, time, onComplete);
    }

    private static IEnumerator<Wait> ShakeSteps(SceneObject t, float delay, float time, Action? onComplete)
    {
        yield return Wait.RealSeconds(delay);
        var progress = 0f;
        var rate = 1f / time;
        var before = t.Placement.LocalRotation;
        while (progress < 1f)
        {
            t.Placement.LocalRotation = new Vector3(0f, 0f, StilledShakeAngle(progress));
            yield return Wait.Frame;
            progress += GameContext.Stage.Clock.FrameSeconds * rate;
        }
        yield return Wait.Frame;
        t.Placement.LocalRotation = before;
        onComplete?.Invoke();
    }

    /// <summary>
    /// Puts <paramref name="imageEffect"/> at anchored X <paramref name="startPosX"/> and sweeps it to
    /// <paramref name="endPosX"/> over <paramref name="effectTime"/>, starting over without end. Returns the
    /// tween's id to cancel it by; while it loops <paramref name="onAnimationDone"/> does not run.
    /// </summary>
    public static int ButtonShineEffect(float startPosX, float endPosX, UiRect imageEffect, float effectTime, Action? onAnimationDone)
    {
        ArgumentNullException.ThrowIfNull(imageEffect);
        imageEffect.AnchoredX = startPosX;
        return Tweens.MoveAnchoredX(imageEffect, endPosX, effectTime).RepeatForever().WhenDone(onAnimationDone).Id;
    }

    /// <summary>
    /// Sweeps <paramref name="imageEffect"/> from anchored X <paramref name="startPosX"/> to 0, rests there 0.8 s,
    /// sweeps on to <paramref name="endPosX"/> and runs <paramref name="onAnimationDone"/>. Returns the id of the
    /// first sweep only: cancelling it after the rest has begun does not stop the second.
    /// </summary>
    public static int TextShineEffect(float startPosX, float endPosX, UiRect imageEffect, float effectTime, Action? onAnimationDone)
    {
        ArgumentNullException.ThrowIfNull(imageEffect);
        imageEffect.AnchoredX = startPosX;
        var tweens = Tweens;
        return tweens.MoveAnchoredX(imageEffect, 0f, effectTime)
            .WhenDone(() => tweens.MoveAnchoredX(imageEffect, endPosX, effectTime).WithDelay(ShinePause).WhenDone(onAnimationDone))
            .Id;
    }

    /// <summary>After 0.2 s, fades <paramref name="image"/> from opaque to clear over 1 s, then runs <paramref name="onAnimationDone"/>.</summary>
    public static void SplashEffect(UiImage image, Action? onAnimationDone) =>
        UIImageAlpha(image, 1f, 0f, SplashSeconds).WithDelay(SplashDelay).WhenDone(onAnimationDone);

    private static void PopOut(SceneObject target)
    {
        target.Placement.LocalScale = Vector3.One;
        target.Placement.LocalScale *= PopScale;
    }

    /// <summary>The shake's angle in degrees at progress <paramref name="p"/>: half a radian per unit of cos(20 p), kept within ±15°.</summary>
    internal static float ShakeAngle(float p) =>
        (float)Math.Clamp(Math.Cos(20.0 * p) * (180.0 / Math.PI) * 0.5, -15.0, 15.0);

    /// <summary>The shake's angle, or 0° while the game's props are stilled: a shake under reduced motion keeps its time.</summary>
    private static float StilledShakeAngle(float p) => PropMotion.IsStilled(GameContext.Stage) ? 0f : ShakeAngle(p);
}
