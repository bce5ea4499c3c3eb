using System.Numerics;
using WorldUI;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;

namespace Wumpling.Game;

/// <summary>
/// A toy: something that bobs where it floats — a soap bubble, a star; tap it and it pops, then a new one grows in
/// its place a little later. While popped it takes no taps, so they reach what lies beneath.
/// </summary>
public sealed class PopToy : Component
{
    private const float PopSeconds = 0.15f;
    private const float GrowSeconds = 0.4f;
    private const float BobHeight = 0.15f;

    /// <summary>Authored: the world button on this toy.</summary>
    public WorldUIButton? button;

    /// <summary>Authored: the toy's picture; it and the pictures of its children (a shine) fade when it pops.</summary>
    public SpriteView? picture;

    /// <summary>Authored: the pop.</summary>
    public AudioSource? sound;

    /// <summary>Authored: seconds until a popped toy comes back.</summary>
    public float comeBackSeconds = 2.5f;

    /// <summary>Authored: seconds of one bob up and down.</summary>
    public float bobSeconds = 2.2f;

    private Vector3 _home;
    private Vector3 _size;
    private Action? _pop;
    private Action? _comeBack;
    private Action<float>? _bob;
    private SpriteView[] _pictures = [];
    private Engine.Core.Color[] _colors = [];

    /// <summary>Pops so far.</summary>
    public int PopCount { get; private set; }

    protected override void OnCreated()
    {
        _home = Placement.LocalPosition;
        _size = Placement.LocalScale;
        _pop = Pop;
        _comeBack = ComeBack;
        _bob = p => Placement.LocalPosition = _home + new Vector3(0f, BobHeight * float.Sin(2f * float.Pi * p), 0f);
        if (picture is not null)
        {
            var found = new List<SpriteView>();
            picture.SceneObject.GetComponentsInChildren(found, includeInactive: true);
            _pictures = found.ToArray();
            _colors = Array.ConvertAll(_pictures, v => v.Color);
        }
        button?.onClick.AddListener(_pop);
    }

    protected override void OnFirstFrame() => Stage.Tweens.Value(0f, 1f, bobSeconds, _bob!, Placement).RepeatForever();

    protected override void OnDestroyed()
    {
        if (_pop is not null)
            button?.onClick.RemoveListener(_pop);
    }

    private void Pop()
    {
        PopCount++;
        if (button is not null)
            button.Intractable = false;
        ToySound.Play(sound);
        Stage.Tweens.Scale(SceneObject, _size * 1.5f, PopSeconds).WithEase(Ease.OutQuad);
        for (var i = 0; i < _pictures.Length; i++)
            Stage.Tweens.FadeAlpha(_pictures[i], 0f, PopSeconds);
        CallLater(_comeBack!, comeBackSeconds);
    }

    private void ComeBack()
    {
        Placement.LocalScale = _size * 0.1f;
        for (var i = 0; i < _pictures.Length; i++)
            _pictures[i].Color = _colors[i];
        Stage.Tweens.Scale(SceneObject, _size, GrowSeconds).WithEase(Ease.OutCubic);
        if (button is not null)
            button.Intractable = true;
    }
}
