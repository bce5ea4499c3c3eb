using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;

namespace Wumpling.Game;

/// <summary>
/// A toy: press and hold a balloon to blow it up. Let go and it slowly shrinks back; blown past its biggest it
/// pops and a new one grows in its place.
/// </summary>
public sealed class BalloonPump : Component
{
    private const float ShrinkSeconds = 1.5f;
    private const float RegrowDelay = 0.8f;
    private const float RegrowSeconds = 0.5f;

    /// <summary>Authored: the hold button on the balloon.</summary>
    public CustomTouchButton? button;

    /// <summary>Authored: played as blowing starts, and when it pops.</summary>
    public AudioSource? blowSound;
    public AudioSource? popSound;

    /// <summary>Authored: how much bigger it gets each second held, and the size at which it pops, both as times its authored size.</summary>
    public float growPerSecond = 0.8f;
    public float popSize = 2.2f;

    private Vector3 _size;
    private float _blown = 1f;
    private bool _popped;
    private Action<HoldData>? _onDown;
    private Action<HoldData>? _onHold;
    private Action<HoldData>? _onUp;
    private Action? _regrow;

    /// <summary>Pops so far.</summary>
    public int PopCount { get; private set; }

    /// <summary>How many times its authored size it is now.</summary>
    public float Blown => _blown;

    protected override void OnCreated()
    {
        _size = Placement.LocalScale;
        _onDown = _ =>
        {
            if (_popped)
                return;
            Stage.Tweens.CancelAll(SceneObject);
            ToySound.Play(blowSound);
        };
        _onHold = _ => Blow(Stage.Clock.FrameSeconds);
        _onUp = _ =>
        {
            if (!_popped)
                Stage.Tweens.Value(_blown, 1f, ShrinkSeconds, SetBlown, SceneObject).WithEase(Ease.InOutSine);
        };
        _regrow = Regrow;
        if (button is null)
            return;
        button.onTouchDown.AddListener(_onDown);
        button.onTouchHold.AddListener(_onHold);
        button.onTouchUp.AddListener(_onUp);
    }

    protected override void OnDestroyed()
    {
        if (button is null || _onDown is null)
            return;
        button.onTouchDown.RemoveListener(_onDown);
        button.onTouchHold.RemoveListener(_onHold!);
        button.onTouchUp.RemoveListener(_onUp!);
    }

    private void Blow(float seconds)
    {
        if (_popped)
            return;
        SetBlown(_blown + growPerSecond * seconds);
        if (_blown < popSize)
            return;
        _popped = true;
        PopCount++;
        Log.Info("Toy: the balloon popped");
        ToySound.Play(popSound);
        Placement.LocalScale = Vector3.Zero;
        CallLater(_regrow!, RegrowDelay);
    }

    private void SetBlown(float blown)
    {
        _blown = blown;
        Placement.LocalScale = _size * blown;
    }

    private void Regrow()
    {
        _blown = 1f;
        _popped = false;
        Stage.Tweens.Scale(SceneObject, _size, RegrowSeconds).WithEase(Ease.OutCubic);
    }
}
