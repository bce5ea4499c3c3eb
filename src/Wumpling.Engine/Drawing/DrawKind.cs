namespace Wumpling.Engine.Drawing;

/// <summary>What a draw command paints.</summary>
public enum DrawKind : byte
{
    /// <summary>A filled rectangle without a picture: flat or a vertical gradient, square or rounded corners.</summary>
    Rect,

    /// <summary>A picture (tinted), drawn whole, nine-sliced or cut by a fill amount.</summary>
    Sprite,

    /// <summary>A block of text inside a box; its laid-out lines are in <see cref="DrawList.Lines"/>.</summary>
    Text,
}
