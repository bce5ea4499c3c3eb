using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Drawing;

/// <summary>
/// Something drawn in the world, behind the UI, through the main camera: pictures, particles. Each frame the
/// draw list calls <see cref="Draw"/> on every running one, by <see cref="SortingOrder"/> and then hierarchy
/// order (later is on top).
/// </summary>
public abstract class WorldDrawable : Component, IWorldSortingOrder
{
    internal override sealed Core.WalkRoles Roles => Core.WalkRoles.WorldDrawable;

    /// <summary>Higher is drawn later, on top, and is pressed first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Appends this frame's commands (screen pixels, through <paramref name="camera"/>); must not allocate.</summary>
    protected internal abstract void Draw(DrawList list, Camera camera);
}
