/*
 * Checks how the singleton base finds, makes and replaces its one instance, and how the UI input
 * switch governs taps on real buttons. Both rest on static access to the current stage, so each
 * test works inside a ScreenHost and disposes it; the input test uses two hosts in turn to show
 * that nothing carries over.
 */
using System.Numerics;
using UIScreenManager;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Ui;

public sealed class SingletonAndInputTests
{
    [Fact]
    public void The_first_of_two_is_kept_and_the_other_loses_only_its_component()
    {
        using var host = new ScreenHost();
        var first = host.Game.Add<UIManager>("first");
        var second = host.Game.Add<UIManager>("second");

        Assert.Same(first, MakeSingleton<UIManager>.Instance);
        Assert.True(second.IsDestroyed);
        // The component counts as destroyed at once, but the stage gets a frame to detach it
        // before the object is searched.
        host.Game.Host.Step();
        Assert.Null(second.SceneObject.GetComponent<UIManager>());
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.Same(first, MakeSingleton<UIManager>.Instance);
    }

    [Fact]
    public void With_none_one_is_made_and_a_destroyed_one_is_replaced()
    {
        using var host = new ScreenHost();

        var made = MakeSingleton<UIManager>.Instance;
        Assert.True(made.IsActiveAndEnabled);
        Assert.Same(made, MakeSingleton<UIManager>.Instance);

        // Added while another instance is already held, this one is neither chosen nor removed. It
        // is there to be found once the held one is destroyed, in place of making a new one.
        var authored = host.Game.Add<UIManager>("authored");
        MakeSingleton<UIManager>.Instance = null!; // ignored
        Assert.Same(made, MakeSingleton<UIManager>.Instance);

        host.Stage.Destroy(made.SceneObject);
        Assert.Same(authored, MakeSingleton<UIManager>.Instance);
    }

    [Fact]
    public void Input_off_keeps_taps_from_buttons_and_a_new_stage_gets_its_own_switch()
    {
        using (var host = new ScreenHost())
        {
            var clicks = TapCounter(host);
            UIInputUtility.SetActiveInput(false);
            host.Game.Host.Tap("Canvas/Button");
            Assert.Equal(0, clicks());
            UIInputUtility.SetActiveInput(true);
            host.Game.Host.Tap("Canvas/Button");
            Assert.Equal(1, clicks());
            UIInputUtility.SetActiveInput(false); // left off on a stage that goes away
        }

        using (var host = new ScreenHost())
        {
            UIInputUtility.SetActiveInput(false);
            // Proves that the utility reaches the new stage's switch; had it kept hold of the old
            // one, input here would still be on.
            Assert.False(host.Stage.UiInput.Enabled);
            UIInputUtility.SetActiveInput(true);
            var clicks = TapCounter(host);
            host.Game.Host.Tap("Canvas/Button");
            Assert.Equal(1, clicks());
        }
    }

    /// <summary>
    /// Builds a canvas with a 200 by 200 button to tap. It returns a function rather than a number
    /// so that callers read the live count after each tap.
    /// </summary>
    private static Func<int> TapCounter(ScreenHost host)
    {
        var canvas = host.Stage.CreateObject("Canvas", null, isUi: true);
        canvas.AddComponent<Canvas>();
        var button = host.Stage.CreateObject("Button", canvas, isUi: true);
        button.UiRect!.SizeDelta = new Vector2(200, 200);
        button.AddComponent<UiImage>();
        var count = 0;
        button.AddComponent<UiButton>().onClick.AddListener(() => count++);
        return () => count;
    }
}
