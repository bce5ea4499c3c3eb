using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// An endless spin of <see cref="speed"/> degrees per second about the object's own axes; optionally a random
/// first turn of <see cref="speed"/> × r (r from −10 to 10) on the first frame and again each time it is enabled,
/// so that several pinwheels do not turn in step.
/// </summary>
/// <remarks>A flat picture shows the Z angle; turns about X and Y are kept in the placement but not drawn.</remarks>
public class ContinueRotation : Component
{
    private const float RANDOM_REACH = 10f;

    public Vector3 speed = Vector3.One;

    public bool randomInStart;

    public bool randomOnEnable;

    protected override void OnActivated()
    {
        if (randomOnEnable)
            RandomTurn();
    }

    protected override void OnFirstFrame()
    {
        if (randomInStart)
            RandomTurn();
    }

    protected override void OnFrame()
    {
        if (!PropMotion.IsStilled(Stage))
            Placement.Rotate(speed * Stage.Clock.FrameSeconds);
    }

    private void RandomTurn() => Placement.Rotate(speed * PropRandom.Between(-RANDOM_REACH, RANDOM_REACH));
}
