using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>
/// A press, release, click or drag of one finger, as delivered to a handler.
/// </summary>
/// <param name="TouchId">The finger (0: the mouse).</param>
/// <param name="Position">Screen pixels, origin top-left, Y down.</param>
/// <param name="Delta">Movement since this finger's last pointer event, in pixels.</param>
/// <param name="PressPosition">Where the finger went down.</param>
/// <param name="Camera">The camera the world is seen through (null when there is none).</param>
/// <param name="Target">The object the event is delivered to.</param>
/// <param name="Hit">The object under the finger that the ray cast found (the target or one of its children).</param>
public readonly record struct PointerEvent(
    int TouchId,
    Vector2 Position,
    Vector2 Delta,
    Vector2 PressPosition,
    Camera? Camera,
    SceneObject? Target,
    SceneObject? Hit)
{
    /// <summary>A release of a finger that was cancelled (focus lost, input switched off) rather than lifted; never a click.</summary>
    public bool Cancelled { get; init; }

    /// <summary>The position in the world through <see cref="Camera"/>, at Z 0; zero without a camera.</summary>
    public Vector3 WorldPosition => Camera is { } c ? c.ScreenToWorld(Position) : Vector3.Zero;
}
