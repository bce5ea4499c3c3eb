using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Clips its object's descendants to its rectangle: they are drawn, and take presses, only inside it. The
/// object's own graphic is drawn whole unless <see cref="ShowGraphic"/> is off.
/// </summary>
public sealed class UiMask : Component
{
    internal override Core.WalkRoles Roles => Core.WalkRoles.UiMask;

    public bool ShowGraphic { get; set; } = true;

    /// <summary>
    /// The radius of the rounded ends of the shape it clips to, in its own units: the clip, a rectangle, keeps this
    /// far in from the left and right edges, so a band sweeping across a pill never shows past the curve of its
    /// ends. Zero clips to the whole rectangle.
    /// </summary>
    public float EndRadius { get; set; }

    /// <summary>
    /// The clip runs sideways to the window's edges rather than the rectangle's: in a window wider than the canvas,
    /// what moves inside a strip that the bars carry on (a ticker along the canvas's bottom edge) shows across the
    /// whole strip. <see cref="EndRadius"/> then does not apply.
    /// </summary>
    public bool SpansWindow { get; set; }

    // The clipped frame the UI walk last made here, and from what: its object's frame by stamp, the end radius,
    // and whether it spanned a window of what width.
    internal UiFrame KeptInner;
    internal long KeptInnerStamp;
    internal long KeptFromFrame;
    internal float KeptFromRadius;
    internal bool KeptSpanning;
    internal float KeptFromWidth;
}
