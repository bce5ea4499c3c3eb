/*
 * Checks the draw commands the engine produces for a scene: which objects get them, where, in what
 * order, and with what clip, colour and border. A test builds objects in its own TestHost, calls
 * Step to run frames and reads host.DrawList, so an edit is checked after the Step that follows
 * it. Box takes a centre measured from the parent's bottom-left corner with Y up, then a size;
 * commands are in screen pixels with Y down. Unless a test changes a size, zoom or reference, the
 * 1080 by 1920 canvas is drawn at scale 1.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Tests.Ui;

public class DrawListTests
{
    [Fact]
    public void A_masked_child_is_drawn_only_inside_its_mask_and_one_wholly_outside_not_at_all()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var window = canvas.Box("Window", 540, 960, 200, 200);
        window.Image();
        window.AddComponent<UiMask>();
        var wide = window.Box("Wide", 100, 100, 800, 50);
        wide.Image();
        // Its left edge is at 440 + 1000 - 25 = 1415, far past the mask's right edge at 640.
        var gone = window.Box("Gone", 1000, 100, 50, 50);
        gone.Image();
        host.Step();

        var mask = Assert.Single(host.DrawList.CommandsFor(window));
        // The mask clips what is below it, not the picture on its own object.
        Assert.False(mask.HasClip);
        var child = Assert.Single(host.DrawList.CommandsFor(wide));
        Assert.True(child.HasClip);
        // Window covers x 440 to 640 and y 860 to 1060, which becomes the clip. Wide shares its
        // centre and runs from x 140 to 940: Bounds keeps that full extent, and VisibleBounds is
        // the part inside the clip.
        Assert.Equal(new RectF(440, 860, 200, 200), child.Clip);
        Assert.Equal(new RectF(140, 935, 800, 50), child.Bounds);
        Assert.Equal(new RectF(440, 935, 200, 50), child.VisibleBounds);
        Assert.Empty(host.DrawList.CommandsFor(gone));
        Assert.False(host.DrawList.IsVisible(gone));
    }

    [Theory]
    [InlineData(0f, 340f, 400f)]
    [InlineData(50f, 390f, 300f)] // between the rounded ends of a pill
    [InlineData(1000f, 540f, 0f)] // ends larger than the pill leave nothing
    public void A_mask_with_rounded_ends_clips_its_children_between_them(float endRadius, float clipX, float clipWidth)
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var pill = canvas.Box("Pill", 540, 960, 400, 100);
        pill.Image();
        // The pill covers x 340 to 740. A radius of 50 comes off both ends and leaves 390 to 690;
        // 1000 would take 2000 from a width of 400.
        pill.AddComponent<UiMask>().EndRadius = endRadius;
        var band = pill.Box("Band", 200, 50, 800, 300);
        band.Image();
        host.Step();

        var drawn = host.DrawList.CommandsFor(band);
        // With no command there is no clip to compare, so clipX plays no part in this case.
        if (clipWidth == 0f)
        {
            Assert.Empty(drawn);
            return;
        }
        var clip = Assert.Single(drawn).Clip;
        Assert.Equal(new RectF(clipX, 910, clipWidth, 100), clip);
    }

    [Fact]
    public void Pictures_and_texts_off_the_screen_add_nothing_and_one_just_on_it_is_drawn()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        // The top edge is at -300 + 100 = -200, below the bottom of the screen.
        var below = canvas.Box("Below", 540, -300, 200, 200);
        below.Image();
        // The left edge is at 1300 - 100 = 1200, beyond the screen's width of 1080.
        var right = canvas.Box("Right", 1300, 960, 200, 80);
        right.AddComponent<UiText>().Text = "far away";
        var edge = canvas.Box("Edge", 540, -90, 200, 200);
        edge.Image();
        host.Step();

        Assert.Empty(host.DrawList.CommandsFor(below));
        Assert.Empty(host.DrawList.CommandsFor(right));
        Assert.Single(host.DrawList.CommandsFor(edge)); // 10 units of it show at the bottom
    }

    [Fact]
    public void A_canvas_that_starts_running_after_empty_frames_is_drawn_in_the_next_one()
    {
        using var host = new TestHost();
        host.Stage.Scenes.CreateScene("Empty");
        host.Step(3);
        Assert.Equal(0, host.DrawList.Commands.Length);

        var canvas = host.Canvas();
        // Switched off before its first frame, so the box has never been drawn when the canvas is
        // switched on below. A list that has been empty for several frames must still pick it up.
        canvas.SetActive(false);
        var box = canvas.Box("Box", 540, 960, 100, 100);
        box.Image();
        host.Step();
        Assert.Equal(0, host.DrawList.Commands.Length);

        canvas.SetActive(true);
        host.Step();
        Assert.Single(host.DrawList.CommandsFor(box));
    }

    [Fact]
    public void World_pictures_come_first_by_sorting_order_then_canvases_by_sort_order_then_hierarchy()
    {
        using var host = new TestHost();
        // Top is made before Under, and High before Low, the reverse of the expected drawing
        // order, so order of creation alone cannot pass the test. A and B share one canvas and one
        // place, which leaves the hierarchy to order them.
        var top = host.Canvas("Top", sortOrder: 5);
        var under = host.Stage.CreateObject("Under", null, isUi: true);
        under.AddComponent<Canvas>();
        var cameraObject = host.Stage.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        var picture = new Sprite("sprites/tree.png", 100, 100);
        var high = host.Stage.CreateObject("High");
        var highView = high.AddComponent<SpriteView>();
        highView.Sprite = picture;
        highView.SortingOrder = 2;
        var low = host.Stage.CreateObject("Low");
        low.AddComponent<SpriteView>().Sprite = picture;
        var a = top.Box("A", 100, 100, 10, 10);
        a.Image();
        var b = top.Box("B", 100, 100, 10, 10);
        b.Image();
        var u = under.Box("U", 100, 100, 10, 10);
        u.Image();
        host.Step();

        var order = new List<string>();
        foreach (var c in host.DrawList.Commands)
            order.Add(c.Object!.Name);
        Assert.Equal(["Low", "High", "U", "A", "B"], order);
    }

    [Fact]
    public void The_list_counts_the_commands_of_the_canvases_behind_the_world_which_come_first()
    {
        using var host = new TestHost();
        var front = host.Canvas("Front");
        // The higher sort order alone would draw this canvas after Front; BehindWorld outranks it
        // and puts it first.
        var back = host.Canvas("Back", sortOrder: 3);
        back.GetComponent<Canvas>()!.BehindWorld = true;
        front.Box("Button", 100, 100, 10, 10).Image();
        back.Box("Sky", 100, 100, 10, 10).Image();
        back.Box("Ground", 100, 100, 10, 10).Image();
        host.Step();

        // Counts commands, not canvases: Sky and Ground both belong to Back.
        Assert.Equal(2, host.DrawList.BehindWorldCount);
        Assert.Equal(["Sky", "Ground", "Button"], [.. host.DrawList.Commands.ToArray().Select(c => c.Object!.Name)]);
    }

    [Fact]
    public void The_canvas_is_letterboxed_into_a_landscape_screen()
    {
        using var host = new TestHost();
        host.Stage.Input.ScreenSize = new Vector2(1920, 1080);
        var canvas = host.Canvas();
        var full = host.Stage.CreateObject("Full", canvas, isUi: true);
        var r = full.UiRect!;
        // Anchors on the parent's opposite corners with no extra size make the element fill the
        // canvas, so its bounds show where the canvas itself lands.
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        full.Image();
        var corner = canvas.Box("Corner", 50, 50, 100, 100);
        corner.Image();
        host.Step();

        // The height limits the fit: 1080 / 1920 = 0.5625. The canvas is then 607.5 pixels wide,
        // with a bar of 656.25 on either side.
        var scale = 1080f / 1920f;
        var left = (1920 - 1080 * scale) / 2;
        AssertNear(new RectF(left, 0, 1080 * scale, 1080), host.DrawList.CommandsFor(full)[0].Bounds);
        // Corner sits in the canvas's bottom-left corner, so its top on screen is at 1080 - 56.25
        // = 1023.75.
        AssertNear(new RectF(left, 1080 - 100 * scale, 100 * scale, 100 * scale), host.DrawList.CommandsFor(corner)[0].Bounds);
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
    }

    [Fact]
    public void A_filled_image_shows_its_fill_amount_from_its_origin_and_cuts_the_picture_alike()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var bar = canvas.Box("Bar", 540, 960, 800, 40);
        var image = bar.Image(new Color(0.2f, 0.8f, 0.3f));
        image.Sprite = new Sprite("sprites/bar.png", 200, 10);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        host.Step();

        var c = host.DrawList.CommandsFor(bar)[0];
        // A quarter of 800 is 200, kept from the left edge at x 140. The source is cut in the same
        // proportion, 50 of the sprite's 200 pixels, so the picture is not squeezed.
        Assert.Equal(new RectF(140, 940, 200, 40), c.Bounds);
        Assert.Equal(new RectF(0, 0, 50, 10), c.SourceRect);

        image.FillOrigin = FillOrigin.Right;
        image.FillAmount = 2f; // clamped
        host.Step();
        // At an amount of 1 the whole bar shows, whichever side it fills from.
        Assert.Equal(new RectF(140, 940, 800, 40), host.DrawList.CommandsFor(bar)[0].Bounds);

        image.FillAmount = 0f;
        host.Step();
        // An amount of zero gives no command at all, rather than one of zero width.
        Assert.Empty(host.DrawList.CommandsFor(bar));
    }

    [Fact]
    public void A_plain_rectangle_carries_its_scaled_corner_radius_gradient_and_tinted_alpha()
    {
        using var host = new TestHost();
        // Half the canvas's size on both axes, so the scale is 0.5 and the radius of 40 becomes 20
        // pixels.
        host.Stage.Input.ScreenSize = new Vector2(540, 960);
        var canvas = host.Canvas();
        var sky = canvas.Box("Sky", 540, 960, 400, 400);
        var image = sky.Image(Color.White.WithAlpha(0.5f));
        image.CornerRadius = 40;
        image.UseGradient = true;
        image.GradientTop = new Color(0.4f, 0.7f, 1f);
        image.GradientBottom = new Color(1f, 1f, 1f);
        host.Step();

        var c = host.DrawList.CommandsFor(sky)[0];
        Assert.Equal(DrawKind.Rect, c.Kind);
        Assert.Equal(20f, c.CornerRadius, 4);
        Assert.True(c.HasGradient);
        // The image's own colour tints both gradient ends: white leaves red, green and blue as
        // set, and alpha becomes 1 * 0.5 = 0.5.
        Assert.Equal(new Color(0.4f, 0.7f, 1f, 0.5f), c.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), c.BottomColor);
    }

    [Fact]
    public void A_scaled_and_turned_element_is_placed_about_its_pivot_and_its_children_follow()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var card = canvas.Box("Card", 540, 960, 200, 100);
        card.Image();
        card.Placement.LocalScale = new Vector3(2, 2, 1);
        card.Placement.LocalRotationZ = 90;
        var dot = card.Box("Dot", 200, 50, 10, 10); // at the card's right edge, middle
        dot.Image();
        host.Step();

        var c = host.DrawList.CommandsFor(card)[0];
        Assert.Equal(new Vector2(540, 960), c.Position);
        Assert.Equal(new Vector2(400, 200), c.Size);
        // The element turns counter-clockwise with Y up; with Y down on screen the same turn has
        // the opposite sign.
        Assert.Equal(-90f, c.Rotation, 3);
        // Turned a quarter counter-clockwise, the right edge is now above the centre: 200 units up, Y down on screen.
        var d = host.DrawList.CommandsFor(dot)[0];
        Assert.Equal(540f, d.Position.X, 2);
        // Dot starts 100 units right of the card's centre; the card's scale doubles that before
        // the turn, giving 960 - 200 = 760.
        Assert.Equal(760f, d.Position.Y, 2);
    }

    [Fact]
    public void A_sliced_image_passes_its_border_and_native_size_follows_the_picture()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var bubble = canvas.Box("Bubble", 540, 960, 10, 10);
        var image = bubble.Image();
        image.Sprite = new Sprite("ui/bubble.png", 64, 48) { Border = (16, 12, 16, 12) };
        image.Type = ImageType.Sliced;
        // The sprite has to be set first: its 64 by 48 replaces the box's 10 by 10.
        image.SetNativeSize();
        host.Step();

        var c = host.DrawList.CommandsFor(bubble)[0];
        Assert.Equal(DrawKind.Sprite, c.Kind);
        Assert.Equal("ui/bubble.png", c.SpritePath);
        Assert.Equal(new SliceBorder(16, 12, 16, 12), c.Border);
        Assert.Equal(new Vector2(64, 48), c.Size);
    }

    [Fact]
    public void Masks_and_pictures_added_or_destroyed_in_play_are_drawn_as_the_object_now_stands()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var window = canvas.Box("Window", 540, 960, 200, 200);
        var wide = window.Box("Wide", 100, 100, 800, 50);
        wide.Image();
        var label = canvas.Box("Label", 540, 300, 400, 100);
        var backing = label.Image();
        label.AddComponent<UiText>().Text = "still here";
        // Draws one frame with the first set of components, so that the edits below meet a list
        // already built without them.
        host.Step();
        Assert.False(host.DrawList.CommandsFor(wide)[0].HasClip);
        // Window has no picture yet, so it has no command of its own.
        Assert.Empty(host.DrawList.CommandsFor(window));

        window.Image();
        var mask = window.AddComponent<UiMask>();
        host.Stage.Destroy(backing);
        wide.AddComponent<UiText>().Text = "and a caption";
        host.Step();
        Assert.Single(host.DrawList.CommandsFor(window));
        // One object can give several commands: the image gives the Rect and the new caption the
        // Text, in that order.
        Assert.Equal([DrawKind.Rect, DrawKind.Text], host.DrawList.CommandsFor(wide).ToArray().Select(c => c.Kind));
        Assert.Equal(new RectF(440, 935, 200, 50), host.DrawList.CommandsFor(wide)[0].VisibleBounds);
        Assert.Equal(DrawKind.Text, Assert.Single(host.DrawList.CommandsFor(label)).Kind);

        host.Stage.Destroy(mask);
        host.Step();
        // Nothing on Wide itself changed; the loss of a component on its parent has to reach it.
        Assert.False(host.DrawList.CommandsFor(wide)[0].HasClip);
    }

    /// <summary>
    /// Names the single edit that LayoutTree.Apply makes in a test case. A new value needs a case
    /// there and an InlineData row: Apply ignores a value it has no case for, and the test then
    /// fails because the leaf is the same as in the untouched tree.
    /// </summary>
    public enum LayoutChange
    {
        ParentMoved,
        ParentScaled,
        ParentTurned,
        ParentResized,
        ChildAnchored,
        MaskRadiusChanged,
        ScreenResized,
        CanvasZoomed,
        CanvasZoomCentreMoved,
        CanvasReferenceResized,
        WindowWidenedUnderSpanningMask,
    }

    // A still UI keeps its laid-out frames from frame to frame; each change must reach the frames below it. The
    // list after a change, in the frame of the change and in a still one after it, matches the list of the same
    // tree built afresh with the change already made.
    [Theory]
    [InlineData(LayoutChange.ParentMoved)]
    [InlineData(LayoutChange.ParentScaled)]
    [InlineData(LayoutChange.ParentTurned)]
    [InlineData(LayoutChange.ParentResized)]
    [InlineData(LayoutChange.ChildAnchored)]
    [InlineData(LayoutChange.MaskRadiusChanged)]
    [InlineData(LayoutChange.ScreenResized)]
    [InlineData(LayoutChange.CanvasZoomed)]
    [InlineData(LayoutChange.CanvasZoomCentreMoved)]
    [InlineData(LayoutChange.CanvasReferenceResized)]
    [InlineData(LayoutChange.WindowWidenedUnderSpanningMask)]
    public void A_change_above_a_still_element_moves_it_as_a_fresh_layout_would(LayoutChange change)
    {
        using var changed = new TestHost();
        var tree = LayoutTree.Build(changed, change);
        // Runs frames first so that there is a settled layout to go stale. After the edit, the
        // first of the two frames meets the change and the second finds nothing new; the lists are
        // compared after both.
        changed.Step(3);
        tree.Apply(change);
        changed.Step(2);

        using var fresh = new TestHost();
        // All three trees are built with the same change, because Build uses it to choose the
        // starting state and not to make the edit.
        var direct = LayoutTree.Build(fresh, change);
        direct.Apply(change);
        fresh.Step();

        // Compares the lists entry by entry with no tolerance, so the number of commands, their
        // order and the exact floats have to agree.
        Assert.Equal(Geometry(fresh.DrawList), Geometry(changed.DrawList));
        // The change reaches the leaf, at the bottom of the tree, so the case shows what it is meant to.
        using var still = new TestHost();
        var untouched = LayoutTree.Build(still, change);
        still.Step();
        Assert.NotEqual(Geometry(still.DrawList, untouched.Leaf), Geometry(changed.DrawList, tree.Leaf));
        // Below a mask that spans the window, the leaf's picture runs on into the letterbox bars.
        Assert.Equal(change == LayoutChange.WindowWidenedUnderSpanningMask, Geometry(changed.DrawList, tree.Leaf).ClipPastCanvas);
    }

    /// <summary>
    /// Clip is included because a change to the mask's radius leaves the leaf's position, size and
    /// rotation as they were.
    /// </summary>
    private static List<(Vector2 Position, Vector2 Size, float Rotation, bool HasClip, RectF Clip, bool ClipPastCanvas)> Geometry(DrawList list) =>
        [.. list.Commands.ToArray().Select(c => (c.Position, c.Size, c.Rotation, c.HasClip, c.Clip, c.ClipPastCanvas))];

    /// <summary>
    /// Requires exactly one command for the object, so a change that pushed the leaf out of view
    /// would fail here instead of passing as a difference.
    /// </summary>
    private static (Vector2 Position, Vector2 Size, float Rotation, bool HasClip, RectF Clip, bool ClipPastCanvas) Geometry(DrawList list, SceneObject o)
    {
        var c = Assert.Single(list.CommandsFor(o));
        return (c.Position, c.Size, c.Rotation, c.HasClip, c.Clip, c.ClipPastCanvas);
    }

    /// <summary>
    /// A canvas holding a panel, a masked window in it and a leaf in that. At scale 1 the panel
    /// covers x 240 to 840, the window 340 to 740 and the leaf 240 to 740, so the mask cuts 100
    /// units off the leaf's left and a change in the clip shows on the leaf too.
    /// </summary>
    private sealed record LayoutTree(TestHost Host, SceneObject Canvas, SceneObject Panel, SceneObject Window, SceneObject Leaf)
    {
        public static LayoutTree Build(TestHost host, LayoutChange change)
        {
            var canvas = host.Canvas();
            // Zooming by 1 looks the same about any point, so the canvas must already be zoomed
            // for a move of the centre to show.
            if (change == LayoutChange.CanvasZoomCentreMoved)
                canvas.GetComponent<Canvas>()!.Zoom = 1.5f;
            var panel = canvas.Box("Panel", 540, 960, 600, 600);
            panel.Image();
            var window = panel.Box("Window", 300, 300, 400, 400);
            window.Image();
            // Set from the start, so that the later edit is the screen size alone and the mask's
            // own setting is not part of the change.
            window.AddComponent<UiMask>().SpansWindow = change == LayoutChange.WindowWidenedUnderSpanningMask;
            var leaf = window.Box("Leaf", 150, 200, 500, 100);
            leaf.Image();
            return new LayoutTree(host, canvas, panel, window, leaf);
        }

        public void Apply(LayoutChange change)
        {
            var panel = Panel.UiRect!;
            switch (change)
            {
                case LayoutChange.ParentMoved:
                    // Y is up here, so -40 moves the panel 40 pixels down the screen.
                    panel.AnchoredPosition += new Vector2(70, -40);
                    break;
                case LayoutChange.ParentScaled:
                    // The leaf inherits this: its drawn size goes from 500 by 100 to 750 by 50.
                    panel.LocalScale = new Vector3(1.5f, 0.5f, 1f);
                    break;
                case LayoutChange.ParentTurned:
                    panel.LocalRotationZ = 30f;
                    break;
                case LayoutChange.ParentResized:
                    panel.SizeDelta = new Vector2(800, 500);
                    break;
                case LayoutChange.ChildAnchored:
                    Window.UiRect!.AnchorMax = new Vector2(1f, 1f);
                    break;
                case LayoutChange.MaskRadiusChanged:
                    // Narrows the clip from x 340 to 740 down to 430 to 650; the leaf itself stays
                    // where it was.
                    Window.GetComponent<UiMask>()!.EndRadius = 90f;
                    break;
                case LayoutChange.ScreenResized:
                    // The scale falls to 720 / 1920 = 0.375, so the drawn sizes change as well as
                    // the positions.
                    Host.Stage.Input.ScreenSize = new Vector2(1280, 720);
                    break;
                case LayoutChange.WindowWidenedUnderSpanningMask:
                    // The height still gives a scale of 1, so the extra width goes into bars of
                    // (2400 - 1080) / 2 = 660 pixels on both sides, the space a spanning mask
                    // opens to the leaf.
                    Host.Stage.Input.ScreenSize = new Vector2(2400, 1920);
                    break;
                case LayoutChange.CanvasZoomed:
                    var c = Canvas.GetComponent<Canvas>()!;
                    c.ZoomCentre = new Vector2(300, 900);
                    c.Zoom = 1.5f;
                    break;
                case LayoutChange.CanvasZoomCentreMoved:
                    Canvas.GetComponent<Canvas>()!.ZoomCentre = new Vector2(300, 900);
                    break;
                case LayoutChange.CanvasReferenceResized:
                    // 1200 units no longer fit 1080 pixels at scale 1; the width now limits the
                    // scale to 1080 / 1200 = 0.9.
                    Canvas.GetComponent<Canvas>()!.ReferenceSize = new Vector2(1200, 1920);
                    break;
            }
        }
    }

    [Fact]
    public void A_mirrored_element_is_kept_or_left_out_by_where_it_lands()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var edge = canvas.Box("Edge", -90, 960, 200, 200); // 10 units of it on screen, at the left
        edge.Image();
        // Mirrored about its centre, the box still covers x -190 to 10. A negative width taken as
        // it stands would put the edges the wrong way round in a test against the screen.
        edge.Placement.LocalScale = new Vector3(-1, 1, 1);
        // Covers x -210 to -10, so it ends 10 units short of the screen.
        var gone = canvas.Box("Gone", -110, 960, 200, 200);
        gone.Image();
        gone.Placement.LocalScale = new Vector3(-1, 1, 1);
        host.Step();

        var c = Assert.Single(host.DrawList.CommandsFor(edge));
        Assert.True(c.FlipX);
        Assert.Empty(host.DrawList.CommandsFor(gone));
    }

    /// <summary>
    /// Compares to two decimals, since scaling by fractions such as 0.5625 can leave rounding
    /// differences that exact equality of RectF would reject.
    /// </summary>
    private static void AssertNear(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
