using System.Runtime.CompilerServices;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>
/// The one layout walk of the UI trees: canvases in drawing order (lowest sort order first), and below each the
/// objects in hierarchy order with their frames — placed in their parent's frame, clipped by the masks above.
/// Drawing reads the nodes front to back and hit testing back to front, so what is drawn and what is hit come
/// from the same frames. A mask whose clip is empty hides everything below it. A hovered or pressed button
/// tints everything below it (<see cref="Node.Tint"/>). Reuses its arrays: a walk
/// allocates nothing once they have grown. A node names where its frame is kept (its rectangle's, the mask's above
/// it, its canvas's) rather than holding a copy, so the nodes stay small.
/// </summary>
internal sealed class UiWalk
{
    private Node[] _nodes = new Node[256];
    private float _screenWidth;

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
        _screenWidth = screenSize.X;
        Count = 0;
        FrontStart = 0;
        for (var i = 0; i < canvases.Length; i++)
        {
            if (i == behindWorld)
                FrontStart = Count;
            var canvas = canvases[i];
            var stamp = canvas.StampOn(screenSize);
            Add(canvas.SceneObject, new FrameAt(canvas), stamp, Color.White);
        }
        if (behindWorld >= canvases.Length)
            FrontStart = Count;
    }

    // Each frame comes with its stamp: a child whose rectangle and parent frame are as they were last time takes
    // the frame it was given then, so a still UI is not laid out again every frame.
    private void Add(SceneObject o, FrameAt at, long stamp, Color tint)
    {
        var roles = o.Roles;
        var mask = (roles & WalkRoles.UiMask) != 0 ? ActiveMask(o) : null;
        if (Count == _nodes.Length)
            Array.Resize(ref _nodes, Count * 2);
        if ((roles & WalkRoles.UiButton) != 0)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiButton { State: not ButtonState.Normal } b && b.IsEnabledOnWalkedObject)
                    tint *= b.Tint;
            }
        }
        _nodes[Count++] = new Node(o, at, stamp, mask is null || mask.ShowGraphic, tint);
        var children = o.ChildList;
        if (children.Count == 0)
            return;
        if (mask is null)
        {
            AddChildren(children, at, stamp, tint);
            return;
        }
        if (mask.KeptFromFrame != stamp || mask.KeptFromRadius != mask.EndRadius || mask.KeptSpanning != mask.SpansWindow
            || mask.KeptFromWidth != _screenWidth)
        {
            mask.KeptInner = Masked(in at.Frame, mask, _screenWidth);
            mask.KeptInnerStamp = ChangeStamp.Next();
            mask.KeptFromFrame = stamp;
            mask.KeptFromRadius = mask.EndRadius;
            mask.KeptSpanning = mask.SpansWindow;
            mask.KeptFromWidth = _screenWidth;
        }
        ref readonly var inner = ref mask.KeptInner;
        if (inner.Clip.Width <= 0 || inner.Clip.Height <= 0)
            return;
        AddChildren(children, new FrameAt(mask), mask.KeptInnerStamp, tint);
    }

    private void AddChildren(List<SceneObject> children, FrameAt inner, long innerStamp, Color tint)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf)
                continue;
            if (child.UiRect is not { } r)
            {
                Add(child, inner, innerStamp, tint);
                continue;
            }
            if (r.KeptFromParent != innerStamp || r.KeptFromLayout != r.LayoutStamp)
            {
                r.KeptFrame = inner.Frame.Child(r);
                r.KeptFrameStamp = ChangeStamp.Next();
                r.KeptFromParent = innerStamp;
                r.KeptFromLayout = r.LayoutStamp;
            }
            Add(child, new FrameAt(r), r.KeptFrameStamp, tint);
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

    /// <summary>The frame an object's children are placed in on a screen <paramref name="screenWidth"/> pixels wide: its own, clipped to it when it masks.</summary>
    public static UiFrame Inner(in UiFrame frame, UiMask? mask, float screenWidth) => mask is null ? frame : Masked(in frame, mask, screenWidth);

    private static UiFrame Masked(in UiFrame frame, UiMask mask, float screenWidth) =>
        mask.SpansWindow ? frame.Clipped(0f, screenWidth) : frame.Clipped(mask.EndRadius);

    /// <summary>A child's frame inside its parent's inner frame.</summary>
    public static UiFrame ChildFrame(in UiFrame inner, SceneObject child) => child.UiRect is { } r ? inner.Child(r) : inner;

    /// <summary>
    /// Where a frame is kept: a UI rectangle's frame, the inner frame of a mask or a canvas's frame. Each is written
    /// only by a walk that finds its inputs changed, so it holds the frame of the last walk that reached it.
    /// </summary>
    public readonly struct FrameAt
    {
        private readonly object _owner;
        private readonly Kind _kind;

        public FrameAt(UiRect rect) => (_owner, _kind) = (rect, Kind.Rect);

        public FrameAt(UiMask mask) => (_owner, _kind) = (mask, Kind.Mask);

        public FrameAt(Canvas canvas) => (_owner, _kind) = (canvas, Kind.Canvas);

        // The owner's type goes with its kind, set only by the constructors above.
        public ref readonly UiFrame Frame
        {
            get
            {
                if (_kind == Kind.Rect)
                    return ref Unsafe.As<UiRect>(_owner).KeptFrame;
                if (_kind == Kind.Mask)
                    return ref Unsafe.As<UiMask>(_owner).KeptInner;
                return ref Unsafe.As<Canvas>(_owner).KeptFrame;
            }
        }

        private enum Kind : byte
        {
            Rect,
            Mask,
            Canvas,
        }
    }

    /// <summary>One laid-out object: where its frame is kept, and whether its graphics are drawn (a mask may hide its own).</summary>
    public readonly struct Node
    {
        private readonly FrameAt _frame;

        public Node(SceneObject o, FrameAt frame, long frameStamp, bool drawsGraphics, Color tint)
        {
            Object = o;
            _frame = frame;
            FrameStamp = frameStamp;
            DrawsGraphics = drawsGraphics;
            Tint = tint;
        }

        public readonly SceneObject Object;

        /// <summary>Its frame, read where it is kept.</summary>
        public ref readonly UiFrame Frame => ref _frame.Frame;

        /// <summary>Names <see cref="Frame"/>'s values: the same stamp, the same frame.</summary>
        public readonly long FrameStamp;

        public readonly bool DrawsGraphics;

        /// <summary>The tint of the hovered or pressed buttons it lies in; white for none.</summary>
        public readonly Color Tint;
    }
}
