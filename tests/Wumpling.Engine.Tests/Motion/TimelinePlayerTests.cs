/*
 * Runs TimelinePlayer on a small level inside a TestHost and checks what the tracks do to objects,
 * signals and cues. Start builds the level and puts the player on its root, and the track paths
 * lead from there to the objects to move. Tests call Play and then host.Step, where 60 steps make
 * one second, so the two-second sample ends on step 120. Values are read between steps, and
 * signals are collected in lists to prove their order and number.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Tests.Motion;

public class TimelinePlayerTests
{
    /// <summary>
    /// Makes a new library on each call, so two calls give two separate Timeline objects. A test
    /// that compares by reference must keep the one it played.
    /// </summary>
    private static Timeline Sample()
    {
        var library = new AssetLibrary(MotionFixtures.Root());
        Timeline.Register(library);
        return library.Load<Timeline>("timelines/1st_Scene_2.json");
    }

    /// <summary>A level as the sample timeline expects it: Hero/Arm, Bubble, Sounds/Pop.</summary>
    private static SceneObject BuildLevel(SceneObject level)
    {
        // Object names matter here: tracks find their targets by path, so renaming or moving one
        // breaks the sample's tracks. Tint gives colour and alpha tracks something to write to,
        // and Chime counts how often it is played.
        var hero = new SceneObject("Hero");
        hero.SetParent(level);
        hero.AddComponent<Tint>();
        new SceneObject("Arm").SetParent(hero);
        var bubble = new SceneObject("Bubble", isUi: true);
        bubble.SetParent(level);
        bubble.AddComponent<Tint>();
        var sounds = new SceneObject("Sounds");
        sounds.SetParent(level);
        var pop = new SceneObject("Pop");
        pop.SetParent(sounds);
        pop.AddComponent<Chime>();
        return level;
    }

    /// <summary>
    /// The caller owns the host and must dispose it, which is why the tests bind it to a using
    /// variable.
    /// </summary>
    private static (TestHost Host, TimelinePlayer Player, SceneObject Level) Start()
    {
        var host = new TestHost();
        var level = BuildLevel(host.Stage.CreateObject("Level"));
        return (host, level.AddComponent<TimelinePlayer>(), level);
    }

    [Fact]
    public void Playing_runs_the_tracks_and_at_the_end_stops_at_the_last_keys_naming_the_player_and_its_timeline()
    {
        var (host, player, level) = Start();
        using var _ = host;
        var hero = level.FindChild("Hero")!;
        var bubble = level.FindChild("Bubble")!;
        var chime = level.FindChild("Sounds/Pop")!.GetComponent<Chime>()!;
        var events = new List<string>();
        player.started.AddListener(p => events.Add($"started {p.Timeline!.Name} {ReferenceEquals(p, player)}"));
        // Records the state as a handler sees it: IsPlaying must already be false and Timeline
        // must still name the one that ended.
        player.stopped.AddListener(p => events.Add($"stopped {p.Timeline!.Name} {ReferenceEquals(p, player)} playing={p.IsPlaying} @{host.Stage.Clock.FrameCount}"));
        var cues = new List<string>();
        player.cueRaised.AddListener(cues.Add);
        var timeline = Sample();

        player.Play(timeline);
        // Play does its work without a frame passing, so this frame number is the base for the
        // expected end at start + 120.
        var start = host.Stage.Clock.FrameCount;

        // Time 0 is put in place at once.
        Assert.Equal(["started 1st_Scene_2 True"], events);
        Assert.True(player.IsPlaying);
        Assert.False(bubble.ActiveSelf);
        Assert.Equal(1, chime.Plays);
        Assert.Equal(Vector3.Zero, hero.LocalPosition);

        host.Step(60);
        Assert.Equal(new Vector3(4, 2, 0), hero.LocalPosition);
        Assert.Equal(1f, player.Time, 4);
        // 60 + 14 = 74 frames give 1.233 s, just short of the bubble's key at 1.25 s; the next
        // step, frame 75, reaches it exactly.
        host.Step(14);
        Assert.False(bubble.ActiveSelf); // 1.233 s
        host.Step(1);
        Assert.True(bubble.ActiveSelf); // 1.25 s
        // 75 + 44 = 119 frames, one short of the end, so the list must still hold just the start
        // event. The single step after it ends the timeline.
        host.Step(44);
        Assert.Single(events);
        host.Step(1);

        Assert.Equal(["started 1st_Scene_2 True", $"stopped 1st_Scene_2 True playing=False @{start + 120}"], events);
        Assert.Same(timeline, player.Timeline);
        Assert.Equal(2f, player.Time);
        Assert.Equal(new Vector3(6, 0, 0), hero.LocalPosition);
        Assert.Equal(new Vector3(1.5f, 0.5f, 1f), hero.Placement.LocalScale);
        Assert.Equal(45f, hero.FindChild("Arm")!.Placement.LocalRotationZ);
        Assert.Equal(new Color(1, 0, 0, 0.5f), hero.GetComponent<Tint>()!.Color);
        Assert.Equal(1f, bubble.GetComponent<Tint>()!.Color.A);
        // One play came at time 0 and one later on the way; the cue list carries the path of the
        // track's object for both.
        Assert.Equal(2, chime.Plays);
        Assert.Equal(["Sounds/Pop", "Sounds/Pop"], cues);

        // Half a second more shows that a finished player neither raises stopped again nor moves
        // the hero.
        host.Step(30);
        Assert.Equal(2, events.Count);
        Assert.Equal(new Vector3(6, 0, 0), hero.LocalPosition);
    }

    [Fact]
    public void Keys_ease_into_the_next_and_hold_before_the_first()
    {
        var (host, player, level) = Start();
        using var _ = host;
        var arm = level.FindChild("Hero/Arm")!;
        // A value different from the first key's 0, so the next check proves that Play itself
        // wrote the rotation.
        arm.Placement.LocalRotationZ = 90f;

        player.Play(Sample());
        Assert.Equal(0f, arm.Placement.LocalRotationZ); // before its first key at 0.5 s, the first key holds
        host.Step(45); // 0.75 s: half way on an out-quad curve
        // An out-quad curve at half time gives 1 - (1 - 0.5)² = 0.75, so the turn from 0 to 45
        // stands at 33.75.
        Assert.Equal(45f * 0.75f, arm.Placement.LocalRotationZ, 3);
        // 45 + 30 = 75 frames, or 1.25 s. The hero is half way between (4, 2, 0), where it was at
        // 1 s, and its last key (6, 0, 0), which gives (5, 1, 0).
        host.Step(30);
        var hero = level.FindChild("Hero")!.LocalPosition;
        Assert.Equal(5f, hero.X, 4);
        Assert.Equal(1f, hero.Y, 4);
    }

    [Fact]
    public void Stop_keeps_the_values_and_raises_stopped_once_and_playing_another_replaces_without_a_stop()
    {
        var (host, player, level) = Start();
        using var _ = host;
        var stops = new List<string>();
        player.stopped.AddListener(p => stops.Add(p.Timeline!.Name));
        var hero = level.FindChild("Hero")!;
        // Has a scale track and no position track, so once it replaces the sample nothing should
        // move the hero.
        var other = new Timeline("timelines/other.json", 1f, [new TimelineTrack("Hero", TimelineTrackKind.Scale, [TimelineKey.Vector(0, new Vector3(3))])]);

        player.Play(Sample());
        host.Step(30);
        // Replacing a playing timeline raises no stopped signal; the new one's time 0 is applied
        // inside this call, before a frame passes.
        player.Play(other);
        Assert.Empty(stops);
        Assert.Equal(new Vector3(3), hero.Placement.LocalScale);
        host.Step(10);
        var where = hero.LocalPosition;

        player.Stop();
        // The second call finds nothing playing and must add no second entry to the list.
        player.Stop();
        // Longer than what was left of the one-second timeline, so a player that kept running
        // would reach its end and raise stopped again.
        host.Step(120);

        Assert.Equal(["other"], stops);
        Assert.False(player.IsPlaying);
        Assert.Equal(where, hero.LocalPosition);
    }

    [Fact]
    public void A_stopped_handler_can_play_the_next_timeline_at_once()
    {
        var (host, player, _) = Start();
        using var __ = host;
        // With no tracks, the duration alone decides the end: 0.5 s is 30 frames.
        var first = new Timeline("timelines/1st_Scene_1.json", 0.5f, []);
        var second = new Timeline("timelines/1st_Scene_3.json", 0.5f, []);
        var log = new List<string>();
        player.started.AddListener(p => log.Add("+" + p.Timeline!.Name));
        player.stopped.AddListener(p =>
        {
            log.Add("-" + p.Timeline!.Name);
            // Without this test the end of the second timeline would start it again, and the log
            // would go on growing.
            if (p.Timeline == first)
                p.Play(second);
        });

        player.Play(first);
        host.Step(30);
        Assert.True(player.IsPlaying);
        // The second timeline began inside the handler on frame 30 and ends 30 frames later, so no
        // frame is lost between the two.
        host.Step(30);

        Assert.Equal(["+1st_Scene_1", "-1st_Scene_1", "+1st_Scene_3", "-1st_Scene_3"], log);
    }

    [Fact]
    public void An_inactive_player_holds_its_place_and_a_missing_object_is_reported_and_skipped()
    {
        var (host, player, level) = Start();
        using var _ = host;
        // The track with the missing object stands first, which shows that skipping it does not
        // keep the later track from running.
        var timeline = new Timeline("timelines/partial.json", 1f,
        [
            new TimelineTrack("Nobody", TimelineTrackKind.Position, [TimelineKey.Vector(1, Vector3.One)]),
            new TimelineTrack("Hero", TimelineTrackKind.Position, [TimelineKey.Vector(0, Vector3.Zero), TimelineKey.Vector(1, new Vector3(10, 0, 0))]),
        ]);
        var hero = level.FindChild("Hero")!;

        player.Play(timeline);
        Assert.True(host.Logged("no object 'Nobody'"));
        host.Step(30);
        player.Enabled = false;
        // 60 frames would be enough to finish the remaining 0.5 s; the hero staying at 5, half of
        // 10, shows that the time stood still.
        host.Step(60);
        Assert.True(player.IsPlaying);
        Assert.Equal(5f, hero.LocalPosition.X, 3);
        player.Enabled = true;
        host.Step(30);

        Assert.False(player.IsPlaying);
        Assert.Equal(10f, hero.LocalPosition.X);
    }

    [Fact]
    public void Copies_of_a_template_with_a_player_animate_their_own_objects_and_raise_their_own_signals()
    {
        using var host = new TestHost();
        var world = host.Stage.CreateObject("World");
        // The template is made with new and not through the stage; the copies are what Instantiate
        // puts under world.
        var template = BuildLevel(new SceneObject("Level"));
        var templatePlayer = template.AddComponent<TimelinePlayer>();
        templatePlayer.timeline = Sample();
        var templateStops = 0;
        // The listener sits on the template's player. The count staying 0 after a copy ends shows
        // that listeners do not act for copies.
        templatePlayer.stopped.AddListener(_ => templateStops++);

        var a = host.Stage.Instantiate(template, world);
        var b = host.Stage.Instantiate(template, world);
        var playerA = a.GetComponent<TimelinePlayer>()!;
        var stoppedBy = new List<TimelinePlayer>();
        playerA.stopped.AddListener(stoppedBy.Add);

        // Copies share the Timeline object itself, while their playing state is their own.
        Assert.Same(template.GetComponent<TimelinePlayer>()!.timeline, playerA.Timeline);
        playerA.Play();
        host.Step(120);

        Assert.Equal([playerA], stoppedBy);
        Assert.Equal(0, templateStops);
        Assert.Equal(new Vector3(6, 0, 0), a.FindChild("Hero")!.LocalPosition);
        Assert.Equal(Vector3.Zero, b.FindChild("Hero")!.LocalPosition);
        Assert.Equal(Vector3.Zero, template.FindChild("Hero")!.LocalPosition);
        Assert.False(b.GetComponent<TimelinePlayer>()!.IsPlaying);

        // A copy made while a player plays goes on playing on the copy's own objects.
        playerA.Play();
        host.Step(30);
        var c = host.Stage.Instantiate(a, world);
        // 30 + 90 = 120 frames. A copy that began again from 0 would be at 1.5 s and still
        // playing, so being finished proves that it took over the time.
        host.Step(90);
        Assert.Equal(new Vector3(6, 0, 0), c.FindChild("Hero")!.LocalPosition);
        Assert.False(c.GetComponent<TimelinePlayer>()!.IsPlaying);
    }

    [Fact]
    public void An_authored_timeline_can_play_when_the_player_is_created()
    {
        using var host = new TestHost();
        var template = BuildLevel(new SceneObject("Intro"));
        var authored = template.AddComponent<TimelinePlayer>();
        authored.timeline = Sample();
        // Set before the copy is made, because the copy plays by itself without a call to Play;
        // the template's own player stays idle.
        authored.playOnCreated = true;

        var copy = host.Stage.Instantiate(template);
        host.Step(120);

        Assert.Equal(new Vector3(6, 0, 0), copy.FindChild("Hero")!.LocalPosition);
        Assert.False(authored.IsPlaying);
    }
}
