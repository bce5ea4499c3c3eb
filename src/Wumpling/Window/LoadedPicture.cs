using Raylib_cs;

namespace Wumpling.Window;

/// <summary>A loaded picture: the texture it is in, where in it (pixels), and whether that texture is a shared page (<see cref="PicturePages"/>).</summary>
public readonly record struct LoadedPicture(Texture2D Texture, Rectangle Area, bool Paged);
