/*
 * Tests the queue that runs its actions one at a time: Play starts at the first and each Next
 * moves on by one. The queue does not wait for anything by itself, so an action that starts a
 * tween must pass Next as the tween's completion. The first tests use actions that only log their
 * number, and the last one drives real tweens on a host.
 */
using System.Numerics;
using Wumpling.Engine.Motion;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Effects;

public sealed class TweenQueueTests
{
    private static (TweenQueue Queue, List<int> Ran) Queue(bool repeat, int actions)
    {
        var queue = new TweenQueue(repeat);
        var ran = new List<int>();
        for (var i = 0; i < actions; i++)
        {
            // A for loop's variable is shared by its lambdas, so without this copy each action
            // would log the final count.
            var n = i;
            queue.AddAnimation(() => ran.Add(n));
        }
        return (queue, ran);
    }

    /// <summary>
    /// Play itself runs action 0, so three actions with four Nexts give 0, 1, 2 and then nothing,
    /// or 0, 1 again when repeating. An empty queue runs nothing and does not throw.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 3, new[] { 0 })]
    [InlineData(true, 1, 3, new[] { 0, 0, 0, 0 })]
    [InlineData(false, 3, 4, new[] { 0, 1, 2 })]
    [InlineData(true, 3, 4, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(false, 0, 2, new int[0])]
    [InlineData(true, 0, 2, new int[0])]
    public void Play_then_next_runs_in_order_and_repeats_only_when_asked(bool repeat, int actions, int nexts, int[] expected)
    {
        var (queue, ran) = Queue(repeat, actions);
        Assert.Equal(-1, queue.Current);

        queue.Play();
        for (var i = 0; i < nexts; i++)
            queue.Next();

        Assert.Equal(expected, ran);
    }

    [Fact]
    public void Clear_keeps_the_position()
    {
        var (queue, ran) = Queue(false, 3);
        queue.Play();
        queue.Next();

        queue.Clear();
        queue.AddAnimation(() => ran.Add(10));
        queue.Next(); // position 1 is past the one action now held
        Assert.Equal([0, 1], ran);
        Assert.Equal(1, queue.Current);
        // Play goes back to position 0 and so reaches the action added after Clear.
        queue.Play();
        Assert.Equal([0, 1, 10], ran);
    }

    [Fact]
    public void Tweens_whose_completion_calls_next_run_one_after_another()
    {
        using var game = new GameTestHost();
        var target = game.Stage.CreateObject("Target");
        var tweens = game.Stage.Tweens;
        var queue = new TweenQueue(false);
        queue.AddAnimation(() => tweens.MoveX(target, 5f, 0.25f).WhenDone(queue.Next));
        queue.AddAnimation(() => tweens.MoveY(target, 7f, 0.25f).WhenDone(queue.Next));

        queue.Play();
        game.Host.Advance(0.25f);
        Assert.Equal(new Vector3(5f, 0f, 0f), target.Placement.Position); // the second starts moving next frame
        // Slightly more than 0.25 s, to cover the frame on which the second tween begins. Its
        // completion calls Next as well, which leaves Current at 1 because nothing follows.
        game.Host.Advance(0.27f);

        Assert.Equal(new Vector3(5f, 7f, 0f), target.Placement.Position);
        Assert.Equal(1, queue.Current);
    }
}
