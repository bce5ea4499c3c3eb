using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>
/// One convex shape built corner by corner (counter-clockwise on screen, as the native side culls the other
/// winding), turned into place, cut to a rectangle on the CPU (<see cref="ConvexClip"/>) and handed to the batch as
/// a fan of triangles, so a shape crossing its clip needs no scissor. A shape wholly inside its clip is handed over
/// as it is, since the cut would give back the same corners. Reuses its buffers from shape to shape.
/// </summary>
internal sealed class ClippedShape
{
    private ShapeVertex[] _corners = new ShapeVertex[64];
    private ShapeVertex[] _clipped = new ShapeVertex[68];
    private ShapeVertex[] _scratch = new ShapeVertex[68];
    private int _count;
    // Whether every corner so far has the first one's colour, and its texture coordinate: the batch then gets each once
    // a shape rather than once a corner (a tinted picture or glyph is one colour, a flat shape samples one point).
    private bool _oneColor;
    private bool _oneUv;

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
        if (_count == 0)
        {
            _oneColor = true;
            _oneUv = true;
        }
        else
        {
            _oneColor &= color == _corners[0].Color;
            _oneUv &= uv == _corners[0].Uv;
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
    public RectF Bounds() => _count == 0 ? default : BoundsOf(_corners.AsSpan(0, _count));

    /// <summary>Paints the part of the shape inside <paramref name="box"/>, sampling <paramref name="texture"/>; then clears it.</summary>
    public void Paint(uint texture, RectF box)
    {
        var count = _count;
        _count = 0;
        if (count < 3)
            return;
        var bounds = BoundsOf(_corners.AsSpan(0, count));
        if (bounds.XMax <= box.X || bounds.X >= box.XMax || bounds.YMax <= box.Y || bounds.Y >= box.YMax)
            return;
        var inside = bounds.X >= box.X && bounds.Y >= box.Y && bounds.XMax <= box.XMax && bounds.YMax <= box.YMax;
        var corners = _corners;
        var n = count;
        if (!inside)
        {
            n = ConvexClip.Clip(_corners.AsSpan(0, count), box, _clipped, _scratch);
            corners = _clipped;
        }
        if (n == 0)
            return;
        // Two triangles of the fan to a quad, which the batch splits along the same diagonal (its first corner to its
        // third); an odd last triangle as a quad whose last corner repeats, so it joins the quads batched around it.
        Rlgl.CheckRenderBatchLimit(4 * ((n - 1) / 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        // A cut corner of a one-colour shape lies between two of that colour: it is that colour too.
        ref readonly var model = ref _corners[0];
        if (_oneColor)
            Color(model.Color);
        if (_oneUv)
            Rlgl.TexCoord2f(model.Uv.X, model.Uv.Y);
        ref readonly var first = ref corners[0];
        for (var i = 1; i + 1 < n; i += 2)
        {
            Vertex(in first);
            Vertex(in corners[i]);
            Vertex(in corners[i + 1]);
            Vertex(in corners[i + 2 < n ? i + 2 : i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static RectF BoundsOf(ReadOnlySpan<ShapeVertex> corners)
    {
        var min = corners[0].Position;
        var max = min;
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i].Position);
            max = Vector2.Max(max, corners[i].Position);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void Vertex(in ShapeVertex v)
    {
        if (!_oneColor)
            Color(v.Color);
        if (!_oneUv)
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static void Color(Vector4 c) => Rlgl.Color4ub(Channel(c.X), Channel(c.Y), Channel(c.Z), Channel(c.W));

    private static byte Channel(float v) => (byte)float.Round(Math.Clamp(v, 0f, 255f));
}
