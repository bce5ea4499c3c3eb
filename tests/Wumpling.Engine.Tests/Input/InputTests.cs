/*
 * Checks how raw key, touch and mouse reports become per-frame input, and how positions and
 * presses reach the world through a camera. Raw reports are handed to the stage's input first and
 * take effect in the next host step, so the tests report, step and then ask. DesktopTouches stands
 * between mouse and touches: it turns button and modifier states into fingers and must be updated
 * once before each step. The last tests place colliders and a canvas before a camera and read,
 * from a ClickJournal on each object, which one was pressed.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Input;
using Wumpling.Engine.Tests.Ui;

namespace Wumpling.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void The_back_key_is_seen_on_the_frame_it_goes_down_and_only_then()
    {
        using var host = new TestHost();
        host.Stage.Scenes.CreateScene("Test");
        var watcher = host.Stage.CreateObject("Watcher").AddComponent<BackKeyWatcher>();
        host.Step();

        // Set once and left down over two frames: the first of them sees the key go down, the
        // second must not.
        host.Stage.Input.SetRawKey(Key.Escape, true);
        host.Step();
        host.Step();
        host.Stage.Input.SetRawKey(Key.Escape, false);
        host.Step();

        Assert.Equal([false, true, false, false], watcher.Seen);
    }

    /// <summary>
    /// What the backend reports before each frame, in order: D the key's state down, U up, Q a press from the
    /// window's queue of pressed keys; and in which frames the key went down.
    /// </summary>
    public static TheoryData<string, string[], bool[]> KeyPresses => new()
    {
        { "pressed and let go inside one frame, seen by its state", ["DU", "", ""], [true, false, false] },
        { "pressed and let go inside one frame, seen only in the queue", ["Q", ""], [true, false] },
        { "state and queue report the same press", ["DQ", "", "U", ""], [true, false, false, false] },
        { "let go and pressed again between two frames while the state stays down", ["DQ", "Q", ""], [true, true, false] },
        { "held for several frames", ["D", "D", "D", "U"], [true, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(KeyPresses))]
    public void Every_key_press_counts_exactly_once(string what, string[] frames, bool[] wentDown)
    {
        using var host = new TestHost();
        var input = host.Stage.Input;
        var seen = new List<bool>();
        // Reports are applied in the order of their letters, and then one frame runs. In the
        // fourth row "DQ" is one press seen twice, so frame one counts once; the lone Q in frame
        // two is a new press although the state never went up.
        foreach (var reports in frames)
        {
            foreach (var report in reports)
            {
                // Q goes to the queue of presses; any other letter sets the state, and only D sets
                // it to down.
                if (report == 'Q')
                    input.AddRawKeyPress(Key.Digit2);
                else
                    input.SetRawKey(Key.Digit2, report == 'D');
            }
            host.Step();
            seen.Add(input.WentDown(Key.Digit2));
        }
        Assert.True(wentDown.SequenceEqual(seen), $"{what}: expected [{string.Join(", ", wentDown)}], saw [{string.Join(", ", seen)}]");
    }

    [Fact]
    public void Touches_count_and_phases_follow_the_fingers()
    {
        using var host = new TestHost();
        var input = host.Stage.Input;
        host.PutTouchesDown(new(10, 10), new(20, 20), new(30, 30), new(40, 40));
        Assert.Equal(4, input.TouchCount);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.True(input.TouchWentDown(3));

        // Finger 0 goes from x = 10 to x = 15, which gives the delta of (5, 0), while the fingers
        // that got no report turn Stationary.
        host.MoveTo(new(15, 10), touchId: 0);
        Assert.True(input.TryGetTouch(0, out var moved));
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (moved.Phase, moved.Delta));
        Assert.True(input.TryGetTouch(1, out var still));
        Assert.Equal(TouchPhase.Stationary, still.Phase);

        host.Release(touchId: 2);
        // The lifted finger leaves the count in the same frame in which it is reported as gone up.
        Assert.Equal(3, input.TouchCount);
        Assert.True(input.TouchWentUp(2));
        host.Step();
        Assert.False(input.TouchWentUp(2));
    }

    [Fact]
    public void Modifier_clicks_pin_extra_fingers_until_the_modifier_is_let_go()
    {
        using var host = new TestHost();
        var input = host.Stage.Input;
        var desktop = new DesktopTouches();
        // One desktop frame: the mouse report has to come before the step that turns it into
        // touches.
        void Frame(Vector2 mouse, bool down, bool wentDown, bool modifier)
        {
            desktop.Update(input, mouse, down, wentDown, clickedBetweenFrames: false, modifier);
            host.Step();
        }

        // Each round is a full click, one frame down and one frame up, with the modifier held
        // throughout; it leaves one finger pinned, at x = 0, 100, 200 and 300.
        for (var i = 0; i < 4; i++)
        {
            Frame(new(100 * i, 50), down: true, wentDown: true, modifier: true);
            Frame(new(100 * i, 50), down: false, wentDown: false, modifier: true);
        }
        Assert.Equal(4, input.TouchCount);

        // A press without the modifier drops all four pinned fingers in the same frame and leaves
        // only the mouse's own touch, which has id 0.
        Frame(new(500, 50), down: true, wentDown: true, modifier: false);
        Assert.Equal(1, input.TouchCount);
        Assert.True(input.TouchWentDown(0));
    }

    [Fact]
    public void With_a_finger_pinned_a_modifier_press_and_drag_moves_a_second_finger_so_the_two_pinch()
    {
        using var host = new TestHost();
        var input = host.Stage.Input;
        var desktop = new DesktopTouches();
        void Frame(Vector2 mouse, bool down, bool wentDown)
        {
            desktop.Update(input, mouse, down, wentDown, clickedBetweenFrames: false, modifierHeld: true);
            host.Step();
        }

        // The first click pins finger 1 at x = 100; the next press becomes finger 2, which follows
        // the mouse from 400 to 600 while the button is down.
        Frame(new(100, 500), down: true, wentDown: true);
        Frame(new(100, 500), down: false, wentDown: false);
        Frame(new(400, 500), down: true, wentDown: true);
        Frame(new(600, 500), down: true, wentDown: false);

        Assert.Equal([(1, new Vector2(100, 500), TouchPhase.Stationary), (2, new Vector2(600, 500), TouchPhase.Moved)],
            input.AllTouches.Select(t => (t.Id, t.Position, t.Phase)));
        // The mouse is already at 700 when the button comes up, but the finger stays at 600, the
        // last place it had with the button down.
        Frame(new(700, 500), down: false, wentDown: false);
        Assert.True(input.TryGetTouch(2, out var left));
        Assert.Equal(new Vector2(600, 500), left.Position);
    }

    [Fact]
    public void Cancelled_fingers_end_as_cancelled_and_a_button_held_through_the_cancel_is_no_touch_until_let_go()
    {
        using var host = new TestHost();
        var input = host.Stage.Input;
        var desktop = new DesktopTouches();
        var at = new Vector2(10, 20);
        desktop.Update(input, at, buttonDown: true, buttonWentDown: true, clickedBetweenFrames: false, modifierHeld: false);
        host.Step();

        // Cancel comes before this frame's Update, which still reports the button as held; that
        // held button must not start a new touch.
        desktop.Cancel(input);
        desktop.Update(input, at, buttonDown: true, buttonWentDown: false, clickedBetweenFrames: false, modifierHeld: false);
        host.Step();
        // The cancelled finger is listed for this one frame so that its end can be seen, but
        // TouchCount no longer includes it.
        Assert.Equal([(0, TouchPhase.Cancelled)], input.AllTouches.Select(t => (t.Id, t.Phase)));
        Assert.Equal(0, input.TouchCount);
        desktop.Update(input, at, buttonDown: true, buttonWentDown: false, clickedBetweenFrames: false, modifierHeld: false);
        host.Step();
        Assert.Empty(input.AllTouches);

        // A frame with the button up is needed before the next press counts as a touch again.
        desktop.Update(input, at, buttonDown: false, buttonWentDown: false, clickedBetweenFrames: false, modifierHeld: false);
        host.Step();
        desktop.Update(input, at, buttonDown: true, buttonWentDown: true, clickedBetweenFrames: false, modifierHeld: false);
        host.Step();
        Assert.True(input.TouchWentDown(0));
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_still_goes_down_and_up()
    {
        using var host = new TestHost();
        var input = host.Stage.Input;
        var desktop = new DesktopTouches();
        var at = new Vector2(10, 20);

        // The click is down for one frame, then up.
        desktop.Update(input, at, buttonDown: false, buttonWentDown: false, clickedBetweenFrames: true, modifierHeld: false);
        host.Step();
        Assert.True(input.TouchWentDown(0));
        desktop.Update(input, at, buttonDown: false, buttonWentDown: false, clickedBetweenFrames: false, modifierHeld: false);
        host.Step();
        Assert.True(input.TouchWentUp(0));
        Assert.Equal(0, input.TouchCount);

        // With the modifier held the quick click pins a finger, once.
        desktop.Update(input, at, buttonDown: false, buttonWentDown: false, clickedBetweenFrames: true, modifierHeld: true);
        host.Step();
        desktop.Update(input, at, buttonDown: false, buttonWentDown: false, clickedBetweenFrames: false, modifierHeld: true);
        host.Step();
        // The second frame reports no new click, so the count stays at one pinned finger, which is
        // also the only touch.
        Assert.Equal(1, desktop.PinnedCount);
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void The_camera_converts_between_screen_and_world_inside_the_letterboxed_area()
    {
        using var host = new TestHost();
        host.Stage.Scenes.CreateScene("Test");
        host.Stage.Input.ScreenSize = new Vector2(1920, 1080);
        var o = host.Stage.CreateObject("Camera");
        o.LocalPosition = new Vector3(2, 1, -10);
        var camera = o.AddComponent<Camera>();
        // Half the visible height in world units: 1080 px over 2 × 5 units gives the 108 px.
        camera.OrthoSize = 5;

        // The portrait area is 607.5 px wide and 1080 tall, centred: 108 px a unit.
        Assert.Equal(108f, camera.PixelsPerUnit, 3);
        Assert.Equal(new Vector2(960, 540), camera.WorldToScreen(new Vector3(2, 1, 0)));
        // One unit right and two up from the camera's centre: 108 px are added to x and 216 px
        // taken from y, because screen y grows downwards.
        Assert.Equal(new Vector2(960 + 108, 540 - 216), camera.WorldToScreen(new Vector3(3, 3, 0)));
        var back = camera.ScreenToWorld(new Vector2(960 + 108, 540 - 216));
        Assert.Equal(3f, back.X, 4);
        Assert.Equal(3f, back.Y, 4);
    }

    [Fact]
    public void Presses_reach_the_top_most_collider_with_the_camera_and_ui_blocks_the_world()
    {
        using var host = new TestHost();
        host.Stage.Scenes.CreateScene("Test");
        var camera = host.Stage.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthoSize = 9.6f; // 100 px a unit on the 1080 × 1920 screen
        // Far and Near lie on the same line of sight; with the camera at z = -10, the one at z = 1
        // is closer and must take the press.
        var far = World(host, "Far", new Vector3(0, 0, 5), box: true);
        var near = World(host, "Near", new Vector3(0, 0, 1), box: true);
        var flat = World(host, "Flat", new Vector3(3, 0, 0), box: false);
        // Closer to the camera than Flat and at the same spot, so it would win the press if its
        // disabled collider still counted.
        var disabled = World(host, "Off", new Vector3(3, 0, -1), box: false);
        disabled.GetComponent<AreaCollider>()!.Enabled = false;
        host.Step();

        host.TapAt(new Vector2(540, 960));
        Assert.Equal(["Near press", "Near click"], Journal(near));
        Assert.Empty(Journal(far));
        Assert.NotNull(near.GetComponent<ClickJournal>()!.Camera);
        // The tap at the screen's centre is reported at z = 0, although Near itself stands at z =
        // 1.
        Assert.Equal(Vector3.Zero, near.GetComponent<ClickJournal>()!.World);

        // 300 px right of the centre is 3 units at 100 px a unit, where Flat and Off stand.
        host.TapAt(new Vector2(840, 960));
        Assert.Equal(["Flat press", "Flat click"], Journal(flat));
        Assert.Empty(Journal(disabled));

        var canvas = host.Canvas("Canvas");
        // Covers the spot where Near was hit before; Near's journal must stay at its two earlier
        // lines.
        canvas.Box("Cover", 540, 960, 300, 300).Image();
        host.Step();
        host.TapAt(new Vector2(540, 960));
        Assert.Equal(2, Journal(near).Count);
    }

    /// <summary>
    /// Makes an object that can be pressed and keeps a journal, with either a volume collider or a
    /// circular area collider, so that the press test covers both kinds.
    /// </summary>
    private static SceneObject World(TestHost host, string name, Vector3 at, bool box)
    {
        var o = host.Stage.CreateObject(name);
        o.LocalPosition = at;
        if (box)
            o.AddComponent<VolumeCollider>();
        else
            o.AddComponent<AreaCollider>().Shape = AreaShape.Circle;
        o.AddComponent<ClickJournal>();
        return o;
    }

    private static List<string> Journal(SceneObject o) => o.GetComponent<ClickJournal>()!.Lines;
}

/// <summary>
/// Adds one entry per frame from its frame hook, so the position in Seen is the number of the frame
/// since it was made.
/// </summary>
internal sealed class BackKeyWatcher : Component
{
    public List<bool> Seen = new();

    protected internal override void OnFrame() => Seen.Add(Stage.Input.WentDown(Key.Escape));
}

/// <summary>
/// Notes presses and taps in the order they arrive, under the object's name. Camera and World keep
/// the values of the latest tap only; Camera is null until there has been one.
/// </summary>
internal sealed class ClickJournal : Component, IPointerPressHandler, IPointerTapHandler
{
    public List<string> Lines = new();
    public Camera? Camera;
    public Vector3 World;

    public void OnPointerPress(PointerEvent e) => Lines.Add($"{SceneObject.Name} press");

    public void OnPointerTap(PointerEvent e)
    {
        Lines.Add($"{SceneObject.Name} click");
        Camera = e.Camera;
        World = e.WorldPosition;
    }
}
