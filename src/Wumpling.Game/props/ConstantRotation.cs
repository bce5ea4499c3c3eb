using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// A spin that slows to a stop: each time the component is enabled its speed factor starts at 5.5 and falls by
/// <see cref="decrement"/> every frame, turning the object by <see cref="rotationVector"/> × factor × frame time
/// about its own axes, so with the default decrement it turns for 110 frames and then stands still. Nothing
/// turns while the object's parent is switched off. The slow-down counts frames, not seconds.
/// </summary>
/// <remarks>A flat picture shows the Z angle; turns about X and Y are kept in the placement but not drawn.</remarks>
public class ConstantRotation : Component
{
    private const float START_FACTOR = 5.5f;

    /// <summary>Authored: degrees per second at speed factor 1.</summary>
    public Vector3 rotationVector;

    /// <summary>The current speed factor.</summary>
    private float val;

    private float decrement = 0.05f;

    protected override void OnActivated() => val = START_FACTOR;

    protected override void OnFrame()
    {
        // Half a step below zero counts as stopped, so float rounding after 110 steps never adds a backward turn.
        if (val < decrement * 0.5f || PropMotion.IsStilled(Stage) || SceneObject.Parent is { ActiveSelf: false })
            return;
        val -= decrement;
        Placement.Rotate(rotationVector * (val * Stage.Clock.FrameSeconds));
    }
}
