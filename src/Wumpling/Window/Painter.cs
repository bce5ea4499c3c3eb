using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using EngineColor = Wumpling.Engine.Core.Color;
using NativeColor = Raylib_cs.Color;

namespace Wumpling.Window;

/// <summary>
/// Draws the canvas's shapes, pictures and text with native calls. Every rectangle is given in canvas units
/// (bottom-left corner, Y up) with a <see cref="Pose"/>; the painter maps it into the letterboxed window.
/// Clipping rectangles nest, each one cutting into the one before; drawing is always kept inside the canvas.
/// </summary>
public sealed class Painter : IDisposable
{
    private readonly Stack<RectF> _clips = new();
    private readonly TextLines _lines = new();
    private int[] _codepoints = new int[256];

    public Painter(TextureCache textures, GameFont font)
    {
        Textures = textures ?? throw new ArgumentNullException(nameof(textures));
        Font = font ?? throw new ArgumentNullException(nameof(font));
    }

    public TextureCache Textures { get; }

    public GameFont Font { get; }

    public CanvasView View { get; private set; } = CanvasView.Fit(540, 960);

    /// <summary>Height of a line of text as a multiple of the font size.</summary>
    public float LineHeight { get; set; } = 1.15f;

    /// <summary>Starts a frame: clears the window to <paramref name="bars"/> and clips to the canvas.</summary>
    public void BeginCanvas(CanvasView view, EngineColor bars)
    {
        View = view;
        Raylib.ClearBackground(ToNative(bars));
        _clips.Clear();
        var area = view.ScreenArea;
        _clips.Push(area);
        Scissor(area);
    }

    /// <summary>Ends the frame's drawing; clipping is left off.</summary>
    public void EndCanvas()
    {
        _clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>Draws only inside <paramref name="canvasRect"/> (and every clip around it) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF canvasRect)
    {
        var screen = View.ToScreen(canvasRect);
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(screen) : screen;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        // The canvas clip at the bottom stays until the frame ends.
        if (_clips.Count <= 1)
            return;
        _clips.Pop();
        Scissor(_clips.Peek());
    }

    /// <summary>A filled rectangle with corners rounded by <paramref name="radius"/> canvas units.</summary>
    public void FillRect(RectF rect, Pose pose, EngineColor color, float radius = 0f)
    {
        var tint = ToNative(color);
        if (tint.A == 0)
            return;
        var p = Place(rect, pose);
        var local = Begin(p);
        if (radius > 0f)
        {
            var r = radius * View.Scale * Math.Min(Math.Abs(pose.Scale.X), Math.Abs(pose.Scale.Y));
            var shortSide = Math.Min(p.Width, p.Height);
            var roundness = shortSide > 0f ? Math.Clamp(2f * r / shortSide, 0f, 1f) : 0f;
            Raylib.DrawRectangleRounded(new Rectangle(local.X, local.Y, p.Width, p.Height), roundness, 0, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(local.X, local.Y, p.Width, p.Height), tint);
        }
        End(p);
    }

    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillVerticalGradient(RectF rect, Pose pose, EngineColor top, EngineColor bottom)
    {
        var t = ToNative(top);
        var b = ToNative(bottom);
        if (t.A == 0 && b.A == 0)
            return;
        var p = Place(rect, pose);
        var local = Begin(p);
        float x0 = local.X, y0 = local.Y, x1 = local.X + p.Width, y1 = local.Y + p.Height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        End(p);
    }

    /// <summary>
    /// A picture stretched over <paramref name="rect"/>, tinted; <paramref name="fillX"/> below 1 shows only
    /// that fraction of it from the left (a progress bar's fill).
    /// </summary>
    public void DrawSprite(Sprite sprite, RectF rect, Pose pose, EngineColor tint, float fillX = 1f)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var c = ToNative(tint);
        if (c.A == 0 || !Textures.TryGet(sprite, out var texture))
            return;
        fillX = Math.Clamp(fillX, 0f, 1f);
        if (fillX <= 0f)
            return;
        var p = Place(rect, pose);
        var source = new Rectangle(0, 0, texture.Width * fillX, texture.Height);
        if (p.FlipX)
            source.Width = -source.Width;
        if (p.FlipY)
            source.Height = -source.Height;
        var dest = new Rectangle(p.Pivot.X, p.Pivot.Y, p.Width * fillX, p.Height);
        Raylib.DrawTexturePro(texture, source, dest, p.Origin, p.Rotation, c);
    }

    /// <summary>
    /// A nine-slice picture: its corners keep their size (in canvas units, one per picture pixel), its edges
    /// stretch along one axis and its middle along both. Corners shrink together when the rectangle is smaller.
    /// </summary>
    public void DrawNineSlice(Sprite sprite, RectF rect, Pose pose, EngineColor tint)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var (left, bottom, right, top) = sprite.Border;
        if (left <= 0f && bottom <= 0f && right <= 0f && top <= 0f)
        {
            DrawSprite(sprite, rect, pose, tint);
            return;
        }
        var c = ToNative(tint);
        if (c.A == 0 || !Textures.TryGet(sprite, out var texture))
            return;
        var p = Place(rect, pose);
        var local = Begin(p);
        // The sprite's size may differ from the texture's (a re-exported file); borders are in sprite pixels.
        var sx = texture.Width / (float)sprite.Width;
        var sy = texture.Height / (float)sprite.Height;
        var unit = View.Scale;
        var dl = left * unit * Math.Abs(pose.Scale.X);
        var dr = right * unit * Math.Abs(pose.Scale.X);
        var dt = top * unit * Math.Abs(pose.Scale.Y);
        var db = bottom * unit * Math.Abs(pose.Scale.Y);
        if (dl + dr > p.Width && dl + dr > 0f)
        {
            var k = p.Width / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (dt + db > p.Height && dt + db > 0f)
        {
            var k = p.Height / (dt + db);
            dt *= k;
            db *= k;
        }
        Span<float> srcX = [0f, left * sx, texture.Width - right * sx, texture.Width];
        Span<float> srcY = [0f, top * sy, texture.Height - bottom * sy, texture.Height];
        Span<float> dstX = [local.X, local.X + dl, local.X + p.Width - dr, local.X + p.Width];
        Span<float> dstY = [local.Y, local.Y + dt, local.Y + p.Height - db, local.Y + p.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dstX[col + 1] - dstX[col];
                var dh = dstY[row + 1] - dstY[row];
                if (dw <= 0f || dh <= 0f)
                    continue;
                var source = new Rectangle(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
                Raylib.DrawTexturePro(texture, source, new Rectangle(dstX[col], dstY[row], dw, dh), Vector2.Zero, 0f, c);
            }
        }
        End(p);
    }

    /// <summary>
    /// Text inside <paramref name="rect"/>: <paramref name="fontSize"/> in canvas units, wrapped at the
    /// rectangle's width when <paramref name="wrap"/> is set, aligned as asked. Lines that do not fit are still
    /// drawn (clip with a mask to cut them). A broken surrogate pair in the text is skipped.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, RectF rect, Pose pose, float fontSize, EngineColor color,
        HorizontalAlign horizontal = HorizontalAlign.Left, VerticalAlign vertical = VerticalAlign.Top, bool wrap = true)
    {
        var c = ToNative(color);
        if (c.A == 0 || text.IsEmpty || !(fontSize > 0f))
            return;
        var count = Codepoints.Decode(text, ref _codepoints);
        if (count == 0)
            return;
        var cps = _codepoints.AsSpan(0, count);
        // Lay out in canvas units so wrapping does not depend on the window's size.
        _lines.Layout(cps, Font.Metrics, fontSize, wrap, rect.Width);
        var p = Place(rect, pose);
        var local = Begin(p);
        var k = View.Scale * Math.Abs(pose.Scale.Y);
        var kx = View.Scale * Math.Abs(pose.Scale.X);
        var size = fontSize * k;
        var lineStep = fontSize * LineHeight * k;
        var blockHeight = size + lineStep * (_lines.Count - 1);
        var y = vertical switch
        {
            VerticalAlign.Middle => local.Y + (p.Height - blockHeight) * 0.5f,
            VerticalAlign.Bottom => local.Y + p.Height - blockHeight,
            _ => local.Y,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var width = line.Width * kx;
            var x = horizontal switch
            {
                HorizontalAlign.Center => local.X + (p.Width - width) * 0.5f,
                HorizontalAlign.Right => local.X + p.Width - width,
                _ => local.X,
            };
            Font.Draw(cps.Slice(line.Start, line.Count), new Vector2(x, y), size, c);
            y += lineStep;
        }
        End(p);
    }

    /// <summary>Smooths the pictures and glyphs loaded so far (a few pictures a frame, so no frame stalls long).</summary>
    public void MakeMipmaps()
    {
        Font.MakeMipmaps();
        Textures.MakeMipmaps(4);
    }

    public static NativeColor ToNative(EngineColor c, float alpha = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A rectangle placed on screen: the pivot in pixels, the size in pixels, and how to draw about it.</summary>
    private readonly record struct Placed(Vector2 Pivot, float Width, float Height, Vector2 Origin, float Rotation, bool FlipX, bool FlipY);

    private Placed Place(RectF rect, Pose pose)
    {
        var pivotCanvas = new Vector2(rect.X + rect.Width * pose.Pivot.X, rect.Y + rect.Height * pose.Pivot.Y);
        var pivot = View.ToScreen(pivotCanvas);
        var w = rect.Width * View.Scale * Math.Abs(pose.Scale.X);
        var h = rect.Height * View.Scale * Math.Abs(pose.Scale.Y);
        // Screen Y runs down, so the pivot's height from the top is (1 - pivot.Y) of the rectangle.
        var origin = new Vector2(w * pose.Pivot.X, h * (1f - pose.Pivot.Y));
        return new Placed(pivot, w, h, origin, -pose.RotationZ, pose.Scale.X < 0f, pose.Scale.Y < 0f);
    }

    /// <summary>Moves drawing into the rectangle's frame; returns where its top-left corner is drawn.</summary>
    private static Vector2 Begin(in Placed p)
    {
        if (p.Rotation == 0f)
            return p.Pivot - p.Origin;
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.Pivot.X, p.Pivot.Y, 0f);
        Rlgl.Rotatef(p.Rotation, 0f, 0f, 1f);
        return -p.Origin;
    }

    private static void End(in Placed p)
    {
        if (p.Rotation != 0f)
            Rlgl.PopMatrix();
    }

    private static void Scissor(RectF screen)
    {
        var x0 = (int)MathF.Floor(screen.X);
        var y0 = (int)MathF.Floor(screen.Y);
        var x1 = (int)MathF.Ceiling(screen.XMax);
        var y1 = (int)MathF.Ceiling(screen.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        Textures.Dispose();
        Font.Dispose();
    }
}
