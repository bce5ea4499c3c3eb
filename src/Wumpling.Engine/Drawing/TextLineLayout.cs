namespace Wumpling.Engine.Drawing;

/// <summary>
/// One laid-out line of a text command: the range of the command's text it shows (line feeds and the spaces
/// at a wrap left out), and where it starts in screen pixels (X of its left end, Y of its top), its width.
/// </summary>
public readonly record struct TextLineLayout(int Start, int Length, float X, float Y, float Width);
