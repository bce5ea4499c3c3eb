using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Bobs the object on an ellipse around where it stood on its first frame: <see cref="offset"/> is the full
/// width and height of the path, <see cref="speed"/> the radians per second across and up. With
/// <see cref="randomInStart"/> the phase starts anywhere in ±100 s, so props with the same settings do not
/// move in step.
/// </summary>
/// <remarks>
/// The position relative to the parent is the anchored position for a UI object (offsets in canvas units) and
/// the local position for a world object (offsets in world units).
/// </remarks>
public class WaveFunction : Component
{
    private const float RANDOM_REACH = 100f;

    public Vector2 speed = Vector2.One;

    public Vector2 offset = Vector2.One;

    public bool randomInStart;

    /// <summary>The rest position, taken on the first frame.</summary>
    private Vector3 InitPosition;

    /// <summary>The phase time in seconds.</summary>
    private float delta;

    protected override void OnFirstFrame()
    {
        InitPosition = SceneObject.UiRect is { } rect ? new Vector3(rect.AnchoredPosition, Placement.LocalPosition.Z) : Placement.LocalPosition;
        if (randomInStart)
            delta += PropRandom.Between(-RANDOM_REACH, RANDOM_REACH);
    }

    protected override void OnFrame()
    {
        if (PropMotion.IsStilled(Stage))
            return;
        delta += Stage.Clock.FrameSeconds;
        var at = InitPosition + new Vector3(
            float.Cos(delta * speed.X) * offset.X * 0.5f,
            float.Sin(delta * speed.Y) * offset.Y * 0.5f,
            0f);
        if (SceneObject.UiRect is { } rect)
            rect.AnchoredPosition = new Vector2(at.X, at.Y);
        else
            Placement.LocalPosition = at;
    }
}
