/*
 * Checks what Stage.Instantiate makes of a template: references and handlers that point inside it
 * move to the copy, those outside stay, and each copy has its own state. The tests build an
 * inactive template, optionally call PrepareCopy to have the copy made ahead, then instantiate and
 * inspect the result. Small private components note which hooks ran, on which thread, or fail on
 * purpose. Copying runs OnCopied before Instantiate returns, while OnCreated waits until the copy
 * becomes active, so the templates are kept inactive to tell the two apart.
 */
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;

namespace Wumpling.Engine.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>A copy prepared ahead on a worker is the copy made when it is placed.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copy_remaps_references_inside_and_keeps_those_outside(bool preparedAhead)
    {
        using var host = new TestHost();
        var outside = host.Stage.CreateObject("outside");
        var world = host.Stage.CreateObject("World");
        world.LocalPosition = new Vector3(100, 0, 0);

        var template = new SceneObject("Level");
        template.SetActive(false);
        template.LocalPosition = new Vector3(5, 6, 0);
        var bubble = new SceneObject("Bubble", isUi: true);
        bubble.SetParent(template);
        var a = template.AddComponent<Linker>();
        var b = bubble.AddComponent<Linker>();
        a.Target = bubble;
        a.Other = b;
        // One entry inside the template and one outside, so the same array shows both rules: the
        // first is remapped, the second kept.
        a.Many = [bubble, outside];
        a.Record = new Step { Text = "hi", Bubble = bubble };
        b.Target = outside;
        if (preparedAhead)
            host.Stage.PrepareCopy(template);

        var copy = host.Stage.Instantiate(template, world);
        copy.SetActive(true);

        var ca = copy.GetComponent<Linker>()!;
        var copiedBubble = copy.FindChild("Bubble")!;
        Assert.Same(copiedBubble, ca.Target);
        Assert.Same(copiedBubble.GetComponent<Linker>(), ca.Other);
        Assert.Same(copiedBubble, ca.Many[0]);
        Assert.Same(outside, ca.Many[1]);
        Assert.NotSame(a.Record, ca.Record);
        Assert.Same(copiedBubble, ca.Record!.Bubble);
        Assert.NotSame(a.Clicked, ca.Clicked);
        Assert.Same(outside, copiedBubble.GetComponent<Linker>()!.Target);
        // The template's own position is taken as local to the new parent: 100 + 5 across and 0 +
        // 6 up.
        Assert.Equal(new Vector3(105, 6, 0), copy.Placement.Position);
        Assert.True(copiedBubble.IsUi);
        // Copying must leave the template detached, whichever way the copy was made.
        Assert.Null(template.Scene);
    }

    [Fact]
    public void A_copy_calls_its_own_handlers_and_gets_its_own_state_before_it_is_created()
    {
        using var host = new TestHost();
        var outside = host.Stage.CreateObject("outside").AddComponent<Counter>();
        var template = new SceneObject("Template");
        template.SetActive(false);
        var counter = template.AddComponent<Counter>();
        counter.Own = counter.Count;
        // One delegate with two targets: in the copy, the first part must call the copy while the
        // second still calls outside.
        counter.Both = (Action)counter.Count + outside.Count;
        counter.Outside = outside.Count;

        var copy = host.Stage.Instantiate(template).GetComponent<Counter>()!;
        copy.Own!();
        copy.Outside!();
        copy.Both!();

        // Own and Both each call the copy once, which makes 2, and the template is never called;
        // outside likewise gets one call from Outside and one from Both.
        Assert.Equal((0, 2), (counter.Calls, copy.Calls));
        Assert.Equal(2, outside.Calls);
        Assert.NotSame(counter.State, copy.State);
        Assert.Equal(["copied"], copy.State);
        // No hook touches Marks, so this shows the copying itself giving the copy a separate array
        // with equal contents.
        Assert.NotSame(counter.Marks, copy.Marks);
        Assert.Equal(counter.Marks, copy.Marks);
        copy.SceneObject.SetActive(true);
        Assert.Equal(["copied", "created"], copy.State);
    }

    [Fact]
    public void A_copy_made_while_another_is_being_made_leaves_the_other_whole()
    {
        using var host = new TestHost();
        var inner = new SceneObject("Inner");
        inner.SetActive(false);
        inner.AddComponent<Counter>();
        var template = new SceneObject("Outer");
        template.SetActive(false);
        // Runs from the OnCopied hook of CopiesInner, so this second Instantiate starts before the
        // outer one has returned.
        template.AddComponent<CopiesInner>().Make = () => host.Stage.Instantiate(inner);
        template.AddComponent<Counter>();
        template.AddComponent<Counter>();
        host.Stage.Instantiate(inner); // an earlier copy, whose map the next one may take up

        var copy = host.Stage.Instantiate(template);

        var made = copy.GetComponent<CopiesInner>()!.Made!;
        Assert.NotSame(inner, made);
        Assert.Equal(["copied"], made.GetComponent<Counter>()!.State);
        var counters = copy.Components.OfType<Counter>().ToList();
        Assert.Equal(2, counters.Count);
        // Both components beside the one that made the nested copy must still have had their own
        // copy hook.
        Assert.All(counters, c => Assert.Equal(["copied"], c.State));
    }

    /// <summary>
    /// Only a detached template is copied ahead, on a worker, and its copy is taken once; a copy hook's fault is
    /// logged when the copy is placed, wherever the hook ran, and the other hooks wait for the placing.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_prepared_copy_is_made_on_a_worker_only_for_a_detached_template(bool prepared, bool detached, bool onWorker)
    {
        using var host = new TestHost();
        var template = detached ? new SceneObject("Level") : host.Stage.CreateObject("Level");
        // Kept inactive so that the template's own Noter is never created; its CreatedOn stays 0
        // and the copy starts from 0 as well.
        template.SetActive(false);
        template.AddComponent<Noter>();
        var inside = new SceneObject("Inside");
        inside.SetParent(template);
        inside.AddComponent<Faulty>();
        var here = Environment.CurrentManagedThreadId;
        if (prepared)
            host.Stage.PrepareCopy(template);

        // Even if the hook has already failed on the worker, nothing may be logged before the copy
        // is placed.
        Assert.False(host.Logged("copy hook broke"));
        var copy = host.Stage.Instantiate(template);
        var noter = copy.GetComponent<Noter>()!;

        // The thread differs only in the row with a detached template and a PrepareCopy call; for
        // a template in a scene, the hook runs on the calling thread despite that call.
        Assert.Equal(onWorker, noter.CopiedOn != here);
        // Managed thread ids are never 0, so 0 means that OnCreated has not run yet.
        Assert.Equal(0, noter.CreatedOn);
        Assert.True(host.Logged("Exception in OnCopied of Faulty on 'Level/Inside'"));
        Assert.True(host.Logged("copy hook broke"));
        copy.SetActive(true);
        Assert.Equal(here, noter.CreatedOn);
        // The next copy is made afresh: a copy made ahead serves one placing.
        Assert.NotSame(copy, host.Stage.Instantiate(template));
    }

    /// <summary>A pattern kept in a scene is copied ahead through a template made of it, which leaves the pattern as it was.</summary>
    [Fact]
    public void A_template_made_of_a_scene_pattern_is_copied_ahead_into_copies_of_the_pattern()
    {
        using var host = new TestHost();
        var layer = host.Stage.CreateObject("Layer");
        var pattern = host.Stage.CreateObject("Pattern", layer);
        pattern.SetActive(false);
        var piece = new SceneObject("Piece");
        piece.SetParent(pattern);
        var linker = pattern.AddComponent<Linker>();
        linker.Target = piece;
        // The layer lies outside the pattern, so the copy must still point to this very object,
        // while Target must move to the copy's own Piece.
        linker.Many = [layer];
        pattern.AddComponent<Noter>();
        var here = Environment.CurrentManagedThreadId;

        var template = host.Stage.MakeTemplate(pattern);
        // MakeTemplate must come first, because only a detached object is copied on a worker, and
        // the pattern itself stands in a scene.
        host.Stage.PrepareCopy(template);
        var copy = host.Stage.Instantiate(template, layer);

        Assert.Null(template.Scene);
        Assert.Same(layer, copy.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy.FindChild("Piece"), copy.GetComponent<Linker>()!.Target);
        Assert.Same(layer, copy.GetComponent<Linker>()!.Many[0]);
        Assert.NotEqual(here, copy.GetComponent<Noter>()!.CopiedOn);
        // The pattern's own link still points to its own piece, so making the template did not
        // redirect it.
        Assert.Same(piece, linker.Target);
        Assert.Same(layer, pattern.Parent);
        // One entry is the pattern and the other the copy, which takes its name; the template
        // itself does not appear under the layer.
        Assert.Equal(["Pattern", "Pattern"], layer.Children.Select(c => c.Name));
        host.Stage.Destroy(pattern);
        // A destroyed pattern is refused with an exception and gives no template.
        Assert.Throws<InvalidOperationException>(() => host.Stage.MakeTemplate(pattern));
    }

    /// <summary>
    /// Records the thread each hook ran on; 0 stands for a hook that has not run.
    /// </summary>
    private sealed class Noter : Component
    {
        public int CopiedOn;
        public int CreatedOn;

        protected internal override void OnCopied() => CopiedOn = Environment.CurrentManagedThreadId;

        protected internal override void OnCreated() => CreatedOn = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// Fails in every copy made of it, so the test can see that the fault is logged with the
    /// object's path and that Instantiate still returns a copy.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected internal override void OnCopied() => throw new InvalidOperationException("copy hook broke");
    }

    /// <summary>
    /// Makes another copy from inside its own copy hook; Make must be set on the template
    /// beforehand, since the hook calls it unconditionally.
    /// </summary>
    private sealed class CopiesInner : Component
    {
        public Func<SceneObject>? Make;
        public SceneObject? Made;

        protected internal override void OnCopied() => Made = Make!();
    }

    /// <summary>
    /// State shows the order of events: OnCopied puts in a new list, so ["copied"] survives only if
    /// the hook runs after the fields are copied, and OnCreated then adds to that list.
    /// </summary>
    private sealed class Counter : Component
    {
        public int[] Marks = [3, 4];
        public Action? Own;
        public Action? Outside;
        public Action? Both;
        public List<string> State = new();
        public int Calls;

        public void Count() => Calls++;

        protected internal override void OnCopied() => State = ["copied"];

        protected internal override void OnCreated() => State.Add("created");
    }
}
