using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Clips its object's descendants to its rectangle: they are drawn, and take presses, only inside it. The
/// object's own graphic is drawn whole unless <see cref="ShowGraphic"/> is off.
/// </summary>
public sealed class UiMask : Component
{
    public bool ShowGraphic { get; set; } = true;
}
