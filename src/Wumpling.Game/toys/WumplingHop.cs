using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// A toy: double-tap the wumpling and it hops and giggles. The hop lifts the wumpling's pictures (its children)
/// inside its rectangle, so the timelines that move, turn and scale the wumpling itself play on undisturbed.
/// </summary>
public sealed class WumplingHop : Component
{
    private const float HopSeconds = 0.36f;
    private const float GiggleSeconds = 0.9f;

    /// <summary>Authored: the double-tap detector on the wumpling.</summary>
    public DoubleClickUI? doubleTap;

    /// <summary>Authored: a picture shown above the wumpling for a moment (inactive until then); when it is a child of the wumpling, it does not hop.</summary>
    public SceneObject? giggle;

    /// <summary>Authored: the giggle's sound.</summary>
    public AudioSource? sound;

    /// <summary>Authored: how high it hops, in canvas units.</summary>
    public float hopHeight = 80f;

    private UiRect[] _pictures = [];
    private Action<DoubleClickUI>? _onDoubleTap;
    private Action<float>? _lift;
    private Action? _hideGiggle;
    private TweenHandle _hop;

    /// <summary>Hops made so far.</summary>
    public int HopCount { get; private set; }

    protected override void OnCreated()
    {
        if (doubleTap is null)
            return;
        var children = doubleTap.SceneObject.Children;
        var pictures = new List<UiRect>(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] != giggle && children[i].UiRect is { } r)
                pictures.Add(r);
        }
        _pictures = pictures.ToArray();
        _lift = Lift;
        _hideGiggle = HideGiggle;
        _onDoubleTap = _ => Hop();
        doubleTap.onDoubleTap.AddListener(_onDoubleTap);
    }

    protected override void OnDestroyed()
    {
        if (_onDoubleTap is not null)
            doubleTap?.onDoubleTap.RemoveListener(_onDoubleTap);
    }

    /// <summary>Hops once, starting over if a hop is under way.</summary>
    public void Hop()
    {
        HopCount++;
        Log.Info("Toy: the wumpling hops and giggles");
        _hop.Cancel();
        _hop = Stage.Tweens.Value(0f, 1f, HopSeconds, _lift!, this).WithEase(Ease.OutSine);
        ToySound.Play(sound);
        if (giggle.Exists())
        {
            giggle.SetActive(true);
            giggle.Placement.LocalScale = new System.Numerics.Vector3(0.4f);
            Stage.Tweens.Scale(giggle, System.Numerics.Vector3.One, 0.25f).WithEase(Ease.OutCubic);
            CancelCalls(_hideGiggle);
            CallLater(_hideGiggle!, GiggleSeconds);
        }
    }

    private void Lift(float progress)
    {
        var y = progress >= 1f ? 0f : hopHeight * float.Sin(float.Pi * progress);
        for (var i = 0; i < _pictures.Length; i++)
            _pictures[i].AnchoredY = y;
    }

    private void HideGiggle() => giggle?.SetActive(false);
}
