using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Motion;

namespace Wumpling.Game;

/// <summary>
/// A toy: a sparkle where the player taps, anywhere on the level. It only shows: the tap goes on to whatever
/// was tapped. The sparkles are authored world pictures, used in turn.
/// </summary>
public sealed class TapSparkle : Component
{
    private const float SparkleSeconds = 0.5f;

    /// <summary>Authored: the whole-screen tap detector.</summary>
    public ScreenTapDetection? taps;

    /// <summary>Authored: the world pictures to show (inactive until used).</summary>
    public SpriteView[] sparkles = [];

    private int _next;

    // What hides each sparkle once it has faded, made once rather than at every tap.
    private Action?[] _hide = [];

    // Made as a level is copied, on the worker for one copied ahead.
    protected override void OnCopied() => MakeHides();

    protected override void OnCreated()
    {
        if (taps is not null)
            taps.onScreenTap = Sparkle;
        if (_hide.Length != sparkles.Length)
            MakeHides();
    }

    private void MakeHides()
    {
        _hide = new Action?[sparkles.Length];
        for (var i = 0; i < sparkles.Length; i++)
        {
            if (sparkles[i].Exists())
                _hide[i] = HideOf(sparkles[i].SceneObject);
        }
    }

    private static Action HideOf(SceneObject o) => () => o.SetActive(false);

    protected override void OnDestroyed()
    {
        if (taps is not null && taps.onScreenTap == Sparkle)
            taps.onScreenTap = null;
    }

    private void Sparkle()
    {
        if (sparkles.Length == 0 || Stage.Cameras.Main is not { } camera || !Stage.Input.TryGetTouch(0, out var touch))
            return;
        var index = _next;
        var sparkle = sparkles[index];
        _next = (_next + 1) % sparkles.Length;
        if (!sparkle.Exists())
            return;
        var o = sparkle.SceneObject;
        var at = camera.ScreenToWorld(touch.Position);
        o.Placement.Position = new Vector3(at.X, at.Y, o.Placement.Position.Z);
        o.SetActive(true);
        var tweens = Stage.Tweens;
        tweens.CancelAll(o);
        tweens.CancelAll(sparkle);
        o.Placement.LocalScale = new Vector3(0.3f);
        o.Placement.LocalRotationZ = 0f;
        sparkle.Color = sparkle.Color.WithAlpha(1f);
        tweens.Scale(o, new Vector3(1f), SparkleSeconds).WithEase(Ease.OutCubic);
        tweens.RotateZ(o, 90f, SparkleSeconds);
        tweens.FadeAlpha(sparkle, 0f, SparkleSeconds).WithEase(Ease.InQuad).WhenDone(_hide[index] ?? HideOf(o));
    }
}
