namespace Wumpling.Engine.Core;

/// <summary>
/// What the per-frame walks of the tree look for among an object's components. A component's kind gives its roles
/// once; an object keeps the union of its components' roles, so a walk passes an object that holds none of what it
/// looks for without looking at its components one by one.
/// </summary>
[Flags]
internal enum WalkRoles
{
    None = 0,

    /// <summary>Roots a UI tree.</summary>
    Canvas = 1 << 0,

    /// <summary>Adds UI draw commands.</summary>
    UiGraphic = 1 << 1,

    /// <summary>Clips the UI below it.</summary>
    UiMask = 1 << 2,

    /// <summary>Tints the UI below it while hovered or pressed.</summary>
    UiButton = 1 << 3,

    /// <summary>Adds world draw commands.</summary>
    WorldDrawable = 1 << 4,

    /// <summary>Is pressed in the world.</summary>
    Collider = 1 << 5,
}
