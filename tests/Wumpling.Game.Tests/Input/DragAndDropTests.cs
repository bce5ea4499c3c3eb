/*
 * Drives touch dragging of world objects end to end on a headless stage. Each test builds its own
 * TouchFixture, places one draggable with a collider at Start, runs a frame, and then feeds
 * presses, moves and releases through the host. Where signals matter, listeners added before the
 * input record them for comparison at the end. Expected positions come from the camera's own
 * screen-to-world conversion. DragAndDrop moves its object, while DragAndDrop3D only reports the
 * touch.
 */
using System.Numerics;
using WorldUI;
using Wumpling.Engine.Input;

namespace Wumpling.Game.Tests.Input;

public sealed class DragAndDropTests
{
    /// <summary>
    /// Off-centre and with a non-zero Z, so a drag that lost the object's depth would fail the
    /// position comparisons.
    /// </summary>
    private static readonly Vector3 Start = new(1, 2, 3);

    [Fact]
    public void A_dragged_object_follows_the_pointer_exactly_in_its_plane_keeping_its_z_until_released()
    {
        using var f = new TouchFixture();
        var drag = f.WorldThing<DragAndDrop, AreaCollider>(Start);
        var seen = new List<string>();
        // IsDragging is read inside the listeners, which pins the order: the flag is already true
        // when the down signal is raised and already false when the up signal is.
        drag.onTouchDown.AddListener(d => seen.Add($"down {d.IsDragging}"));
        drag.onTouchUp.AddListener(d => seen.Add($"up {d.IsDragging}"));
        f.Host.Step();

        f.Host.Press(f.ScreenOf(Start));
        foreach (var screen in new Vector2[] { new(100, 200), new(733, 1501), new(540.5f, 960.25f) })
        {
            f.Host.MoveTo(screen);
            var expected = f.Camera.ScreenToWorld(screen) with { Z = Start.Z };
            Assert.Equal(expected, drag.Placement.Position);
        }
        f.Host.Release();
        var dropped = drag.Placement.Position;
        // The pointer moves here with no finger down, so a drag that outlived its release would
        // pull the object away.
        f.Stage.Input.SetRawPointer(new Vector2(10, 10));
        f.Host.Step();

        Assert.Equal(dropped, drag.Placement.Position);
        Assert.Equal(["down True", "up False"], seen);
    }

    [Fact]
    public void A_drag_stays_with_the_finger_that_started_it_while_another_finger_moves()
    {
        using var f = new TouchFixture();
        var drag = f.WorldThing<DragAndDrop, AreaCollider>(Start);
        f.Host.Step();

        // Finger 0 lands first and away from the object, so the drag has to bind to touch 1, not
        // to the first touch. The last move belongs to finger 0 and must leave the object at
        // finger 1's point.
        f.Host.Press(new Vector2(100, 100), touchId: 0);
        f.Host.Press(f.ScreenOf(Start), touchId: 1);
        f.Host.MoveTo(new Vector2(200, 300), touchId: 1);
        f.Host.MoveTo(new Vector2(900, 1700), touchId: 0);

        Assert.True(drag.IsDragging);
        Assert.Equal(f.Camera.ScreenToWorld(new Vector2(200, 300)) with { Z = Start.Z }, drag.Placement.Position);
    }

    [Fact]
    public void A_press_on_a_non_interactable_object_raises_nothing_and_starts_no_drag()
    {
        using var f = new TouchFixture();
        var drag = f.WorldThing<DragAndDrop, AreaCollider>(Start);
        var events = 0;
        drag.onTouchDown.AddListener(_ => events++);
        drag.onTouchUp.AddListener(_ => events++);
        f.Host.Step();

        drag.Intractable = false;
        // The press hits the object squarely and the finger then travels, so the flag, the
        // position and the signals would each betray a drag that had begun.
        f.Host.Press(f.ScreenOf(Start));
        f.Host.MoveTo(new Vector2(100, 100));
        f.Host.Release();

        Assert.False(drag.Intractable);
        Assert.False(drag.IsDragging);
        Assert.Equal(Start, drag.Placement.Position);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_destroyed_press_camera_ends_the_drag_on_the_next_frame_without_a_release()
    {
        using var f = new TouchFixture();
        var drag = f.WorldThing<DragAndDrop, AreaCollider>(Start);
        var ups = 0;
        drag.onTouchUp.AddListener(_ => ups++);
        f.Host.Step();
        f.Host.Press(f.ScreenOf(Start));

        f.Stage.Destroy(f.Camera.SceneObject);
        // The drag ends during this frame, so the resting position is read only after it. The
        // finger is still down for the later move, which must not shift the object.
        f.Host.Step();
        var at = drag.Placement.Position;
        f.Host.MoveTo(new Vector2(100, 100));

        Assert.False(drag.IsDragging);
        Assert.Equal(at, drag.Placement.Position);
        Assert.Equal(0, ups);
    }

    [Fact]
    public void Making_it_interactable_again_ends_a_drag_but_setting_the_value_it_has_leaves_the_drag_alone()
    {
        using var f = new TouchFixture();
        var drag = f.WorldThing<DragAndDrop, AreaCollider>(Start);
        f.Host.Step();
        f.Host.Press(f.ScreenOf(Start));

        // The property already holds true, so this assignment is no change and the drag goes on.
        drag.Intractable = true;
        f.Host.MoveTo(new Vector2(100, 100));
        Assert.True(drag.IsDragging);

        drag.Intractable = false;
        f.Host.MoveTo(new Vector2(200, 100));
        Assert.True(drag.IsDragging);
        // Turning it off left the drag running; the change from false to true is what ends it. The
        // object therefore stays where x = 200 put it, at world x (200 - 540) / 100 = -3.4, and
        // ignores the move to x = 300.
        drag.Intractable = true;
        f.Host.MoveTo(new Vector2(300, 100));

        Assert.False(drag.IsDragging);
        Assert.Equal(f.Camera.ScreenToWorld(new Vector2(200, 100)) with { Z = Start.Z }, drag.Placement.Position);
    }

    [Fact]
    public void A_box_drag_reports_every_held_frame_and_the_release_with_the_press_camera_and_moves_nothing()
    {
        using var f = new TouchFixture();
        var drag = f.WorldThing<DragAndDrop3D, VolumeCollider>(Start);
        var seen = new List<string>();
        // The camera is read from the signal while it is being raised, not from the argument
        // passed to the listener.
        drag.onTouchDown.AddListener(_ => seen.Add($"down {ReferenceEquals(drag.onTouchDown.camera, f.Camera)}"));
        drag.onTouchHold.AddListener(_ => seen.Add($"hold {ReferenceEquals(drag.onTouchHold.camera, f.Camera)}"));
        drag.onTouchUp.AddListener(_ => seen.Add($"up {ReferenceEquals(drag.onTouchUp.camera, f.Camera)}"));
        f.Host.Step();

        f.Host.Press(f.ScreenOf(Start));
        f.Host.MoveTo(new Vector2(100, 100));
        f.Host.Step();
        f.Host.Release();
        f.Host.Step();

        // Press, move and step run one frame each and give one hold each, the first in the same
        // frame as the down. The release frame gives the up without a hold, and the step after it
        // adds nothing.
        Assert.Equal(["down True", "hold True", "hold True", "hold True", "up True"], seen);
        Assert.Equal(Start, drag.Placement.Position);
    }

    [Fact]
    public void A_copy_of_a_draggable_object_has_signals_of_its_own()
    {
        using var f = new TouchFixture();
        var drag = f.WorldThing<DragAndDrop3D, VolumeCollider>(Start);
        drag.onTouchDown.AddListener(_ => { });
        f.Host.Step();

        var copy = f.Stage.Instantiate(drag.SceneObject).GetComponent<DragAndDrop3D>()!;

        // The source signal has one listener, so a shared signal would show as the same reference
        // and a copied listener as a count of one.
        Assert.NotSame(drag.onTouchDown, copy.onTouchDown);
        Assert.Equal(0, copy.onTouchDown.ListenerCount);
    }
}
