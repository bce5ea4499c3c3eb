using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Ui;

/// <summary>
/// The root of a UI tree: a portrait area of <see cref="ReferenceSize"/> units (1080 × 1920) fitted to the
/// screen and centred. Its own UI rectangle is ignored; its children are laid out in the whole area. Canvases
/// are drawn after the world, by <see cref="SortOrder"/> and then hierarchy order; a canvas inside another is
/// laid out as part of it.
/// </summary>
public sealed class Canvas : Component, IUiTreeRoot
{
    public Vector2 ReferenceSize { get; set; } = CanvasFit.DefaultReferenceSize;

    /// <summary>Higher is drawn later, on top, and is asked first for presses.</summary>
    public int SortOrder { get; set; }

    /// <summary>The fit to the stage's current screen size.</summary>
    public CanvasFit Fit => CanvasFit.For(Stage.Input.ScreenSize, ReferenceSize);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Fit.Scale;

    /// <summary>Where the canvas's top-left corner lands on screen: the widths of the bars.</summary>
    public Vector2 Offset => Fit.Offset;
}
