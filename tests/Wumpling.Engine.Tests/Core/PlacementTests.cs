/*
 * Checks a placement's rotation, its local matrix and the world position of UI objects. The matrix
 * tests compare against a second placement built from plain values, so they state what must agree
 * without repeating the matrix formula. The UI test needs a host with a camera and a canvas,
 * because there the world position depends on both as well as on the parent rectangle.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Tests.Core;

public sealed class PlacementTests
{
    /// <summary>
    /// Pairs of starting angles and turn, in degrees. The first stays on z, where order does not
    /// matter; the second and third mix axes, so multiplying in the wrong order gives another
    /// matrix; the last starts unrotated.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 45f) },
        { new Vector3(90f, 0f, 0f), new Vector3(0f, 0f, 90f) },
        { new Vector3(10f, 20f, 30f), new Vector3(-5f, 40f, 7f) },
        { new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotate_turns_about_the_objects_own_axes_after_its_orientation(Vector3 start, Vector3 turn)
    {
        var placement = new Placement { LocalRotation = start };
        // Must be read before Rotate changes the placement, as the expected product is built from
        // the old orientation.
        var before = placement.LocalMatrix;
        var delta = new Placement { LocalRotation = turn }.LocalMatrix;

        placement.Rotate(turn);

        // Row vectors: the turn in the object's own axes applies first, then the orientation it had.
        var expected = delta * before;
        var actual = placement.LocalMatrix;
        // Matrices are compared instead of angles because different angle triples can describe the
        // same orientation. Four decimals leave room for float rounding.
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 4);
        }
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("turn")]
    [InlineData("position")]
    [InlineData("copy")]
    public void A_local_matrix_read_before_a_change_follows_it_as_a_fresh_placements_would(string change)
    {
        var placement = new Placement { LocalPosition = new Vector3(1f, 2f, 3f), LocalRotation = new Vector3(10f, 20f, 30f), LocalScale = new Vector3(2f, 3f, 1f) };
        // Read only for its effect: a matrix remembered from here would show up as stale after the
        // change below.
        _ = placement.LocalMatrix;
        var other = new Placement { LocalPosition = new Vector3(-4f, 5f, 0f), LocalRotation = new Vector3(0f, 0f, 75f), LocalScale = new Vector3(0.5f, 0.5f, 1f) };
        switch (change)
        {
            case "scale":
                placement.LocalScale = other.LocalScale;
                break;
            case "turn":
                // Sets one axis through its own property, so x and y must stay at 10 and 20 in the
                // matrix.
                placement.LocalRotationZ = 75f;
                break;
            case "position":
                placement.LocalPosition = other.LocalPosition;
                break;
            default:
                placement.CopyFrom(other);
                break;
        }

        // Built from the values read back after the change and never read before, so its matrix
        // cannot be a leftover.
        var fresh = new Placement { LocalPosition = placement.LocalPosition, LocalRotation = placement.LocalRotation, LocalScale = placement.LocalScale };
        Assert.Equal(fresh.LocalMatrix, placement.LocalMatrix);
    }

    [Fact]
    public void Turns_about_z_alone_simply_add_without_wrapping()
    {
        var placement = new Placement();
        for (var i = 0; i < 5; i++)
            placement.Rotate(new Vector3(0f, 0f, 100f));
        // Five turns of 100 give 500, not the equivalent 140.
        Assert.Equal(new Vector3(0f, 0f, 500f), placement.LocalRotation);
    }

    [Fact]
    public void A_ui_objects_world_position_is_where_its_pivot_shows_through_the_camera()
    {
        using var host = new TestHost();
        var camera = host.Stage.CreateObject("Camera").AddComponent<Camera>();
        camera.Placement.LocalPosition = new Vector3(1f, 2f, -10f);
        var canvas = host.Stage.CreateObject("Canvas", null, isUi: true);
        canvas.AddComponent<Canvas>();
        var panel = host.Stage.CreateObject("Panel", canvas, isUi: true);
        panel.UiRect!.AnchoredPosition = new Vector2(100f, -50f);
        panel.Placement.LocalScale = new Vector3(2f, 2f, 1f);
        var icon = host.Stage.CreateObject("Icon", panel, isUi: true);
        // Anchored to the panel's top left corner, inside a parent scaled by 2, so setting the
        // icon's world position has to be undone through both the anchor and the scale.
        icon.UiRect!.AnchorMin = icon.UiRect.AnchorMax = new Vector2(0f, 1f);
        icon.UiRect.AnchoredPosition = new Vector2(96f, -96f);

        // 1920 canvas units show 10 world units: the panel's centre is 100 and -50 units from the camera's.
        var world = panel.Placement.Position;
        // 1920 / 10 is 192 canvas units to a world unit, so x is 1 + 0.5208 = 1.5208 and y is 2 -
        // 0.2604 = 1.7396. The panel's own scale does not move its pivot.
        Assert.Equal(1f + 100f / 192f, world.X, 4);
        Assert.Equal(2f - 50f / 192f, world.Y, 4);

        var target = new Vector3(-0.5f, 3f, 0f);
        // A round trip: the setter must find the anchored position from which the getter computes
        // the target again. Only x and y are compared.
        icon.Placement.Position = target;
        Assert.Equal(target.X, icon.Placement.Position.X, 3);
        Assert.Equal(target.Y, icon.Placement.Position.Y, 3);
        Assert.Equal(new Vector2(0f, 1f), icon.UiRect.AnchorMin); // only the anchored position moves
    }
}
