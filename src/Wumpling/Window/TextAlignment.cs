/*
 * Places text across and down; a default value means Left or Top.
 */
namespace Wumpling.Window;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
