/*
 * Checks the order and timing in which a Stage calls component hooks, and how lookups and
 * destruction see the object tree. The tests build small trees on a TestHost, step it by whole
 * frames or advance it by game time, and read the Journal in which a Recorder notes its hooks as
 * r.created, r.frame and so on. Where only a later change matters, the journal is cleared after
 * the first frame so that the start-up hooks drop out. The lookup tests compare the object found,
 * its name or its tag instead.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;

namespace Wumpling.Engine.Tests.Core;

public class StageLifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_first_frame_precedes_frame()
    {
        using var host = new TestHost(frameSeconds: 0.02f);
        var o = host.Stage.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        // No frame has run yet, so both hooks must have been called from within AddComponent.
        Assert.Equal(["r.created", "r.activated"], r.Journal);

        // This one frame of 0.02 s is expected to hold exactly one fixed step, which comes after
        // the first-frame hook and before the frame hook.
        host.Step();
        Assert.Equal(["r.created", "r.activated", "r.first", "r.fixed", "r.frame", "r.after", "r.gui"], r.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_stops_children_and_reactivating_does_not_create_again()
    {
        using var host = new TestHost();
        var parent = host.Stage.CreateObject("p");
        var child = host.Stage.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        host.Step();
        r.Journal.Clear();

        parent.SetActive(false);
        // A frame passes while the parent is off, so a frame hook that still reached the child
        // would show in the journal.
        host.Step();
        parent.SetActive(true);

        Assert.Equal(["r.deactivated", "r.activated"], r.Journal);
        Assert.True(child.IsLive);
    }

    [Fact]
    public void Component_on_an_inactive_object_is_created_only_when_it_becomes_active()
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        host.Step(3);
        Assert.Empty(r.Journal);

        o.SetActive(true);
        host.Step();
        // Only the first three entries are compared, because the same frame goes on to add its
        // ordinary frame hooks.
        Assert.Equal(["r.created", "r.activated", "r.first"], r.Journal.Take(3));
    }

    [Fact]
    public void Destroyed_object_is_absent_at_once_and_hooks_run_at_frame_end()
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("o");
        var r = o.AddComponent<Recorder>();
        host.Step();
        r.Journal.Clear();

        host.Stage.Destroy(o);
        Assert.False(o.Exists());
        Assert.False(r.Exists());
        Assert.Null(host.Stage.Find("o"));
        // Deactivation has already run inside Destroy; only r.destroyed waits for the next frame.
        Assert.Equal(["r.deactivated"], r.Journal);

        host.Step();
        Assert.Equal(["r.deactivated", "r.destroyed"], r.Journal);
    }

    [Fact]
    public void Delayed_destroy_happens_after_its_game_time()
    {
        using var host = new TestHost();
        var o = host.Stage.CreateObject("o");
        host.Stage.Destroy(o, 3f);
        // The two checks fall at about 2.9 s and 3.1 s, either side of the 3 s delay, with enough
        // margin that the length of a frame does not decide the result.
        host.Advance(2.9f);
        Assert.True(o.Exists());
        host.Advance(0.2f);
        Assert.False(o.Exists());
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_its_path_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        var parent = host.Stage.CreateObject("Level");
        var bad = host.Stage.CreateObject("Bad", parent).AddComponent<Thrower>();
        var good = host.Stage.CreateObject("Good").AddComponent<Recorder>();

        host.Step(2);

        // A count of 2 shows that the component is called again in the frame after it threw; that
        // also makes one logged error for each frame.
        Assert.Equal(2, bad.Frames);
        Assert.Contains("r.frame", good.Journal);
        var errors = host.Captured.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("'Level/Bad'", errors[0].Message);
        Assert.Contains("boom", errors[0].Message);
        Assert.Contains("Thrower.OnFrame", errors[0].Message); // the stack trace
    }

    [Fact]
    public void Pause_resume_and_quit_reach_running_components()
    {
        using var host = new TestHost();
        var r = host.Stage.CreateObject("o").AddComponent<Recorder>();
        host.Step();
        r.Journal.Clear();

        host.PauseApp();
        host.ResumeApp();
        host.Quit();

        // The journal is filtered to these five hooks, so frame hooks noted along the way do not
        // matter, while the order of the five still does.
        Assert.Equal(["r.paused", "r.resumed", "r.quitting", "r.deactivated", "r.destroyed"],
            r.Journal.Where(j => j is "r.paused" or "r.resumed" or "r.quitting" or "r.deactivated" or "r.destroyed"));
    }

    [Fact]
    public void Find_by_path_sees_only_active_objects()
    {
        using var host = new TestHost();
        var root = host.Stage.CreateObject("SoundController");
        var music = host.Stage.CreateObject("BGSound", root);
        Assert.Same(music, host.Stage.Find("SoundController/BGSound"));

        music.SetActive(false);
        Assert.Null(host.Stage.Find("SoundController/BGSound"));
        // A search that starts from an object, unlike one from the stage, still returns an
        // inactive child.
        Assert.Same(music, root.FindChild("BGSound"));
    }

    /// <summary>
    /// Each part must equal the whole name of a direct child of the object reached so far:
    /// "Arm/Han" fails on a partial name, and "Hand" fails because Hand lies under Arm and not
    /// under Root. A null in the second column means that nothing is found.
    /// </summary>
    [Theory]
    [InlineData("", "Root")]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("/Arm//Hand/", "Hand")]
    [InlineData("Arm/Han", null)]
    [InlineData("Arm/Hand/Finger", null)]
    [InlineData("Hand", null)]
    public void A_child_path_is_followed_part_by_part_skipping_empty_parts(string path, string? found)
    {
        using var host = new TestHost();
        var root = host.Stage.CreateObject("Root");
        var arm = host.Stage.CreateObject("Arm", root);
        host.Stage.CreateObject("Hand", arm);

        Assert.Equal(found, root.FindChild(path)?.Name);
    }

    /// <summary>
    /// Names the change that the switch in Find_first_answers_for_the_tree_as_it_now_stands makes.
    /// A new value needs a case there and a data row of its own; without the case the tree would
    /// stay as it was and the answer would still be "first".
    /// </summary>
    public enum TreeChange
    {
        FirstTurnedOff,
        FirstDestroyed,
        FirstsObjectDestroyed,
        ParentTurnedOff,
        EarlierOneAdded,
        FirstMovedUnderInactive,
        SceneUnloaded,
    }

    // The first Recorder is asked for, then the tree changes between frames; the next answer follows the change.
    [Theory]
    [InlineData(TreeChange.FirstTurnedOff, "second")]
    [InlineData(TreeChange.FirstDestroyed, "second")]
    [InlineData(TreeChange.FirstsObjectDestroyed, "second")]
    [InlineData(TreeChange.ParentTurnedOff, "second")]
    [InlineData(TreeChange.EarlierOneAdded, "earlier")]
    [InlineData(TreeChange.FirstMovedUnderInactive, "second")]
    [InlineData(TreeChange.SceneUnloaded, null)]
    public void Find_first_answers_for_the_tree_as_it_now_stands(TreeChange change, string? expected)
    {
        using var host = new TestHost();
        var stage = host.Stage;
        var scene = stage.Scenes.CreateScene("Test");
        var parent = stage.CreateObject("parent");
        var first = stage.CreateObject("first", parent).AddComponent<Recorder>();
        first.Tag = "first";
        var shelf = stage.CreateObject("shelf");
        // An inactive parent in waiting: moving first under it takes first out of the active tree
        // without touching its own active flag.
        shelf.SetActive(false);
        // Made last, so it is the answer only once first has dropped out.
        stage.CreateObject("second").AddComponent<Recorder>().Tag = "second";
        host.Step();
        Assert.Equal("first", stage.FindFirst<Recorder>()?.Tag);

        switch (change)
        {
            case TreeChange.FirstTurnedOff:
                first.SceneObject.SetActive(false);
                break;
            case TreeChange.FirstDestroyed:
                stage.Destroy(first);
                break;
            case TreeChange.FirstsObjectDestroyed:
                stage.Destroy(first.SceneObject);
                break;
            case TreeChange.ParentTurnedOff:
                parent.SetActive(false);
                break;
            case TreeChange.EarlierOneAdded:
                // The parent's component is newer than its child's and is still found first, so
                // the place in the tree decides and not the age.
                parent.AddComponent<Recorder>().Tag = "earlier";
                break;
            case TreeChange.FirstMovedUnderInactive:
                first.SceneObject.SetParent(shelf);
                break;
            case TreeChange.SceneUnloaded:
                // The unload takes second away along with first, so no Recorder is left to find.
                stage.Scenes.Unload(scene);
                break;
        }
        Assert.Equal(expected, stage.FindFirst<Recorder>()?.Tag);
        // The same answer must hold both right after the change and once a frame has run, when
        // pending destruction has been carried out.
        host.Step();
        Assert.Equal(expected, stage.FindFirst<Recorder>()?.Tag);
    }

    [Fact]
    public void Fixed_steps_follow_game_time()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        host.Stage.Clock.FixedStepSeconds = 0.02f;
        var r = host.Stage.CreateObject("o").AddComponent<Recorder>();
        // Each frame holds two and a half fixed steps, so the time left over must carry into the
        // next frame; dropping it would give eight steps, not ten.
        host.Step(4); // 0.2 s of game time: ten fixed steps
        Assert.Equal(10, r.Journal.Count(j => j == "r.fixed"));
    }
}
