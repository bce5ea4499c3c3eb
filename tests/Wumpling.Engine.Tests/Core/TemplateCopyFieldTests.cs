/*
 * Checks that instantiating a template gives every shape of field in Holder its own copied value,
 * with references into the template led to the copied objects and references outside it kept. One
 * test fills a Holder on a detached, inactive template, instantiates it and compares the fields
 * pair by pair. The other puts in a list type that the copy code does not know and expects a
 * failure that names it.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;

namespace Wumpling.Engine.Tests.Core;

/// <summary>The fields a class's generated copy code must reach: those the compiler writes behind properties and
/// events, read-only and private ones, a base class's, and values held under a wider type than their own.</summary>
public class TemplateCopyFieldTests
{
    [Fact]
    public void Every_kind_of_field_points_into_the_copy()
    {
        using var host = new TestHost();
        var outside = host.Stage.CreateObject("outside");
        var template = new SceneObject("Template");
        template.SetActive(false);
        var child = new SceneObject("Child");
        child.SetParent(template);
        var held = template.AddComponent<Holder>();
        held.Property = child;
        // The handler's target is the template's own component, so in the copy it must become the
        // copy's Count; raising the copy's event then leaves held.Calls at 0.
        held.Moved += held.Count;
        held.SetBase(child);
        held.ReadOnlyList.Add(child);
        held.Steps = [new Step { Bubble = child }, new Step { Bubble = outside }];
        held.Grid = [[child], [outside]];
        held.Loose = new List<Step> { new() { Bubble = child } };
        held.Anything = child;
        // Listeners added at run time are not carried over: the copy gets a PressSignal of its own
        // with a count of 0.
        held.Pressed.AddListener(_ => { });

        var copy = host.Stage.Instantiate(template).GetComponent<Holder>()!;
        var copiedChild = copy.SceneObject.FindChild("Child")!;

        Assert.Same(copiedChild, copy.Property);
        Assert.Same(copiedChild, copy.BaseTarget);
        Assert.Same(copiedChild, Assert.Single(copy.ReadOnlyList));
        Assert.NotSame(held.ReadOnlyList, copy.ReadOnlyList);
        Assert.Equal([copiedChild, outside], copy.Steps!.Select(s => s.Bubble));
        Assert.NotSame(held.Steps[0], copy.Steps![0]);
        Assert.Same(copiedChild, copy.Grid![0][0]);
        Assert.Same(outside, copy.Grid[1][0]);
        Assert.Same(copiedChild, Assert.Single((List<Step>)copy.Loose!).Bubble);
        Assert.Same(copiedChild, copy.Anything);
        Assert.IsType<PressSignal>(copy.Pressed);
        Assert.Equal(0, copy.Pressed.ListenerCount);
        copy.RaiseMoved();
        Assert.Equal((0, 1), (held.Calls, copy.Calls));
    }

    [Fact]
    public void A_list_the_generator_never_saw_fails_the_copy_with_its_name()
    {
        using var host = new TestHost();
        var template = new SceneObject("Template");
        template.SetActive(false);
        // The field is declared as object, so the list's real type shows only at run time, when
        // the copy is made.
        template.AddComponent<Holder>().Anything = new List<Uri>();

        var fault = Assert.Throws<InvalidOperationException>(() => host.Stage.Instantiate(template));

        Assert.Contains("System.Collections.Generic.List`1[System.Uri]", fault.Message, StringComparison.Ordinal);
    }

    internal abstract class HolderBase : Component
    {
        /// <summary>
        /// Private to the base class, so code written for Holder cannot reach it by plain member
        /// access.
        /// </summary>
        private SceneObject? _baseTarget;

        public SceneObject? BaseTarget => _baseTarget;

        public void SetBase(SceneObject target) => _baseTarget = target;
    }

    internal sealed class PressSignal : Signal<int>
    {
    }

    private sealed class Holder : HolderBase
    {
        public readonly List<SceneObject> ReadOnlyList = new();
        public readonly PressSignal Pressed = new();
        public Step[]? Steps;
        public SceneObject[][]? Grid;
        /// <summary>
        /// Declared wider than the List&lt;Step&gt; put in it; the test casts the copy back, so the
        /// copy must keep the real type.
        /// </summary>
        public IReadOnlyList<Step>? Loose;
        public object? Anything;
        public int Calls;

        public event Action? Moved;

        public SceneObject? Property { get; set; }

        public void Count() => Calls++;

        public void RaiseMoved() => Moved?.Invoke();
    }
}
