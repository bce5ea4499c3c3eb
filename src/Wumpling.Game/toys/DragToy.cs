using System.Numerics;
using WorldUI;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// A toy: something to drag to the wumpling. Dropped on it, the wumpling shows its reaction and the thing
/// glides back to where it started; dropped anywhere else it stays, but never off the level nor under the talk
/// over it: let go outside <see cref="areaMin"/>–<see cref="areaMax"/>, it glides back to the nearest point inside.
/// </summary>
public sealed class DragToy : Component
{
    private const float GlideSeconds = 0.35f;
    private const float ReactionSeconds = 1.2f;

    /// <summary>Authored: the drag on this toy.</summary>
    public DragAndDrop? drag;

    /// <summary>Authored: the UI object to drop it on (the wumpling).</summary>
    public SceneObject? dropTarget;

    /// <summary>Authored: shown over the drop target for a moment when the toy is dropped on it (inactive until then).</summary>
    public SceneObject? reaction;

    /// <summary>Authored: played when it is dropped on the target.</summary>
    public AudioSource? sound;

    /// <summary>Authored: how near the target's centre a drop counts, in world units.</summary>
    public float reach = 1.6f;

    /// <summary>
    /// Authored: the corners of where a dropped toy may lie, in world units: on screen, and clear of the speech
    /// bubble, the answers and the subtitle drawn over the world (there it could not be picked up again).
    /// </summary>
    public Vector2 areaMin = new(-4.6f, -5.2f);
    public Vector2 areaMax = new(4.6f, 3.6f);

    private const float MovedFar = 0.5f;

    private Vector3 _home;
    private bool _toldMoving;
    private Action<DragAndDrop>? _onUp;
    private Action<DragAndDrop>? _onDown;
    private Action? _hideReaction;

    /// <summary>Drops on the target so far.</summary>
    public int FeedCount { get; private set; }

    protected override void OnCreated()
    {
        _home = Placement.LocalPosition;
        _hideReaction = () => reaction?.SetActive(false);
        _onDown = d =>
        {
            d.previousPosition = d.Placement.Position;
            _toldMoving = false;
            Stage.Tweens.CancelAll(SceneObject);
            Log.Info($"Toy: {SceneObject.Name} picked up");
        };
        _onUp = _ => Dropped();
        drag?.onTouchDown.AddListener(_onDown);
        drag?.onTouchUp.AddListener(_onUp);
    }

    protected override void OnDestroyed()
    {
        if (_onDown is not null)
            drag?.onTouchDown.RemoveListener(_onDown);
        if (_onUp is not null)
            drag?.onTouchUp.RemoveListener(_onUp);
    }

    protected override void OnFrame()
    {
        // Said once a drag, when it has taken the toy some way: the window tests wait for it before letting go.
        if (_toldMoving || drag is not { IsDragging: true })
            return;
        if (Vector3.Distance(drag.previousPosition, Placement.Position) >= MovedFar)
        {
            _toldMoving = true;
            Log.Info($"Toy: {SceneObject.Name} is being dragged");
        }
    }

    private void Dropped()
    {
        if (Stage.Cameras.Main is not { } camera)
            return;
        var at = Placement.Position;
        Log.Info($"Toy: {SceneObject.Name} dropped at ({at.X:0.00}, {at.Y:0.00})");
        if (dropTarget.Exists() && UiLayout.ScreenCenter(dropTarget) is { } screen)
        {
            var target = camera.ScreenToWorld(screen);
            if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y)) <= reach)
            {
                Fed();
                return;
            }
        }
        var inside = new Vector3(Math.Clamp(at.X, areaMin.X, areaMax.X), Math.Clamp(at.Y, areaMin.Y, areaMax.Y), at.Z);
        if (inside != at)
            Stage.Tweens.Move(SceneObject, inside, GlideSeconds).WithEase(Ease.OutCubic);
    }

    private void Fed()
    {
        FeedCount++;
        Log.Info($"Toy: the wumpling got the {SceneObject.Name}");
        ToySound.Play(sound);
        if (reaction.Exists())
        {
            reaction.SetActive(true);
            CancelCalls(_hideReaction);
            CallLater(_hideReaction!, ReactionSeconds);
        }
        Stage.Tweens.MoveLocal(SceneObject, _home, GlideSeconds).WithEase(Ease.OutCubic);
    }
}
