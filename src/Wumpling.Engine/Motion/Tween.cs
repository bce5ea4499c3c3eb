using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Motion;

/// <summary>
/// One running tween. Instances are pooled by their runner and reused; outside code holds a
/// <see cref="TweenHandle"/>, which notices when its tween has ended and been reused.
/// </summary>
internal sealed class Tween
{
    public int Id;
    public TweenKind Kind;

    /// <summary>What <see cref="TweenRunner.CancelAll"/> and <see cref="TweenRunner.IsTweening"/> match.</summary>
    public object? Target;

    /// <summary>The object the tween belongs to; its tweens stop when it is destroyed.</summary>
    public SceneObject? Owner;

    // Names the tween in a logged fault: "the update of a tween (Move, id 3) on 'World/Egg'".
    public override string ToString() =>
        Owner is { } o ? $"a tween ({Kind}, id {Id}) on '{o.Path}'" : $"a tween ({Kind}, id {Id})";

    /// <summary>The target itself when it can be destroyed (a component).</summary>
    public IDestroyable? Life;

    public Placement? Placement;
    public UiRect? Rect;
    public IColorTarget? ColorTarget;
    public Func<Color>? GetColor;
    public Action<Color>? SetColor;
    public Action<float>? OnUpdate;
    public Action? OnDone;

    public Vector3 From;
    public Vector3 To;
    public bool FromGiven;
    public bool Started;

    public float Duration;
    public float DelayLeft;
    public float Elapsed;
    public Ease Ease;
    public TweenLoop Loop;
    public int Legs;
    public int Leg;
    public bool RealTime;
    public long BornFrame;
    public bool Dead;

    public void Reset()
    {
        Target = null;
        Owner = null;
        Life = null;
        Placement = null;
        Rect = null;
        ColorTarget = null;
        GetColor = null;
        SetColor = null;
        OnUpdate = null;
        OnDone = null;
        From = default;
        To = default;
        FromGiven = false;
        Started = false;
        Duration = 0f;
        DelayLeft = 0f;
        Elapsed = 0f;
        Ease = Ease.Linear;
        Loop = TweenLoop.None;
        Legs = 0;
        Leg = 0;
        RealTime = false;
        Dead = false;
    }

    public bool TargetGone => (Owner is not null && Owner.IsDestroyed) || (Life is not null && Life.IsDestroyed);

    /// <summary>Reads the current value as the start, for tweens that start from where the target is.</summary>
    public void CaptureFrom()
    {
        switch (Kind)
        {
            case TweenKind.WorldPosition:
            case TweenKind.WorldX:
            case TweenKind.WorldY:
            case TweenKind.WorldXY:
                From = Placement!.Position;
                break;
            case TweenKind.LocalPosition:
                From = Placement!.LocalPosition;
                break;
            case TweenKind.Anchored:
            case TweenKind.AnchoredX:
            case TweenKind.AnchoredY:
                From = new Vector3(Rect!.AnchoredPosition, 0f);
                break;
            case TweenKind.Scale:
            case TweenKind.ScaleX:
            case TweenKind.ScaleY:
                From = Placement!.LocalScale;
                break;
            case TweenKind.RotationZ:
                From = new Vector3(Placement!.LocalRotationZ, 0f, 0f);
                break;
            case TweenKind.Alpha:
                From = new Vector3(ReadColor().A, 0f, 0f);
                break;
        }
    }

    /// <summary>Puts the target at eased progress <paramref name="e"/> (0 the start, 1 the end).</summary>
    public void Apply(float e)
    {
        var v = Mix(From, To, e);
        switch (Kind)
        {
            case TweenKind.WorldPosition:
                Placement!.Position = v;
                break;
            case TweenKind.WorldX:
                Placement!.Position = Placement.Position with { X = v.X };
                break;
            case TweenKind.WorldY:
                Placement!.Position = Placement.Position with { Y = v.Y };
                break;
            case TweenKind.WorldXY:
                Placement!.Position = Placement.Position with { X = v.X, Y = v.Y };
                break;
            case TweenKind.LocalPosition:
                Placement!.LocalPosition = v;
                break;
            case TweenKind.Anchored:
                Rect!.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenKind.AnchoredX:
                Rect!.AnchoredX = v.X;
                break;
            case TweenKind.AnchoredY:
                Rect!.AnchoredY = v.Y;
                break;
            case TweenKind.Scale:
                Placement!.LocalScale = v;
                break;
            case TweenKind.ScaleX:
                Placement!.LocalScale = Placement.LocalScale with { X = v.X };
                break;
            case TweenKind.ScaleY:
                Placement!.LocalScale = Placement.LocalScale with { Y = v.Y };
                break;
            case TweenKind.RotationZ:
                Placement!.LocalRotationZ = v.X;
                break;
            case TweenKind.Value:
                OnUpdate!(v.X);
                break;
            case TweenKind.Alpha:
                WriteColor(ReadColor().WithAlpha(v.X));
                break;
        }
    }

    private Color ReadColor() => ColorTarget is not null ? ColorTarget.Color : GetColor!();

    private void WriteColor(Color c)
    {
        if (ColorTarget is not null)
            ColorTarget.Color = c;
        else
            SetColor!(c);
    }

    // Written as a weighted sum so that 0 gives exactly the start and 1 exactly the end.
    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => new(
        a.X * (1f - t) + b.X * t,
        a.Y * (1f - t) + b.Y * t,
        a.Z * (1f - t) + b.Z * t);
}
