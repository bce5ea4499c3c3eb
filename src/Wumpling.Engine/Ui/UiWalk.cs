using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>
/// The one layout walk of the UI trees: canvases in drawing order (lowest sort order first), and below each the
/// objects in hierarchy order with their frames — placed in their parent's frame, clipped by the masks above.
/// Drawing reads the nodes front to back and hit testing back to front, so what is drawn and what is hit come
/// from the same frames. A mask whose clip is empty hides everything below it. A hovered or pressed button
/// tints everything below it (<see cref="Node.Tint"/>). Reuses its arrays: a walk
/// allocates nothing once they have grown.
/// </summary>
internal sealed class UiWalk
{
    private Node[] _nodes = new Node[256];

    /// <summary>Nodes of the last walk, in drawing order.</summary>
    public int Count { get; private set; }

    public ref readonly Node this[int index] => ref _nodes[index];

    /// <summary>The first node of the canvases drawn over the world; those before it lie behind the world.</summary>
    public int FrontStart { get; private set; }

    /// <summary>
    /// Lays out the trees of <paramref name="canvases"/> (in drawing order, the first <paramref name="behindWorld"/>
    /// of them behind the world) on a screen of <paramref name="screenSize"/>.
    /// </summary>
    public void Run(ReadOnlySpan<Canvas> canvases, int behindWorld, System.Numerics.Vector2 screenSize)
    {
        Count = 0;
        FrontStart = 0;
        for (var i = 0; i < canvases.Length; i++)
        {
            if (i == behindWorld)
                FrontStart = Count;
            var canvas = canvases[i];
            Add(canvas.SceneObject, canvas.FrameOn(screenSize), Color.White);
        }
        if (behindWorld >= canvases.Length)
            FrontStart = Count;
    }

    private void Add(SceneObject o, UiFrame frame, Color tint)
    {
        var mask = ActiveMask(o);
        if (Count == _nodes.Length)
            Array.Resize(ref _nodes, Count * 2);
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiButton { State: not ButtonState.Normal } b && b.IsActiveAndEnabled)
                tint *= b.Tint;
        }
        _nodes[Count++] = new Node(o, frame, mask is null || mask.ShowGraphic, tint);
        var inner = Inner(frame, mask);
        if (inner.HasClip && (inner.Clip.Width <= 0 || inner.Clip.Height <= 0))
            return;
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf)
                continue;
            Add(child, ChildFrame(inner, child), tint);
        }
    }

    /// <summary>The object's last running mask, or null.</summary>
    public static UiMask? ActiveMask(SceneObject o)
    {
        var components = o.ComponentList;
        UiMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiMask m && m.IsActiveAndEnabled)
                mask = m;
        }
        return mask;
    }

    /// <summary>The frame an object's children are placed in: its own, clipped to it when it masks.</summary>
    public static UiFrame Inner(in UiFrame frame, UiMask? mask) => mask is null ? frame : frame.Clipped(mask.EndRadius);

    /// <summary>A child's frame inside its parent's inner frame.</summary>
    public static UiFrame ChildFrame(in UiFrame inner, SceneObject child) => child.UiRect is { } r ? inner.Child(r) : inner;

    /// <summary>One laid-out object: its frame, and whether its graphics are drawn (a mask may hide its own).</summary>
    public readonly struct Node
    {
        public Node(SceneObject o, UiFrame frame, bool drawsGraphics, Color tint)
        {
            Object = o;
            Frame = frame;
            DrawsGraphics = drawsGraphics;
            Tint = tint;
        }

        public SceneObject Object { get; }

        public UiFrame Frame { get; }

        public bool DrawsGraphics { get; }

        /// <summary>The tint of the hovered or pressed buttons it lies in; white for none.</summary>
        public Color Tint { get; }
    }
}
