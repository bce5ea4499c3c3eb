using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Lays out its running children top to bottom in rows of <see cref="columns"/> cells, each
/// <see cref="rowHeight"/> high and as wide as the list allows, <see cref="spacing"/> apart; hidden children
/// leave no gap. A screen's rows (settings) or buttons (debug) go under one, so a row added in the scene file
/// takes its place without placing it by hand.
/// </summary>
/// <remarks>The list's own rectangle gives the width; it is not stretched by its anchors. A child added or shown later is placed in the next frame.</remarks>
public class RowList : Component
{
    /// <summary>Authored: height of a row in canvas units.</summary>
    public float rowHeight = 140f;

    /// <summary>Authored: gap between rows and between cells of a row.</summary>
    public float spacing = 24f;

    /// <summary>Authored: cells in a row.</summary>
    public int columns = 1;

    /// <summary>Authored, optional: a panel that grows with the rows, to <see cref="growPadding"/> plus their height.</summary>
    public Engine.Ui.UiRect? grows;

    /// <summary>Authored: the panel's height beside the rows (heading and margins).</summary>
    public float growPadding;

    private int _placed = -1;

    protected override void OnActivated() => Arrange();

    protected override void OnFrame()
    {
        if (RunningChildren() != _placed)
            Arrange();
    }

    /// <summary>Places every running child in its cell now.</summary>
    public void Arrange()
    {
        if (SceneObject.UiRect is not { } list)
            return;
        var across = Math.Max(1, columns);
        var width = (list.SizeDelta.X - ((across - 1) * spacing)) / across;
        var children = SceneObject.Children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].UiRect is not { } cell)
                continue;
            var column = n % across;
            var row = n / across;
            cell.AnchorMin = new Vector2(0f, 1f);
            cell.AnchorMax = new Vector2(0f, 1f);
            cell.SizeDelta = new Vector2(width, rowHeight);
            cell.AnchoredPosition = new Vector2(
                (column * (width + spacing)) + (width * cell.Pivot.X),
                -((row * (rowHeight + spacing)) + (rowHeight * (1f - cell.Pivot.Y))));
            n++;
        }
        _placed = n;
        if (grows is not null)
        {
            var rows = (n + across - 1) / across;
            var height = rows == 0 ? 0f : (rows * rowHeight) + ((rows - 1) * spacing);
            grows.SizeDelta = new Vector2(grows.SizeDelta.X, growPadding + height);
        }
    }

    private int RunningChildren()
    {
        // Indexed, not enumerated: this runs every frame and must not allocate.
        var children = SceneObject.Children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].IsUi)
                n++;
        }
        return n;
    }
}
