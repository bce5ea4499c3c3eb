using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Drawing;

/// <summary>
/// Builds the frame's draw list after the GUI pass: the world's drawables through the main camera by sorting
/// order, then each canvas by sort order, its objects in hierarchy order with their masks' clipping. The
/// list is rebuilt into the same arrays each frame and allocates nothing once they have grown.
/// </summary>
public sealed class DrawListBuilder : StageSystem
{
    private readonly List<Camera> _cameras = new();
    private WorldDrawable[] _drawables = new WorldDrawable[64];
    private long[] _drawableKeys = new long[64];
    private int _drawableCount;
    private Canvas[] _canvases = new Canvas[8];
    private long[] _canvasKeys = new long[8];
    private int _canvasCount;

    public DrawListBuilder(Stage stage)
        : base(stage)
    {
    }

    /// <summary>The last built list.</summary>
    public DrawList List { get; } = new();

    /// <summary>Glyph metrics for laying out text; the window's backend sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The running camera with the lowest depth (the first of equals), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.IsActiveAndEnabled && (best is null || c.Depth < best.Depth))
                    best = c;
            }
            return best;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    public override void Run() => Build();

    /// <summary>Builds the list now from the current state of the loaded scenes.</summary>
    public void Build()
    {
        var list = List;
        list.Clear();
        list.ScreenSize = Stage.Input.ScreenSize;
        list.Frame = Stage.Clock.FrameCount;
        var camera = MainCamera;
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        CollectRoots();
        if (camera is not null)
        {
            Array.Sort(_drawableKeys, _drawables, 0, _drawableCount);
            for (var i = 0; i < _drawableCount; i++)
            {
                var d = _drawables[i];
                Guarded.Call(Stage.Log, d, "Draw", (d, list, camera), static x => x.d.Draw(x.list, x.camera));
            }
        }
        var measurer = TextMeasurer;
        Array.Sort(_canvasKeys, _canvases, 0, _canvasCount);
        var canvasCount = _canvasCount;
        for (var i = 0; i < canvasCount; i++)
        {
            var canvas = _canvases[i];
            var frame = UiFrame.ForCanvas(CanvasFit.For(list.ScreenSize, canvas.ReferenceSize));
            DrawNode(canvas.SceneObject, frame, list, measurer);
        }
    }

    /// <summary>
    /// Finds the running root canvases now, lowest sort order first (hierarchy order among equals), for
    /// <see cref="CanvasAt"/>; returns how many there are.
    /// </summary>
    internal int CollectCanvases()
    {
        CollectRoots();
        Array.Sort(_canvasKeys, _canvases, 0, _canvasCount);
        return _canvasCount;
    }

    internal Canvas CanvasAt(int index) => _canvases[index];

    private void DrawNode(SceneObject o, UiFrame frame, DrawList list, ITextMeasurer measurer)
    {
        var components = o.Components;
        UiMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiMask m && m.IsActiveAndEnabled)
                mask = m;
        }
        if (mask is null || mask.ShowGraphic)
        {
            var context = new UiDrawContext(list, frame, measurer);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGraphic g && g.IsActiveAndEnabled)
                    Guarded.Call(Stage.Log, g, "Draw", (g, context), static x => x.g.Draw(x.context));
            }
        }
        var inner = mask is null ? frame : frame.Clipped();
        if (inner.HasClip && (inner.Clip.Width <= 0 || inner.Clip.Height <= 0))
            return;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf)
                continue;
            DrawNode(child, child.UiRect is { } r ? inner.Child(r) : inner, list, measurer);
        }
    }

    // ---- walking the scenes ----

    private int _order;

    private void CollectRoots()
    {
        _drawableCount = 0;
        _canvasCount = 0;
        _order = 0;
        var scenes = Stage.Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
                Collect(roots[r]);
        }
    }

    private void Collect(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf)
            return;
        var order = _order++;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is Canvas canvas)
            {
                // A canvas's subtree is UI: laid out and drawn from the canvas down.
                Push(ref _canvases, ref _canvasKeys, ref _canvasCount, canvas, Key(canvas.SortOrder, order));
                return;
            }
            if (c is WorldDrawable d)
                Push(ref _drawables, ref _drawableKeys, ref _drawableCount, d, Key(d.SortingOrder, order));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    private static long Key(int sortOrder, int hierarchyOrder) => ((long)sortOrder << 32) + hierarchyOrder;

    private static void Push<T>(ref T[] items, ref long[] keys, ref int count, T item, long key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        items[count] = item;
        keys[count] = key;
        count++;
    }
}
