using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>Turns the object by <see cref="rotationVector"/> degrees per second about its own axes while its parent is switched on.</summary>
/// <remarks>A flat picture shows the Z angle; turns about X and Y are kept in the placement but not drawn.</remarks>
public class ObjectRotation : Component
{
    public Vector3 rotationVector;

    protected override void OnFrame()
    {
        if (!PropMotion.IsStilled(Stage) && SceneObject.Parent is not { ActiveSelf: false })
            Placement.Rotate(rotationVector * Stage.Clock.FrameSeconds);
    }
}
