/*
 * Checks ConvexClip.Clip, which cuts a convex polygon to a box, by properties of the result rather
 * than by a fixed list of corners. Every case compares the signed area, which covers size and
 * winding together, then tests that each kept corner lies in the box and still carries the
 * attributes belonging to its position. That works because At derives texture coordinate and
 * colour linearly from position, so interpolation along an edge must give the same values as At.
 */
using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Window.Tests;

public sealed class ConvexClipTests
{
    // Texture coordinate and colour follow the position, so a corner made at a cut must still match its position.
    private static ShapeVertex At(float x, float y) => new(new Vector2(x, y), new Vector2(x / 10f, y / 20f), new Vector4(x, y, x + y, 255f));

    // Counter-clockwise on screen (Y down), as the painter builds its shapes.
    private static readonly ShapeVertex[] Square = [At(0f, 0f), At(0f, 10f), At(10f, 10f), At(10f, 0f)];

    /// <summary>
    /// Area 50, half of its 10 by 10 bounding square. Its edges are slanted, so a cut makes corners
    /// that lie on neither the shape's nor the box's corners.
    /// </summary>
    private static readonly ShapeVertex[] Diamond = [At(5f, 0f), At(0f, 5f), At(5f, 10f), At(10f, 5f)];

    /// <summary>
    /// The last number is the area left. Across a corner, x runs 6 to 10 and y 7 to 10, so 4 × 3 =
    /// 12. The diamond loses four tips, each a triangle of base 2 and height 1, hence 50 - 4.
    /// </summary>
    public static TheoryData<string, ShapeVertex[], RectF, float> Cases => new()
    {
        { "wholly inside: kept as it is", Square, new RectF(-1f, -1f, 20f, 20f), 100f },
        { "wholly outside: nothing", Square, new RectF(20f, 0f, 5f, 5f), 0f },
        { "touching the box's edge only: nothing", Square, new RectF(10f, 0f, 5f, 10f), 0f },
        { "across the left edge", Square, new RectF(4f, -5f, 20f, 20f), 60f },
        { "across a corner", Square, new RectF(6f, 7f, 10f, 10f), 12f },
        { "the box inside the shape", Square, new RectF(2f, 3f, 4f, 5f), 20f },
        { "a turned shape cut on all four sides", Diamond, new RectF(1f, 1f, 8f, 8f), 50f - 4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keeps_exactly_the_part_inside_the_box_with_its_attributes(string because, ShapeVertex[] shape, RectF box, float area)
    {
        // Each of the box's four sides can add at most one corner to a convex shape, so four
        // corners may become eight.
        var result = new ShapeVertex[shape.Length + 4];
        var scratch = new ShapeVertex[shape.Length + 4];
        var n = ConvexClip.Clip(shape, box, result, scratch);
        var kept = result.AsSpan(0, n);
        Assert.True(Math.Abs(SignedArea(kept) - area) < 1e-3f, $"{because}: area {SignedArea(kept)}, wanted {area} (a negative one is the wrong winding)");
        foreach (var v in kept)
        {
            var p = v.Position;
            Assert.True(p.X >= box.X - 1e-4f && p.X <= box.XMax + 1e-4f && p.Y >= box.Y - 1e-4f && p.Y <= box.YMax + 1e-4f, $"{because}: {p} is outside {box}");
            var expected = At(p.X, p.Y);
            Assert.True(Vector2.Distance(v.Uv, expected.Uv) < 1e-4f && Vector4.Distance(v.Color, expected.Color) < 1e-3f, $"{because}: the corner at {p} has {v.Uv}, {v.Color}");
        }
    }

    [Fact]
    public void Refuses_buffers_too_small_for_the_corners_a_cut_can_add()
    {
        // Four places where eight may be needed; the other buffer has eight, so the refusal must
        // come from this one.
        var small = new ShapeVertex[Square.Length];
        Assert.Throws<ArgumentException>(() => ConvexClip.Clip(Square, new RectF(0f, 0f, 5f, 5f), small, new ShapeVertex[8]));
    }

    // Positive for a polygon counter-clockwise as seen on a Y-down screen (the shoelace sum is negative there).
    private static float SignedArea(ReadOnlySpan<ShapeVertex> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i].Position;
            // The remainder joins the last corner back to the first. For Square the terms are 0,
            // -100, -100 and 0, so the sum is -200 and the result 100; no corners give zero.
            var b = polygon[(i + 1) % polygon.Length].Position;
            sum += a.X * b.Y - b.X * a.Y;
        }
        return -sum * 0.5f;
    }
}
