using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Builds the frame's draw list after the GUI pass: the canvases marked <see cref="Canvas.BehindWorld"/>, then the
/// world's drawables through the main camera by sorting order, then the other canvases; each canvas by sort order, its objects as the UI walk lays them out. The list is rebuilt into
/// the same arrays each frame and allocates nothing once they have grown.
/// </summary>
public sealed class DrawListBuilder : StageSystem
{
    private readonly UiWalk _ui = new();
    private WorldDrawable[] _drawables = new WorldDrawable[64];
    private long[] _drawableKeys = new long[64];
    private int _drawableCount;
    private FoundCollider[] _colliders = new FoundCollider[16];
    private int _colliderCount;
    private Canvas[] _canvases = new Canvas[8];
    private long[] _canvasKeys = new long[8];
    private int _canvasCount;
    private int _behindWorldCount;
    private long _emptySince = -1;

    public DrawListBuilder(Stage stage)
        : base(stage)
    {
    }

    /// <summary>The last built list.</summary>
    public DrawList List { get; } = new();

    /// <summary>The UI as the last built list drew it.</summary>
    internal UiWalk DrawnUi => _ui;

    /// <summary>The running world colliders as the last built list found them, in hierarchy order.</summary>
    internal ReadOnlySpan<FoundCollider> DrawnColliders => _colliders.AsSpan(0, _colliderCount);

    /// <summary>Glyph metrics for laying out text; the window's backend sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public override void Run() => Build();

    /// <summary>Builds the list now from the current state of the loaded scenes.</summary>
    public void Build()
    {
        var list = List;
        list.Clear();
        list.ScreenSize = Stage.Input.ScreenSize;
        list.Frame = Stage.Clock.FrameCount;
        var camera = Stage.Cameras.Main;
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        // Nothing can be drawn until a canvas or a drawable starts running: a stage without them skips the walk.
        var starts = Stage.Lifecycle.Starts;
        if (_emptySince == starts)
            return;
        Collect(canvasesOnly: false);
        _emptySince = _canvasCount == 0 && _drawableCount == 0 && _colliderCount == 0 ? starts : -1;
        _ui.Run(_canvases.AsSpan(0, _canvasCount), _behindWorldCount, list.ScreenSize);
        var measurer = TextMeasurer;
        // The canvases behind the world, then the world, then the canvases over it.
        DrawNodes(list, measurer, 0, _ui.FrontStart);
        list.BehindWorldCount = list.Count;
        if (camera is not null)
        {
            for (var i = 0; i < _drawableCount; i++)
            {
                var d = _drawables[i];
                try
                {
                    d.Draw(list, camera);
                }
                catch (Exception e)
                {
                    Guarded.Report(Stage.Log, d, "Draw", e);
                }
            }
        }
        DrawNodes(list, measurer, _ui.FrontStart, _ui.Count);
    }

    private void DrawNodes(DrawList list, ITextMeasurer measurer, int start, int end)
    {
        for (var n = start; n < end; n++)
        {
            ref readonly var node = ref _ui[n];
            if (!node.DrawsGraphics || (node.Object.Roles & WalkRoles.UiGraphic) == 0)
                continue;
            var context = new UiDrawContext(list, in node.Frame, measurer, node.Tint) { FrameStamp = node.FrameStamp };
            if (node.Object.SoleGraphic is { } sole)
            {
                Draw(sole, in context);
                continue;
            }
            var components = node.Object.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGraphic g)
                    Draw(g, in context);
            }
        }
    }

    private void Draw(UiGraphic g, in UiDrawContext context)
    {
        if (!g.IsEnabledOnWalkedObject)
            return;
        try
        {
            g.Draw(context);
        }
        catch (Exception e)
        {
            Guarded.Report(Stage.Log, g, "Draw", e);
        }
    }

    /// <summary>Lays the UI out now as it would be drawn, for hit testing.</summary>
    internal void LayOutUi(UiWalk walk)
    {
        Collect(canvasesOnly: true);
        walk.Run(_canvases.AsSpan(0, _canvasCount), _behindWorldCount, Stage.Input.ScreenSize);
    }

    /// <summary>Finds the running root canvases and world drawables, each sorted for drawing.</summary>
    private void Collect(bool canvasesOnly)
    {
        _drawableCount = 0;
        _canvasCount = 0;
        if (!canvasesOnly)
            _colliderCount = 0;
        var visitor = new Collector(this, canvasesOnly);
        WorldWalk.Run(Stage, ref visitor);
        Array.Sort(_drawableKeys, _drawables, 0, _drawableCount);
        Array.Sort(_canvasKeys, _canvases, 0, _canvasCount);
        // The canvases behind the world come first, each part keeping its order: a stable partition in place.
        var behind = 0;
        for (var i = 0; i < _canvasCount; i++)
        {
            if (!_canvases[i].BehindWorld)
                continue;
            var canvas = _canvases[i];
            var key = _canvasKeys[i];
            for (var j = i; j > behind; j--)
            {
                _canvases[j] = _canvases[j - 1];
                _canvasKeys[j] = _canvasKeys[j - 1];
            }
            _canvases[behind] = canvas;
            _canvasKeys[behind] = key;
            behind++;
        }
        _behindWorldCount = behind;
    }

    private readonly struct Collector : IWorldVisitor
    {
        private readonly DrawListBuilder _builder;
        private readonly bool _canvasesOnly;

        public Collector(DrawListBuilder builder, bool canvasesOnly)
        {
            _builder = builder;
            _canvasesOnly = canvasesOnly;
        }

        public bool Visit(SceneObject o, int hierarchyOrder)
        {
            var b = _builder;
            var sought = _canvasesOnly ? WalkRoles.Canvas : WalkRoles.Canvas | WalkRoles.WorldDrawable | WalkRoles.Collider;
            if ((o.Roles & sought) == 0)
                return true;
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsEnabledOnWalkedObject)
                    continue;
                if (c is Canvas canvas)
                {
                    // A canvas's subtree is UI: laid out and drawn from the canvas down.
                    Push(ref b._canvases, ref b._canvasKeys, ref b._canvasCount, canvas, WorldWalk.SortKey(canvas.SortOrder, hierarchyOrder));
                    return false;
                }
                if (_canvasesOnly)
                    continue;
                if (c is WorldDrawable d)
                    Push(ref b._drawables, ref b._drawableKeys, ref b._drawableCount, d, WorldWalk.SortKey(d.SortingOrder, hierarchyOrder));
                else if (WorldRaycaster.IsCollider(c))
                    b.AddCollider(new FoundCollider(o, c, hierarchyOrder));
            }
            return true;
        }
    }

    private void AddCollider(FoundCollider found)
    {
        if (_colliderCount == _colliders.Length)
            Array.Resize(ref _colliders, _colliderCount * 2);
        _colliders[_colliderCount++] = found;
    }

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
