/*
 * Checks the screen manager's static registry, its switch between two screens and the direct
 * display and hide of one. Each test builds a ScreenHost, puts recording screens under a root
 * carrying the manager, drives them, then compares the shared journal, the content's active state
 * and the input switch with what is expected. A journal line joins step, bundle size and input
 * state, so one list proves order, data passing and blocking together. The registry is built on
 * demand or by Init, so screens must stand in the scene before the first lookup.
 */
using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Ui;

public sealed class ScreenManagerTests
{
    [Fact]
    public void Screens_running_at_init_are_registered_by_class_and_found_before_any_init()
    {
        using var host = new ScreenHost();
        var root = host.Root();
        var play = host.Screen<PlayScreen>(root, shown: true);
        var popup = host.Screen<PopupScreen>(root, shown: false); // a hidden content object is still registered
        var late = host.Screen<LateScreen>(root, shown: false);
        // Turning off the holder itself keeps this screen out of the registry; popup has only its
        // content off and is still found.
        late.SceneObject.SetActive(false);

        Assert.Same(popup, UIManager.GetScreen<PopupScreen>()); // builds the registry on the spot
        Assert.Equal([play, popup], UIManager.m_baseScreens!);

        late.SceneObject.SetActive(true);
        // Activation alone registers nothing: the lookup reads the registry already built, so the
        // class stays unknown until Init.
        Assert.Throws<KeyNotFoundException>(() => UIManager.GetScreen<LateScreen>());

        UIManager.Init(); // rebuilt whole
        Assert.Same(late, UIManager.GetScreen<LateScreen>());
        Assert.Equal(3, UIManager.m_screenMapping!.Count);
    }

    [Fact]
    public void Two_screens_of_one_class_make_init_fail()
    {
        using var host = new ScreenHost();
        var root = host.Root();
        host.Screen<PlayScreen>(root, shown: true);
        host.Screen<PlayScreen>(root, shown: false);

        // The class is the registry key, so the second screen collides with the first even though
        // its content is hidden.
        Assert.Throws<ArgumentException>(UIManager.Init);
    }

    [Fact]
    public void Switch_takes_the_current_screen_out_and_the_next_in_with_input_blocked_until_the_action()
    {
        using var host = new ScreenHost();
        var root = host.Root();
        var play = host.Screen<PlayScreen>(root, shown: true);
        var popup = host.Screen<PopupScreen>(root, shown: false);
        var bundle = new UIManager.DataBundle();
        bundle.hashtable["arg"] = 7;
        bundle.hashtable["other"] = "x";
        // Starts as null so that an action that never runs fails the check, just as one run with
        // input still off does.
        var inputAtAction = (bool?)null;

        UIManager.Switch<PlayScreen, PopupScreen>(bundle, () => inputAtAction = host.Stage.UiInput.Enabled);

        // Only the incoming preparation sees the caller's two entries; the other steps see an
        // empty bundle. Input is off in all four, yet on again by the time the action runs.
        Assert.Equal(
            ["PlayScreen.out 0 off", "PlayScreen.run-out 0 off", "PopupScreen.in 2 off", "PopupScreen.run-in 0 off"],
            host.Journal);
        Assert.True(inputAtAction);
        Assert.False(play.IsScreenActive());
        Assert.True(popup.IsScreenActive());
        Assert.Equal(7, popup.LastBundleValue);
    }

    [Fact]
    public void Switch_to_the_same_screen_takes_it_out_and_brings_it_back()
    {
        using var host = new ScreenHost();
        var play = host.Screen<PlayScreen>(host.Root(), shown: true);
        var bundle = new UIManager.DataBundle();
        bundle.hashtable["arg"] = "again";

        UIManager.Switch<PlayScreen, PlayScreen>(bundle, null);

        Assert.Equal(["PlayScreen.out 0 off", "PlayScreen.run-out 0 off", "PlayScreen.in 1 off", "PlayScreen.run-in 0 off"], host.Journal);
        Assert.True(play.IsScreenActive());
        Assert.True(host.Stage.UiInput.Enabled);
    }

    [Fact]
    public void Switch_to_an_unregistered_screen_changes_nothing()
    {
        using var host = new ScreenHost();
        var play = host.Screen<PlayScreen>(host.Root(), shown: true);

        Assert.Throws<KeyNotFoundException>(() => UIManager.Switch<PlayScreen, PopupScreen>(new UIManager.DataBundle(), null));

        // An empty journal shows that the missing target is noticed before the current screen is
        // taken out.
        Assert.Empty(host.Journal);
        Assert.True(play.IsScreenActive());
        Assert.True(host.Stage.UiInput.Enabled);
    }

    [Fact]
    public void Display_and_hide_always_run_their_preparation_and_leave_input_alone()
    {
        using var host = new ScreenHost();
        var play = host.Screen<PlayScreen>(host.Root(), shown: true);
        // Input starts off, so a Display or Hide that turned it on would show in the journal and
        // in the last check.
        UIInputUtility.SetActiveInput(false);

        play.Display();
        Assert.True(play.IsScreenActive());
        play.Hide();
        // Hiding a hidden screen still runs both out steps, which is why the journal holds that
        // pair twice.
        play.Hide();
        Assert.False(play.IsScreenActive());

        Assert.Equal(
            ["PlayScreen.in 0 off", "PlayScreen.run-in 0 off", "PlayScreen.out 0 off", "PlayScreen.run-out 0 off", "PlayScreen.out 0 off", "PlayScreen.run-out 0 off"],
            host.Journal);
        Assert.False(host.Stage.UiInput.Enabled);
    }

    [Fact]
    public void Content_without_a_screen_animation_fails_after_its_activation_changes()
    {
        using var host = new ScreenHost();
        var play = host.Screen<PlayScreen>(host.Root(), shown: false, withAnimation: false);

        Assert.Throws<InvalidOperationException>(play.Display);
        // The active flag changes before the animation is needed, so the exception leaves the new
        // state in place.
        Assert.True(play.IsScreenActive());
        Assert.Throws<InvalidOperationException>(play.Hide);
        Assert.False(play.IsScreenActive());
    }
}
