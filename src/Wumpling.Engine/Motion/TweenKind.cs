/*
 * Selects what a tween drives; a new moving kind must join TweenRunner.Moves for JumpMoves to
 * affect it.
 */
namespace Wumpling.Engine.Motion;

/// <summary>What a tween changes.</summary>
internal enum TweenKind
{
    WorldPosition,
    WorldX,
    WorldY,
    WorldXY,
    LocalPosition,
    Anchored,
    AnchoredX,
    AnchoredY,
    Scale,
    ScaleX,
    ScaleY,
    RotationZ,
    Value,
    Alpha,
}
