/*
 * Drives UI pointer and key input through a TestHost and checks which element receives it, and how
 * buttons are drawn meanwhile. Each test builds a small tree with the UiFixture helpers, then
 * presses, moves, releases or taps, and reads click counters, journals, button states or the draw
 * list. Boxes are given in canvas units with Y up, while the host takes screen points with Y down,
 * so points go through Screen, which turns y into 1920 − y. Child boxes are placed from their
 * parent's lower left corner.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Tests.Input;
using Wumpling.Engine.Ui;
using static Wumpling.Engine.Tests.Ui.UiFixture;

namespace Wumpling.Engine.Tests.Ui;

public class UiInputTests
{
    [Fact]
    public void A_tap_by_path_clicks_the_button_even_when_its_label_is_hit()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var clicks = canvas.Box("Play", 540, 960, 300, 120).Button();
        // Centred at (150, 60) inside a 300 × 120 parent, the label covers the button exactly, so
        // a tap on it can reach the button only by passing from the child up to its parent.
        var label = canvas.FindChild("Play")!.Box("Label", 150, 60, 300, 120);
        label.AddComponent<UiText>().Text = "Play";
        host.Step();

        host.Tap("Canvas/Play");
        Assert.Equal(1, clicks.Count);
        host.Tap("Canvas/Play/Label");
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void With_ui_input_off_no_tap_reaches_a_button_and_a_finger_held_across_the_switch_does_not_click()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var clicks = canvas.Box("Play", 540, 960, 300, 120).Button();
        host.Step();
        var dispatcher = host.Stage.UiInput;

        dispatcher.Enabled = false;
        host.Tap("Canvas/Play");
        Assert.Equal(0, clicks.Count);

        // The press comes while input is off and the release after it is back on. A click needs
        // both halves to be seen, so none is counted; the full tap that follows shows that the
        // switch left nothing stuck.
        host.Press(Screen(540, 960));
        dispatcher.Enabled = true;
        host.Release();
        Assert.Equal(0, clicks.Count);

        host.Tap("Canvas/Play");
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_canvas_behind_the_world_is_drawn_and_hit_beneath_world_objects_and_the_other_canvases_above_them()
    {
        using var host = new TestHost();
        var backdrop = host.Canvas("Backdrop");
        backdrop.GetComponent<Canvas>()!.BehindWorld = true;
        backdrop.Box("Painting", 540, 960, 1080, 1920).Button();
        // The second canvas is made directly on the stage, because host.Canvas would also create
        // another scene.
        var front = host.Stage.CreateObject("Front", null, isUi: true);
        front.AddComponent<Canvas>();
        var answer = front.Box("Answer", 540, 300, 300, 120).Button();
        var camera = host.Stage.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthoSize = 9.6f;
        var toy = host.Stage.CreateObject("Toy");
        toy.AddComponent<SpriteView>().Sprite = new Sprite("toy.png", 100, 100);
        // The collider is large enough to lie beneath the answer too, so the later tap at (540,
        // 300) has to choose between the two. The toy's journal must then stay at two lines.
        toy.AddComponent<AreaCollider>().Size = new Vector2(20, 20);
        var toyJournal = toy.AddComponent<ClickJournal>();
        host.Step();

        // Draw commands run from the bottom to the top, so this order is the reverse of the order
        // in which a press looks for its target.
        Assert.Equal(["Painting", "Toy", "Answer"], host.DrawList.Commands.ToArray().Select(c => c.Object!.Name));
        host.TapAt(Screen(540, 960));
        Assert.Equal(["Toy press", "Toy click"], toyJournal.Lines);
        host.TapAt(Screen(540, 300));
        Assert.Equal(1, answer.Count);
        Assert.Equal(2, toyJournal.Lines.Count);

        // The resting mouse finds the same top-most thing: the toy hides the painting's button, the answer lies over the world.
        toy.GetComponent<AreaCollider>()!.Size = new Vector2(2, 2);
        host.Stage.Input.SetRawPointerHovers(true);
        var hovered = new List<string>();
        // Only the two buttons are asked for their state, so the first point gives an empty
        // string: the toy takes the pointer there and the painting behind it must not light up.
        // The collider was made smaller so that (540, 1500) falls on the painting alone.
        foreach (var at in (Vector2[])[Screen(540, 960), Screen(540, 1500), Screen(540, 300)])
        {
            host.Stage.Input.SetRawPointer(at);
            host.Step();
            hovered.Add(string.Join(",", ((SceneObject[])[backdrop.FindChild("Painting")!, front.FindChild("Answer")!])
                .Where(o => o.GetComponent<UiButton>()!.State == ButtonState.Hovered).Select(o => o.Name)));
        }
        Assert.Equal(["", "Painting", "Answer"], hovered);
    }

    [Fact]
    public void A_zoomed_canvas_is_drawn_and_hit_magnified_about_its_zoom_centre()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var clicks = canvas.Box("Button", 740, 960, 100, 100).Button();
        host.Step();

        var c = canvas.GetComponent<Canvas>()!;
        c.ZoomCentre = new Vector2(540, 960);
        c.Zoom = 2f;
        host.Step();

        // 200 right of the centre, twice as big: the old spot now lies inside it, near its left edge.
        var drawn = host.DrawList.Commands.ToArray().Single(d => d.Object!.Name == "Button");
        Assert.Equal(new Vector2(200, 200), drawn.Size);
        Assert.Equal(Screen(940, 960), new Vector2(drawn.Bounds.X + drawn.Bounds.Width / 2, drawn.Bounds.Y + drawn.Bounds.Height / 2));
        // Zoomed, the button's centre is 540 + 2 × 200 = 940 and it spans x 840 to 1040. So 850
        // hits although it lies outside the unzoomed 690 to 790, and 760 misses although it lies
        // inside that range.
        host.TapAt(Screen(850, 960));
        Assert.Equal(1, clicks.Count);
        host.TapAt(Screen(760, 960));
        Assert.Equal(1, clicks.Count);
    }

    public enum Interruption
    {
        FocusLost,
        InputSwitchedOff,
    }

    [Theory]
    [InlineData(Interruption.FocusLost)]
    [InlineData(Interruption.InputSwitchedOff)]
    public void A_finger_interrupted_while_down_is_released_as_cancelled_and_never_clicks(Interruption how)
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var clicks = canvas.Box("Play", 540, 960, 300, 120).Button();
        var releases = new List<bool>();
        canvas.FindChild("Play")!.AddComponent<ReleaseWatcher>().Seen = releases;
        host.Step();
        host.Press(Screen(540, 960));

        // The two interruptions take different paths: losing focus cancels the touches in the
        // input and is seen on the next step, while switching off acts on the dispatcher itself.
        if (how == Interruption.FocusLost)
        {
            host.Stage.Input.CancelTouches();
            host.Step();
        }
        else
        {
            host.Stage.UiInput.Enabled = false;
        }
        host.Release();

        // Exactly one release, marked as cancelled: the finger's real release afterwards must not
        // be reported a second time.
        Assert.Equal([true], releases);
        Assert.Equal(0, clicks.Count);
    }

    /// <summary>
    /// Keeps the Cancelled flag of each release, which PointerJournal does not write, in a list
    /// that the test supplies and reads.
    /// </summary>
    private sealed class ReleaseWatcher : Component, IPointerReleaseHandler
    {
        public List<bool> Seen = new();

        public void OnPointerRelease(PointerEvent e) => Seen.Add(e.Cancelled);
    }

    [Fact]
    public void The_key_state_is_still_read_while_ui_input_is_off()
    {
        using var host = new TestHost();
        host.Canvas();
        host.Step();
        host.Stage.UiInput.Enabled = false;
        // The back key arrives as Escape. The switch stops the UI dispatcher, not the Input object
        // that holds the key state, so code that polls keys goes on working.
        host.PressBackKey();
        Assert.True(host.Stage.Input.WentDown(Key.Escape));
    }

    [Theory]
    [InlineData(0, 0, "Front")] // same canvas order: the later sibling is on top
    [InlineData(1, 0, "Back")] // a higher sort order wins over hierarchy order
    public void The_top_most_element_takes_the_click(int backOrder, int frontOrder, string expected)
    {
        using var host = new TestHost();
        var back = host.Canvas("BackCanvas", backOrder);
        var front = host.Stage.CreateObject("FrontCanvas", null, isUi: true);
        front.AddComponent<Canvas>().SortOrder = frontOrder;
        // Both boxes cover the same rectangle, so nothing but the canvas order can decide which
        // one is clicked.
        var backClicks = back.Box("Back", 540, 960, 400, 400).Button();
        var frontClicks = front.Box("Front", 540, 960, 400, 400).Button();
        host.Step();

        host.TapAt(Screen(540, 960));

        Assert.Equal(expected == "Back" ? 1 : 0, backClicks.Count);
        Assert.Equal(expected == "Front" ? 1 : 0, frontClicks.Count);
    }

    [Fact]
    public void A_graphic_that_is_not_a_raycast_target_lets_the_press_through_and_a_disabled_button_swallows_it()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var below = canvas.Box("Below", 540, 960, 400, 400).Button();
        var glass = canvas.Box("Glass", 540, 960, 400, 400);
        glass.Image().RaycastTarget = false;
        host.Step();

        host.TapAt(Screen(540, 960));
        Assert.Equal(1, below.Count);

        var lid = canvas.Box("Lid", 540, 960, 400, 400);
        var lidClicks = lid.Button();
        // The lid is the last sibling and so lies on top. Not being interactable stops its click
        // but not its hit, so the button below stays at one.
        lid.GetComponent<UiButton>()!.Interactable = false;
        host.TapAt(Screen(540, 960));
        Assert.Equal(1, below.Count);
        Assert.Equal(0, lidClicks.Count);
    }

    [Fact]
    public void A_release_over_another_element_is_no_click_but_the_pressed_one_hears_the_drag_and_release()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var aClicks = canvas.Box("A", 300, 960, 200, 200).Button();
        var bClicks = canvas.Box("B", 800, 960, 200, 200).Button();
        var journal = canvas.FindChild("A")!.AddComponent<PointerJournal>();
        host.Step();

        host.Press(Screen(300, 960));
        host.MoveTo(Screen(350, 960));
        host.MoveTo(Screen(800, 960));
        host.Release();

        Assert.Equal(0, aClicks.Count);
        Assert.Equal(0, bClicks.Count);
        // Each drag carries the distance from the previous point: 50 from 300 to 350, then 450 to
        // 800. The release adds no movement, so its delta is zero. A gets all of these although
        // the pointer ends on B, because the press decides who hears the rest.
        Assert.Equal(["press (300, 960)", "drag (350, 960) by (50, 0)", "drag (800, 960) by (450, 0)", "release (800, 960) by (0, 0)"], journal.Lines);
    }

    [Fact]
    public void A_button_is_drawn_hovered_under_the_mouse_pressed_while_held_on_it_and_plain_otherwise()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var button = canvas.Box("A", 300, 960, 200, 200);
        button.Button();
        // The label sits over the middle of A, where the mouse will rest, so the button must find
        // its hover through its child.
        var label = button.Box("Label", 100, 100, 100, 50).Image(new Color(0.5f, 1f, 1f));
        canvas.Box("B", 800, 960, 200, 200).Button();
        var input = host.Stage.Input;
        host.Step();

        var seen = new List<(ButtonState, Color, Color)>();
        // Records the button's state with the colours actually drawn for it and its label, since
        // the tint has to reach the child as well.
        void Look() => seen.Add((button.GetComponent<UiButton>()!.State, host.DrawList.CommandsFor(button)[0].Color, host.DrawList.CommandsFor(label.SceneObject)[0].Color));

        input.SetRawPointer(Screen(300, 960));
        host.Step();
        Look(); // no mouse: a touch screen's finger only presses
        input.SetRawPointerHovers(true);
        host.Step();
        Look();
        host.Press(Screen(300, 960));
        Look();
        host.MoveTo(Screen(800, 960));
        Look(); // held, but off the button that took the press
        host.MoveTo(Screen(300, 960));
        host.Release();
        // The mouse is moved to B after the release; left on A, the button would be hovered again
        // instead of plain.
        input.SetRawPointer(Screen(800, 960));
        host.Step();
        Look();

        var hover = UiButton.HoverTint;
        var pressed = UiButton.PressedTint;
        // The tints come from UiButton itself, so the test checks where they apply and not their
        // values. The label's own colour is multiplied by the tint, not replaced.
        Assert.Equal(
        [
            (ButtonState.Normal, Color.White, new Color(0.5f, 1f, 1f)),
            (ButtonState.Hovered, hover, new Color(0.5f, 1f, 1f) * hover),
            (ButtonState.Pressed, pressed, new Color(0.5f, 1f, 1f) * pressed),
            (ButtonState.Normal, Color.White, new Color(0.5f, 1f, 1f)),
            (ButtonState.Normal, Color.White, new Color(0.5f, 1f, 1f)),
        ], seen);
    }

    [Fact]
    public void A_press_outside_a_mask_does_not_reach_the_masked_child_that_pokes_out()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var window = canvas.Box("Window", 540, 960, 200, 200);
        window.AddComponent<UiMask>();
        // The child spans x 140 to 940 but the mask only 440 to 640. A tap at 800 is inside the
        // child and outside the mask; one at 540 is inside both.
        var wide = window.Box("Wide", 100, 100, 800, 100).Button();
        host.Step();

        host.TapAt(Screen(800, 960));
        Assert.Equal(0, wide.Count);
        host.TapAt(Screen(540, 960));
        Assert.Equal(1, wide.Count);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_next_tap_still_works()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var button = canvas.Box("Play", 540, 960, 300, 120);
        var clicks = button.Button();
        // Added after the counter, so the counter has already run when this one throws.
        button.GetComponent<UiButton>()!.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        host.Step();

        host.Tap("Canvas/Play");
        host.Tap("Canvas/Play");

        // Reaching two needs the first exception to be caught inside the tap; if it escaped, the
        // second tap would never run.
        Assert.Equal(2, clicks.Count);
        Assert.True(host.Logged("broken listener"));
    }
}

/// <summary>Writes the pointer events it receives, in canvas units.</summary>
internal sealed class PointerJournal : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerDragHandler
{
    public List<string> Lines = new();

    /// <summary>
    /// Event positions have Y down, so this turns them back to canvas units: screen y 1620 is
    /// written as 1920 − 1620 = 300.
    /// </summary>
    private static string At(Vector2 p) => $"({p.X:0}, {1920 - p.Y:0})";

    /// <summary>
    /// A distance only changes sign when Y is flipped. Zero is handled apart because negating a
    /// float zero gives negative zero, which would be written as "-0" and break the text
    /// comparison.
    /// </summary>
    private static string By(Vector2 d) => $"({d.X:0}, {(d.Y == 0 ? 0 : -d.Y):0})";

    public void OnPointerPress(PointerEvent e) => Lines.Add($"press {At(e.Position)}");

    public void OnPointerRelease(PointerEvent e) => Lines.Add($"release {At(e.Position)} by {By(e.Delta)}");

    public void OnPointerDrag(PointerEvent e) => Lines.Add($"drag {At(e.Position)} by {By(e.Delta)}");
}
