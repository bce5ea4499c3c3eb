using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>
/// One convex shape built corner by corner (counter-clockwise on screen, as the native side culls the other
/// winding), turned into place, cut to a rectangle on the CPU (<see cref="ConvexClip"/>) and handed to the batch as
/// a fan of triangles, so a shape crossing its clip needs no scissor. Reuses its buffers from shape to shape.
/// </summary>
internal sealed class ClippedShape
{
    private ShapeVertex[] _corners = new ShapeVertex[64];
    private ShapeVertex[] _clipped = new ShapeVertex[68];
    private ShapeVertex[] _scratch = new ShapeVertex[68];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Add(Vector2 position, Vector2 uv, Vector4 color)
    {
        if (_count + 4 >= _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
            Array.Resize(ref _clipped, _corners.Length + 4);
            Array.Resize(ref _scratch, _corners.Length + 4);
        }
        _corners[_count++] = new ShapeVertex(position, uv, color);
    }

    /// <summary>Moves every corner added so far by <paramref name="offset"/>.</summary>
    public void Move(Vector2 offset)
    {
        for (var i = 0; i < _count; i++)
            _corners[i].Position += offset;
    }

    /// <summary>Moves the corners added so far from a frame turned <paramref name="degrees"/> (clockwise on screen) about <paramref name="origin"/> onto the screen.</summary>
    public void Turn(Vector2 origin, float degrees)
    {
        var (sin, cos) = float.SinCos(degrees * (float.Pi / 180f));
        for (var i = 0; i < _count; i++)
        {
            var p = _corners[i].Position;
            _corners[i].Position = origin + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
    }

    /// <summary>The smallest upright rectangle holding every corner added so far.</summary>
    public RectF Bounds()
    {
        if (_count == 0)
            return default;
        var min = _corners[0].Position;
        var max = min;
        for (var i = 1; i < _count; i++)
        {
            min = Vector2.Min(min, _corners[i].Position);
            max = Vector2.Max(max, _corners[i].Position);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Paints the part of the shape inside <paramref name="box"/>, sampling <paramref name="texture"/>; then clears it.</summary>
    public void Paint(uint texture, RectF box)
    {
        var n = ConvexClip.Clip(_corners.AsSpan(0, _count), box, _clipped, _scratch);
        _count = 0;
        if (n == 0)
            return;
        // Each triangle of the fan as a quad whose last corner repeats, so it joins the quads batched around it.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        ref readonly var first = ref _clipped[0];
        for (var i = 1; i + 1 < n; i++)
        {
            Vertex(in first);
            Vertex(in _clipped[i]);
            Vertex(in _clipped[i + 1]);
            Vertex(in _clipped[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in ShapeVertex v)
    {
        var c = v.Color;
        Rlgl.Color4ub(Channel(c.X), Channel(c.Y), Channel(c.Z), Channel(c.W));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static byte Channel(float v) => (byte)float.Round(Math.Clamp(v, 0f, 255f));
}
