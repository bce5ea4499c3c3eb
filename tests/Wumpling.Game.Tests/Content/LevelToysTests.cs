/*
 * Plays the toys of the shipped levels with simulated touches and checks how they answer, and that
 * they leave the story and its buttons alone. Tests launch a level through At, find its toy with
 * Toy, turn its world position into a touch point with ScreenOf, and then step the host so that
 * the touch is handled before anything is asserted. Two story-wide checks stand beside the
 * single-toy tests: Autoplay compares the story's log with and without PokeToys feeding in
 * touches, and a raycast test lays the toys under the buttons. GameManager.Instance is static and
 * is read only after a launch.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Content;

/// <summary>The toys of the shipped levels, played through real touches on the shipped scene.</summary>
public sealed class LevelToysTests
{
    /// <summary>
    /// Zero-based level numbers handed to At; a reordering of the shipped levels must be followed
    /// here, or Toy throws because the toy it wants is in another level.
    /// </summary>
    private const int Hatching = 0, Breakfast = 1, Bath = 2, Airport = 3, Birthday = 4;

    /// <summary>
    /// Runs 0.2 s of frames before handing the game over, so the tests read positions and
    /// components from a level that is already running. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static GameTestHost At(int level)
    {
        var game = ShippedGame.LaunchAt(level);
        game.Host.Advance(0.2f);
        return game;
    }

    /// <summary>
    /// Throws with the type's name when the level lacks the toy, so a toy taken out of a scene
    /// fails its test by name and not as a null reference.
    /// </summary>
    private static T Toy<T>(GameTestHost game) where T : Component =>
        game.Stage.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in this level");

    /// <summary>
    /// Reads the position at the moment of the call, so ask again after a toy has moved. It suits
    /// objects placed in the world; for those of the UI the tests use UiLayout.ScreenCenter.
    /// </summary>
    private static Vector2 ScreenOf(GameTestHost game, SceneObject o) => game.Stage.Cameras.Main!.WorldToScreen(o.Placement.Position);

    /// <summary>
    /// Counts from 1 to steps, so the last move lands exactly on the target before the finger
    /// lifts: with 10 steps the fifth move is halfway and the tenth is at the end. With steps at 0
    /// the finger would lift where it was pressed.
    /// </summary>
    private static void Drag(GameTestHost game, Vector2 from, Vector2 to, int steps = 10)
    {
        game.Host.Press(from);
        for (var i = 1; i <= steps; i++)
            game.Host.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        game.Host.Release();
    }

    /// <summary>
    /// Prefixes of the log lines that make up the story. "Toy: " is left out on purpose of the
    /// comparison: those lines appear only when toys are played with and would make the two runs
    /// differ.
    /// </summary>
    private static readonly string[] StoryLines = ["Inside ", "Game Complete", "Main Text: ", "Actual Level Index: ", "Option A Button clicked", "Option B Button clicked"];

    /// <summary>The story's own log lines from a seeded autoplay through every level to the wrap, with or without a player poking the toys.</summary>
    private static List<string> Autoplay(bool withToys)
    {
        using var game = At(0);
        var levels = GameManager.Instance!.gamelevelScene;
        // The toys are switched off in two places: in the templates for the levels still to come,
        // and in the first level, which is already live and no longer follows its template.
        if (!withToys)
        {
            foreach (var template in levels)
                template.FindChild("Toys")!.SetActive(false);
            game.Stage.FindFirst<StoryController>()!.SceneObject.FindChild("Toys")!.SetActive(false);
        }
        // Both runs use the same seed, so the autoplayer's own random choices cannot account for a
        // difference between their logs.
        var autoplayer = new Autoplayer(game.Stage, seed: 11);
        using var poke = PokeToys(game.Stage).GetEnumerator();
        var wrapped = false;
        // Allows 3600 frames a level, a minute at 60 frames a second, so a story that gets stuck
        // ends in the assertion below and not in an endless loop.
        for (var frame = 0; frame < 60 * 60 * levels.Length && !wrapped; frame++)
        {
            // Takes one set of touches a frame and puts it in place before the autoplayer and the
            // step, so that this frame sees it. The pointer follows the first finger and stays
            // where it was when no finger is down.
            if (withToys && poke.MoveNext())
            {
                game.Stage.Input.SetRawTouches(poke.Current);
                if (poke.Current.Length > 0)
                    game.Stage.Input.SetRawPointer(poke.Current[0].Position);
            }
            autoplayer.BeforeFrame();
            game.Host.Step();
            wrapped = game.Host.Captured.Entries.Any(e => e.Message == "Actual Level Index: 0");
        }
        // Without the wrap the log covers only part of the story. Without a "Toy: " line the
        // comparison would prove nothing, since the pokes would have missed all the toys.
        Assert.True(wrapped, "the autoplayer did not come round to the first level");
        if (withToys)
            Assert.Contains(game.Host.Captured.Entries, e => e.Message.StartsWith("Toy: ", StringComparison.Ordinal));
        return game.Host.Captured.Entries
            .Select(e => e.Message)
            .Where(m => StoryLines.Any(p => m.StartsWith(p, StringComparison.Ordinal)))
            .ToList();
    }

    /// <summary>A player's fingers (ids 1 and 2), frame by frame, playing with whichever toys the level has.</summary>
    private static IEnumerable<Touch[]> PokeToys(Stage stage)
    {
        // A lone finger keeps id 1 from frame to frame, so successive positions read as one moving
        // touch and an empty array as its release.
        static Touch[] One(Vector2 at) => [new Touch(1, at)];
        // Never ends; the caller stops asking. Each yield is one frame, and the code between
        // yields runs only when the next frame is asked for.
        while (true)
        {
            // Besides resting between rounds, these empty frames guarantee a yield in every round.
            // Without them a stage with no camera or no toys would spin here forever inside one
            // MoveNext.
            for (var i = 0; i < 20; i++)
                yield return [];
            // Fetched anew each round, because the story moves on to other levels while the pokes
            // go on.
            var camera = stage.Cameras.Main;
            if (camera is null)
                continue;
            foreach (var hop in stage.FindAll<WumplingHop>())
            {
                // A double tap: one frame down, seven frames up, one frame down again, so the
                // second touch lands 8 frames after the first, about 0.13 s at 60 frames a second.
                var at = UiLayout.ScreenCenter(hop.doubleTap!.SceneObject)!.Value;
                yield return One(at);
                yield return [];
                for (var i = 0; i < 6; i++)
                    yield return [];
                yield return One(at);
                yield return [];
            }
            foreach (var toy in stage.FindAll<DragToy>())
            {
                var from = camera.WorldToScreen(toy.SceneObject.Placement.Position);
                var to = UiLayout.ScreenCenter(toy.dropTarget!)!.Value;
                // Takes 21 frames, from i = 0 on the toy itself to i = 20 on the drop target; the
                // empty frame after the loop lets go there.
                for (var i = 0; i <= 20; i++)
                    yield return One(Vector2.Lerp(from, to, i / 20f));
                yield return [];
            }
            foreach (var bubble in stage.FindAll<PopToy>())
            {
                yield return One(camera.WorldToScreen(bubble.SceneObject.Placement.Position));
                yield return [];
            }
            foreach (var slide in stage.FindAll<SuitcaseSlide>())
            {
                // The finger goes right by 20 pixels a frame and ends 300 pixels from where it
                // took hold.
                var from = camera.WorldToScreen(slide.SceneObject.Placement.Position);
                for (var i = 0; i <= 15; i++)
                    yield return One(from + new Vector2(20 * i, 0));
                yield return [];
            }
            foreach (var balloon in stage.FindAll<BalloonPump>())
            {
                var at = camera.WorldToScreen(balloon.SceneObject.Placement.Position);
                // Holds still for 120 frames, 2 s at 60 frames a second, before letting go.
                for (var i = 0; i < 120; i++)
                    yield return One(at);
                yield return [];
            }
            foreach (var _ in stage.FindAll<LevelZoom>())
            {
                // Two fingers spread evenly about x = 540, from 200 pixels apart to 500 at i = 15,
                // a spread of 2.5 times.
                for (var i = 0; i <= 15; i++)
                    yield return [new Touch(1, new Vector2(440 - 10 * i, 900)), new Touch(2, new Vector2(640 + 10 * i, 900))];
                yield return [];
            }
        }
    }

    /// <summary>
    /// Compares the filtered logs as ordered lists, so a story line that is missing, extra or out
    /// of turn fails it, as does a different answer.
    /// </summary>
    [Fact]
    public void Playing_with_the_toys_never_changes_the_story()
    {
        var quiet = Autoplay(withToys: false);
        var played = Autoplay(withToys: true);

        Assert.Equal(quiet, played);
    }

    [Fact]
    public void Every_level_has_a_toy_and_its_answers_and_the_next_level_button_stay_on_top_of_every_toy()
    {
        var count = 0;
        // The level count can only be read from a running game. This one is disposed before the
        // loop starts its own.
        using (var first = At(0))
            count = GameManager.Instance!.gamelevelScene.Length;
        for (var level = 0; level < count; level++)
        {
            using var game = At(level);
            var story = game.Stage.FindFirst<StoryController>()!;
            var next = GameManager.Instance!.gameplayView!.nextLevelButton!.SceneObject;
            var toys = story.SceneObject.FindChild("Toys");
            Assert.True(toys is not null, $"{story.SceneObject.Name} has no toys");
            var found = new List<Component>();
            // Gathers the objects under Toys that carry a collider, as those are what a raycast
            // could meet in place of a button.
            toys!.GetComponentsInChildren(found);
            var things = found
                .Where(c => c is AreaCollider or VolumeCollider)
                .Select(c => c.SceneObject)
                .ToList();
            // Sets the button's sideways offset itself, since no level is completed here to bring
            // the button in; ScreenCenter below depends on it.
            next.UiRect!.AnchoredX = 0f;
            foreach (var button in new[] { story.option_a_button!.SceneObject, story.option_b_button!.SceneObject, next })
            {
                // The answers and the next-level button are never shown together.
                story.uiButtons!.SceneObject!.SetActive(button != next);
                next.SetActive(button == next);
                var centre = UiLayout.ScreenCenter(button)!.Value;
                var world = game.Stage.Cameras.Main!.ScreenToWorld(centre);
                // Moves the toys right behind the button's centre but keeps their Z, so their
                // depth is still the one the level gave them.
                foreach (var thing in things)
                    thing.Placement.Position = new Vector3(world.X, world.Y, thing.Placement.Position.Z);
                var hits = new List<PointerHit>();
                game.Stage.UiInput.RaycastAll(centre, hits);
                // The first hit is the topmost one. It may be a part inside the button, so Within
                // accepts descendants; an empty list fails too, as the button itself must be hit.
                Assert.True(hits.Count > 0 && Within(hits[0].Object, button),
                    $"{story.SceneObject.Name}: '{hits.FirstOrDefault().Object?.Path}' is on top of '{button.Path}'");
            }
        }
    }

    /// <summary>
    /// Climbs the parents from the object, which counts as within itself, and gives false once past
    /// the root.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    [Fact]
    public void A_double_tap_on_the_wumpling_makes_it_hop_and_settle_again()
    {
        using var game = At(Hatching);
        var hop = Toy<WumplingHop>(game);
        var wumpling = hop.doubleTap!.SceneObject;
        var centre = UiLayout.ScreenCenter(wumpling)!.Value;

        // The two taps lie 5 frames apart and must count as one hop, not two.
        game.Host.TapAt(centre);
        game.Host.Step(5);
        game.Host.TapAt(centre);
        game.Host.Step(5);

        Assert.Equal(1, hop.HopCount);
        Assert.True(hop.giggle!.ActiveSelf);
        // The hop lifts the children and not the wumpling's own object, so height is looked for
        // there. The giggle is left out of the check for rest below, which wants exactly 0.
        Assert.Contains(wumpling.Children, c => c.UiRect!.AnchoredY > 10f);
        game.Host.Advance(1f);
        Assert.All(wumpling.Children.Where(c => c != hop.giggle), c => Assert.Equal(0f, c.UiRect!.AnchoredY));
        Assert.False(hop.giggle.ActiveSelf);
    }

    [Fact]
    public void The_apple_dropped_on_the_wumpling_feeds_it_and_goes_home_and_dropped_off_screen_comes_back_on()
    {
        using var game = At(Breakfast);
        var toy = Toy<DragToy>(game);
        var apple = toy.SceneObject;
        var home = apple.Placement.Position;

        Drag(game, ScreenOf(game, apple), UiLayout.ScreenCenter(toy.dropTarget!)!.Value);
        game.Host.Advance(0.6f);
        Assert.Equal(1, toy.FeedCount);
        Assert.True(toy.reaction!.ActiveSelf);
        Assert.True(Vector3.Distance(home, apple.Placement.Position) < 0.01f);

        // Let go off screen, and under the answers: it comes back where it can be seen and picked up again.
        var camera = game.Stage.Cameras.Main!;
        // One drop is left of the screen, the other on an answer button, where the apple could be
        // covered.
        var answer = UiLayout.ScreenCenter(game.Stage.FindFirst<StoryController>()!.option_a_button!.SceneObject)!.Value;
        foreach (var letGo in new[] { new Vector2(-400, 2400), answer })
        {
            Drag(game, ScreenOf(game, apple), letGo);
            game.Host.Advance(0.6f);
            var at = camera.WorldToScreen(apple.Placement.Position);
            Assert.True(camera.ScreenArea.Contains(at.X, at.Y), $"the apple is off screen at {at}");
            var hits = new List<PointerHit>();
            game.Stage.UiInput.RaycastAll(at, hits);
            // Being the first hit means that nothing covers the apple, so a finger can take hold
            // of it; the next drag starts from this very place.
            Assert.Same(apple, hits[0].Object);
        }
        Assert.Equal(1, toy.FeedCount);
    }

    [Fact]
    public void A_tapped_bubble_pops_lets_taps_through_while_gone_and_comes_back()
    {
        using var game = At(Bath);
        var bubble = Toy<PopToy>(game);

        game.Host.TapAt(ScreenOf(game, bubble.SceneObject));
        Assert.Equal(1, bubble.PopCount);
        // While the bubble is gone its button takes no taps, so the second tap at the same spot
        // must leave the count at 1.
        Assert.False(bubble.button!.Intractable);
        game.Host.TapAt(ScreenOf(game, bubble.SceneObject));
        Assert.Equal(1, bubble.PopCount);

        // Waits 0.6 s beyond the bubble's own delay before expecting it to take taps again.
        game.Host.Advance(bubble.comeBackSeconds + 0.6f);
        Assert.True(bubble.button.Intractable);
        game.Host.TapAt(ScreenOf(game, bubble.SceneObject));
        Assert.Equal(2, bubble.PopCount);
    }

    [Fact]
    public void The_suitcase_slides_along_the_belt_under_the_finger_and_stops_at_its_end()
    {
        using var game = At(Airport);
        var slide = Toy<SuitcaseSlide>(game);
        var suitcase = slide.SceneObject;
        var start = suitcase.Placement.Position;
        var from = ScreenOf(game, suitcase);

        // The finger also goes 300 pixels off the belt's line, which must not show in Y. Sideways,
        // 150 pixels make 1.5 world units, or 100 pixels a unit.
        Drag(game, from, from + new Vector2(150, -300));
        Assert.Equal(start.X + 1.5f, suitcase.Placement.Position.X, 3);
        Assert.Equal(start.Y, suitcase.Placement.Position.Y);

        // Far past the belt's end, so the suitcase must be held at maxX instead of following the
        // finger.
        Drag(game, ScreenOf(game, suitcase), new Vector2(5000, 960));
        Assert.Equal(slide.maxX, suitcase.Placement.Position.X, 3);
    }

    [Fact]
    public void A_balloon_held_long_enough_blows_up_and_pops_and_let_go_early_shrinks_back()
    {
        using var game = At(Birthday);
        var balloon = Toy<BalloonPump>(game);
        var at = ScreenOf(game, balloon.SceneObject);
        var size = balloon.SceneObject.Placement.LocalScale;

        game.Host.Press(at);
        game.Host.Advance(0.5f);
        game.Host.Release();
        // Blown is 1 at rest, so half a second's hold must add between 0.3 and 0.5, short of
        // popping.
        Assert.InRange(balloon.Blown, 1.3f, 1.5f);
        game.Host.Advance(2f);
        Assert.Equal(1f, balloon.Blown, 3);

        game.Host.Press(at);
        // Growth starts from 1, so this is the time to reach popSize with 0.1 s to spare. The pop
        // is expected while the finger is still down.
        game.Host.Advance((balloon.popSize - 1f) / balloon.growPerSecond + 0.1f);
        Assert.Equal(1, balloon.PopCount);
        game.Host.Release();
        game.Host.Advance(1.5f);
        Assert.Equal(size, balloon.SceneObject.Placement.LocalScale);
    }

    [Fact]
    public void A_pinch_zooms_the_picture_and_camera_about_its_centre_within_limits_and_eases_back()
    {
        using var game = At(Hatching);
        var zoom = Toy<LevelZoom>(game);
        var camera = game.Stage.Cameras.Main!;
        var (size, position) = (camera.OrthoSize, camera.Placement.Position);
        var centre = new Vector2(600, 1000);
        var under = camera.ScreenToWorld(centre);

        // The fingers start at x = 500 and 700, 200 pixels apart. Moving the first to 460 makes
        // the gap 240, and 240 / 200 gives the zoom of 1.2.
        game.Host.PutTouchesDown(centre - new Vector2(100, 0), centre + new Vector2(100, 0));
        game.Host.MoveTo(centre - new Vector2(140, 0), touchId: 0);
        Assert.Equal(1.2f, zoom.Zoom, 3);
        Assert.Equal(size / 1.2f, camera.OrthoSize, 3);
        // The midpoint of the fingers has gone to x = 580, yet the world point under the starting
        // centre, x = 600, must stay put.
        var still = camera.ScreenToWorld(centre);
        Assert.Equal(under.X, still.X, 3);
        Assert.Equal(under.Y, still.Y, 3);
        Assert.Equal(1.2f, zoom.picture!.Zoom, 3);

        // A gap of 500 pixels would ask for 2.5 times, so the zoom must stop at its limit.
        game.Host.MoveTo(centre - new Vector2(400, 0), touchId: 0);
        Assert.Equal(zoom.maxZoom, zoom.Zoom, 3);

        game.Host.ReleaseAllTouches();
        game.Host.Advance(zoom.easeBackSeconds + 0.1f);
        Assert.Equal(1f, zoom.Zoom);
        Assert.Equal(1f, zoom.picture.Zoom);
        Assert.Equal(size, camera.OrthoSize, 4);
        Assert.True(Vector3.Distance(position, camera.Placement.Position) < 1e-4f);
    }
}
