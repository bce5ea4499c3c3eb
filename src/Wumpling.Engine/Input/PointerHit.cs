using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>What a ray cast found under a screen point: a UI graphic or a collider, and its object.</summary>
/// <param name="Object">The object hit.</param>
/// <param name="Source">The UI graphic or collider that was hit.</param>
/// <param name="IsUi">A UI element (drawn over the world).</param>
/// <param name="Distance">For a world hit, how far along the camera's view it was (nearer first).</param>
public readonly record struct PointerHit(SceneObject Object, Component Source, bool IsUi, float Distance);
