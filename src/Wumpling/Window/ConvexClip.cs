using Wumpling.Engine.Core;

namespace Wumpling.Window;

/// <summary>
/// Cuts a convex polygon to a rectangle, edge by edge; the new corners where an edge crosses get the texture
/// coordinate and colour of that point along it, so what is left looks exactly as that part did. The painter clips
/// this way instead of through the scissor, each change of which costs a flush of the batch.
/// </summary>
public static class ConvexClip
{
    /// <summary>
    /// Writes the part of <paramref name="polygon"/> inside <paramref name="box"/> into <paramref name="result"/>,
    /// in the same winding, and answers its number of corners: 0 when nothing is left. Both
    /// <paramref name="result"/> and <paramref name="scratch"/> must hold four corners more than the polygon.
    /// </summary>
    public static int Clip(ReadOnlySpan<ShapeVertex> polygon, RectF box, Span<ShapeVertex> result, Span<ShapeVertex> scratch)
    {
        if (result.Length < polygon.Length + 4 || scratch.Length < polygon.Length + 4)
            throw new ArgumentException("the buffers need room for four corners more than the polygon");
        // Four passes, alternating between the buffers so that the last lands in the result.
        var n = Cut(polygon, scratch, Edge.Left, box.X);
        n = Cut(scratch[..n], result, Edge.Right, box.XMax);
        n = Cut(result[..n], scratch, Edge.Top, box.Y);
        n = Cut(scratch[..n], result, Edge.Bottom, box.YMax);
        return n >= 3 ? n : 0;
    }

    private enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    private static int Cut(ReadOnlySpan<ShapeVertex> from, Span<ShapeVertex> to, Edge edge, float at)
    {
        var n = 0;
        if (from.Length == 0)
            return 0;
        var previous = from[^1];
        var previousIn = Inside(in previous, edge, at);
        foreach (ref readonly var current in from)
        {
            var currentIn = Inside(in current, edge, at);
            if (currentIn != previousIn)
                to[n++] = ShapeVertex.Lerp(in previous, in current, Crossing(in previous, in current, edge, at));
            if (currentIn)
                to[n++] = current;
            previous = current;
            previousIn = currentIn;
        }
        return n;
    }

    private static bool Inside(in ShapeVertex v, Edge edge, float at) => edge switch
    {
        Edge.Left => v.Position.X >= at,
        Edge.Right => v.Position.X <= at,
        Edge.Top => v.Position.Y >= at,
        _ => v.Position.Y <= at,
    };

    private static float Crossing(in ShapeVertex a, in ShapeVertex b, Edge edge, float at) => edge is Edge.Left or Edge.Right
        ? (at - a.Position.X) / (b.Position.X - a.Position.X)
        : (at - a.Position.Y) / (b.Position.Y - a.Position.Y);
}
