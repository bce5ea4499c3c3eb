using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>Turns the object by <see cref="rotationVector"/> degrees per second about its own axes, whatever its parent does.</summary>
/// <remarks>A flat picture shows the Z angle; turns about X and Y are kept in the placement but not drawn.</remarks>
public class ObjectRotationByVector : Component
{
    public Vector3 rotationVector;

    protected override void OnFrame()
    {
        if (!PropMotion.IsStilled(Stage))
            Placement.Rotate(rotationVector * Stage.Clock.FrameSeconds);
    }
}
