using System.Numerics;

namespace Wumpling.Window;

/// <summary>A corner of a shape on its way to the batch: screen position, texture coordinate and colour (0 to 255 a channel).</summary>
public struct ShapeVertex(Vector2 position, Vector2 uv, Vector4 color)
{
    public Vector2 Position = position;

    public Vector2 Uv = uv;

    public Vector4 Color = color;

    /// <summary>The point <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>, every attribute alike.</summary>
    public static ShapeVertex Lerp(in ShapeVertex a, in ShapeVertex b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Vector4.Lerp(a.Color, b.Color, t));
}
