using Wumpling.Engine.Core;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Something a UI object shows: a text or an image. It is drawn in its object's rectangle, in hierarchy order
/// within its canvas, and, as a ray-cast target, it is what pointer presses land on.
/// </summary>
public abstract class UiGraphic : Component, Motion.IColorTarget
{
    internal override sealed Core.WalkRoles Roles => Core.WalkRoles.UiGraphic;

    /// <summary>Colour with alpha; a fully transparent graphic adds nothing to the draw list but still takes presses.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether presses land on it (and are kept from what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Adds this graphic's commands for one frame; must not allocate.</summary>
    protected internal abstract void Draw(in UiDrawContext context);

    /// <summary>Its object's rectangle on screen, from the last draw list or laid out now.</summary>
    public Core.RectF ScreenRect => UiLayout.TryGetFrame(SceneObject, out var f) ? f.ScreenBounds(f.Rect) : default;
}
