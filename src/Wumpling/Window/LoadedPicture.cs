using Raylib_cs;

namespace Wumpling.Window;

/// <summary>
/// A loaded picture: the texture it is in, where in it (pixels), whether that texture is a shared page
/// (<see cref="PicturePages"/>), and how many pixels all round its area are clear and left undrawn (<see cref="ClearEdgeTrim"/>).
/// </summary>
public readonly record struct LoadedPicture(Texture2D Texture, Rectangle Area, bool Paged, int ClearEdge = 0);
