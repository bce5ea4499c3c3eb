using System.Numerics;
using Raylib_cs;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using EngineColor = Wumpling.Engine.Core.Color;
using NativeColor = Raylib_cs.Color;

namespace Wumpling.Window;

/// <summary>
/// Paints the engine's draw list with native calls: flat and gradient rectangles with square or rounded
/// corners, pictures (tinted, turned, flipped, nine-sliced, cut by a fill) and laid-out text. Everything is
/// kept inside the canvas's area; the rest of the window shows the letterbox bars, which carry on the
/// scene's backdrop and ground (see <see cref="PaintBars"/>). Painting allocates nothing once the textures are loaded.
/// </summary>
public sealed class DrawListPainter : IDisposable
{
    private int[] _codepoints = new int[256];
    private RectF _scissor;
    private bool _scissorOn;

    public DrawListPainter(TextureCache textures, GameFont font)
    {
        Textures = textures ?? throw new ArgumentNullException(nameof(textures));
        Font = font ?? throw new ArgumentNullException(nameof(font));
        Measurer = new FontMeasurer(font.Metrics);
    }

    public TextureCache Textures { get; }

    public GameFont Font { get; }

    /// <summary>The measurer the engine lays text out with, so its lines fit what is painted.</summary>
    public FontMeasurer Measurer { get; }

    /// <summary>
    /// Clears the window to <paramref name="bars"/>, fills <paramref name="canvasArea"/> (screen pixels) with the
    /// list's clear colour, paints every command inside it and carries the scene out into the bars. Call between
    /// BeginDrawing and EndDrawing.
    /// </summary>
    public void Paint(DrawList list, RectF canvasArea, EngineColor bars)
    {
        ArgumentNullException.ThrowIfNull(list);
        Raylib.ClearBackground(ToNative(bars));
        // The canvas keeps the whole pixels inside its area and the bars get the rest, so a pixel the canvas's edge
        // cuts never shows what ends at the edge on one side and what carries on past it on the other.
        var inner = WholePixelsWithin(canvasArea);
        FillRect(inner.X, inner.Y, inner.Width, inner.Height, ToNative(list.ClearColor));
        _scissorOn = false;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var commands = list.Commands;
        var lines = list.Lines;
        var scenery = list.BehindWorldCount;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var clip = c.HasClip ? inner.Intersect(c.Clip) : inner;
            if (clip.Width <= 0f || clip.Height <= 0f)
                continue;
            SetScissor(clip);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    PaintRect(in c, BarBand.SquaresCorners(in c, i < scenery, canvasArea, screen.X));
                    break;
                case DrawKind.Sprite:
                    PaintSprite(in c);
                    break;
                case DrawKind.Text:
                    if (c.LineCount > 0 && c.FirstLine >= 0 && c.FirstLine + c.LineCount <= lines.Length)
                        PaintText(in c, lines.Slice(c.FirstLine, c.LineCount));
                    break;
            }
        }
        if (_scissorOn)
            Raylib.EndScissorMode();
        _scissorOn = false;
        PaintBars(list, canvasArea, inner, screen);
    }

    private static RectF WholePixelsWithin(RectF area)
    {
        var x0 = float.Ceiling(area.X);
        var y0 = float.Ceiling(area.Y);
        return new RectF(x0, y0, Math.Max(0f, float.Floor(area.XMax) - x0), Math.Max(0f, float.Floor(area.YMax) - y0));
    }

    /// <summary>
    /// Carries the scene on into the bars beside a canvas that does not fill the window, so its sky and ground go
    /// on rather than stop in mid-air: each command's <see cref="BarBand"/>, in painting order, across the window,
    /// through a scissor per bar so that none paints over the canvas's pixels (<paramref name="inner"/>).
    /// </summary>
    private static void PaintBars(DrawList list, RectF canvasArea, RectF inner, Vector2 screen)
    {
        PaintBarsIn(list, canvasArea, screen, 0f, 0f, inner.X, screen.Y);
        PaintBarsIn(list, canvasArea, screen, inner.XMax, 0f, screen.X, screen.Y);
        PaintBarsIn(list, canvasArea, screen, inner.X, 0f, inner.XMax, inner.Y);
        PaintBarsIn(list, canvasArea, screen, inner.X, inner.YMax, inner.XMax, screen.Y);
    }

    private static void PaintBarsIn(DrawList list, RectF canvasArea, Vector2 screen, float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 < 1f || y1 - y0 < 1f)
            return;
        Raylib.BeginScissorMode((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
        var commands = list.Commands;
        var scenery = list.BehindWorldCount;
        for (var i = 0; i < commands.Length; i++)
        {
            if (!BarBand.TryFor(in commands[i], i < scenery, canvasArea, screen.X, out var band))
                continue;
            var top = ToNative(band.TopColor);
            var bottom = ToNative(band.BottomColor);
            if (band.ToTop)
                FillRect(0f, 0f, screen.X, band.Top, top);
            GradientRect(0f, band.Top, screen.X, band.Bottom - band.Top, top, bottom);
            if (band.ToBottom)
                FillRect(0f, band.Bottom, screen.X, screen.Y - band.Bottom, bottom);
        }
        Raylib.EndScissorMode();
    }

    /// <summary>Just the bars and an empty canvas, for a frame without a draw list.</summary>
    public static void PaintEmpty(RectF canvasArea, EngineColor bars, EngineColor canvas)
    {
        Raylib.ClearBackground(ToNative(bars));
        FillRect(canvasArea.X, canvasArea.Y, canvasArea.Width, canvasArea.Height, ToNative(canvas));
    }

    private void SetScissor(RectF clip)
    {
        // Each change of scissor flushes the batch, so only change it when the rectangle does.
        if (_scissorOn && clip == _scissor)
            return;
        _scissor = clip;
        _scissorOn = true;
        var x0 = (int)float.Floor(clip.X);
        var y0 = (int)float.Floor(clip.Y);
        var x1 = (int)float.Ceiling(clip.XMax);
        var y1 = (int)float.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- rectangles ----

    private static void PaintRect(in DrawCommand c, bool squareCorners)
    {
        var top = ToNative(c.Color);
        var bottom = c.HasGradient ? ToNative(c.BottomColor) : top;
        if ((top.A == 0 && bottom.A == 0) || c.Size.X <= 0f || c.Size.Y <= 0f)
            return;
        var at = BeginLocal(in c);
        var radius = squareCorners ? 0f : Math.Min(c.CornerRadius, Math.Min(c.Size.X, c.Size.Y) * 0.5f);
        var flat = Same(top, bottom);
        if (radius >= 0.5f && flat)
            Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, c.Size.X, c.Size.Y), 2f * radius / Math.Min(c.Size.X, c.Size.Y), CornerSegments(radius), top);
        else if (radius >= 0.5f)
            RoundedGradient(at.X, at.Y, c.Size.X, c.Size.Y, radius, top, bottom);
        else if (!flat)
            GradientRect(at.X, at.Y, c.Size.X, c.Size.Y, top, bottom);
        else
            FillRect(at.X, at.Y, c.Size.X, c.Size.Y, top);
        EndLocal(in c);
    }

    private static bool Same(NativeColor a, NativeColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static void FillRect(float x, float y, float w, float h, NativeColor color)
    {
        if (color.A != 0 && w > 0f && h > 0f)
            Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);
    }

    // The library's vertical gradient takes whole pixels; its general one takes the corners in its own vertex
    // order (top-left, bottom-left, bottom-right, top-right), as its vertical one passes them.
    private static void GradientRect(float x, float y, float w, float h, NativeColor top, NativeColor bottom) =>
        Raylib.DrawRectangleGradientEx(new Rectangle(x, y, w, h), top, bottom, bottom, top);

    /// <summary>
    /// Segments per quarter circle of radius <paramref name="r"/> pixels: as many as keep the arc within half a
    /// pixel of the true circle, as the window library counts them for its own rounded rectangles.
    /// </summary>
    internal static int CornerSegments(float r)
    {
        var step = float.Acos(2f * float.Pow(1f - 0.5f / r, 2f) - 1f);
        return Math.Clamp((int)(float.Ceiling(2f * float.Pi / step) / 4f), 2, 32);
    }

    /// <summary>
    /// A rounded rectangle with a vertical gradient as horizontal bands, each a quad from the left rim to the
    /// right one shaded by its height, so the gradient stays exact: one band per arc segment at the top and the
    /// bottom and one for the straight middle.
    /// </summary>
    private static void RoundedGradient(float x, float y, float w, float h, float r, NativeColor top, NativeColor bottom)
    {
        var segments = CornerSegments(r);
        var step = 0.5f * float.Pi / segments;
        // Quads drawn just after a picture would otherwise join its batch and sample its texture.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // Top arc: from the top edge (inset r) down to y + r (inset 0).
        float rowY = y, inset = r;
        for (var k = 1; k <= segments; k++)
        {
            var (sin, cos) = float.SinCos(k * step);
            var nextY = y + r - r * cos;
            var nextInset = r - r * sin;
            Band(x, w, y, h, rowY, inset, nextY, nextInset, top, bottom);
            (rowY, inset) = (nextY, nextInset);
        }
        Band(x, w, y, h, y + r, 0f, y + h - r, 0f, top, bottom);
        // Bottom arc: from y + h − r (inset 0) down to the bottom edge (inset r).
        rowY = y + h - r;
        inset = 0f;
        for (var k = 1; k <= segments; k++)
        {
            var (sin, cos) = float.SinCos(k * step);
            var nextY = y + h - r + r * sin;
            var nextInset = r - r * cos;
            Band(x, w, y, h, rowY, inset, nextY, nextInset, top, bottom);
            (rowY, inset) = (nextY, nextInset);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Band(float x, float w, float y, float h, float y0, float inset0, float y1, float inset1, NativeColor top, NativeColor bottom)
    {
        var c0 = Lerp(top, bottom, (y0 - y) / h);
        var c1 = Lerp(top, bottom, (y1 - y) / h);
        // Counter-clockwise on screen, as the native side culls the other winding.
        Vertex(x + inset0, y0, c0);
        Vertex(x + inset1, y1, c1);
        Vertex(x + w - inset1, y1, c1);
        Vertex(x + w - inset0, y0, c0);
    }

    private static void Vertex(float x, float y, NativeColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    private static NativeColor Lerp(NativeColor a, NativeColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new NativeColor(
            (byte)float.Round(a.R + (b.R - a.R) * t),
            (byte)float.Round(a.G + (b.G - a.G) * t),
            (byte)float.Round(a.B + (b.B - a.B) * t),
            (byte)float.Round(a.A + (b.A - a.A) * t));
    }

    // ---- pictures ----

    private void PaintSprite(in DrawCommand c)
    {
        var tint = ToNative(c.Color);
        if (tint.A == 0 || c.Size.X <= 0f || c.Size.Y <= 0f || c.SpritePath is null || !Textures.TryGet(c.SpritePath, out var texture))
            return;
        // The command counts in picture pixels; the file may hold more or fewer.
        var kx = c.SpriteSize.X > 0f ? texture.Width / c.SpriteSize.X : 1f;
        var ky = c.SpriteSize.Y > 0f ? texture.Height / c.SpriteSize.Y : 1f;
        var src = c.SourceRect.Width > 0f && c.SourceRect.Height > 0f
            ? new Rectangle(c.SourceRect.X * kx, c.SourceRect.Y * ky, c.SourceRect.Width * kx, c.SourceRect.Height * ky)
            : new Rectangle(0, 0, texture.Width, texture.Height);
        if (c.ImageType == ImageType.Sliced && !c.Border.IsZero)
        {
            PaintSliced(in c, texture, src, kx, ky, tint);
            return;
        }
        if (c.FlipX)
            src.Width = -src.Width;
        if (c.FlipY)
            src.Height = -src.Height;
        var dest = new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        Raylib.DrawTexturePro(texture, src, dest, c.Size * c.Pivot, c.Rotation, tint);
    }

    private static void PaintSliced(in DrawCommand c, Texture2D texture, Rectangle src, float kx, float ky, NativeColor tint)
    {
        var at = BeginLocal(in c);
        var scale = c.BorderScale > 0f ? c.BorderScale : 1f;
        var b = c.Border;
        float dl = b.Left * scale, dr = b.Right * scale, dt = b.Top * scale, db = b.Bottom * scale;
        // Corners shrink together when the rectangle is smaller than its borders.
        if (dl + dr > c.Size.X)
        {
            var k = c.Size.X / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (dt + db > c.Size.Y)
        {
            var k = c.Size.Y / (dt + db);
            dt *= k;
            db *= k;
        }
        Span<float> sx = [src.X, src.X + b.Left * kx, src.X + src.Width - b.Right * kx, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + b.Top * ky, src.Y + src.Height - b.Bottom * ky, src.Y + src.Height];
        Span<float> dx = [at.X, at.X + dl, at.X + c.Size.X - dr, at.X + c.Size.X];
        Span<float> dy = [at.Y, at.Y + dt, at.Y + c.Size.Y - db, at.Y + c.Size.Y];
        if (c.FlipX)
        {
            // A mirrored slice puts the right border's pixels on the left.
            sx.Reverse();
        }
        if (c.FlipY)
            sy.Reverse();
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f)
                    continue;
                var piece = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                // A negative width or height asks the native side to mirror the piece; it reads from the low edge.
                if (piece.Width < 0f)
                    piece.X += piece.Width;
                if (piece.Height < 0f)
                    piece.Y += piece.Height;
                Raylib.DrawTexturePro(texture, piece, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
        }
        EndLocal(in c);
    }

    // ---- text ----

    private void PaintText(in DrawCommand c, ReadOnlySpan<TextLineLayout> lines)
    {
        var tint = ToNative(c.Color);
        if (tint.A == 0 || c.Text is null || !(c.FontSize > 0f))
            return;
        var turned = c.Rotation != 0f;
        if (turned)
        {
            // Lines are placed unturned; turn them about the command's pivot point.
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.Position.X, c.Position.Y, 0f);
            Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-c.Position.X, -c.Position.Y, 0f);
        }
        // The glyphs fill one font size; the line is a little taller, so they sit in its middle.
        var drop = (FontMeasurer.LineSpacing - 1f) * 0.5f * c.FontSize;
        var text = c.Text.AsSpan();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var start = Math.Clamp(line.Start, 0, text.Length);
            var length = Math.Clamp(line.Length, 0, text.Length - start);
            if (length == 0)
                continue;
            var n = Codepoints.Decode(text.Slice(start, length), ref _codepoints);
            Font.Draw(_codepoints.AsSpan(0, n), new Vector2(line.X, line.Y + drop), c.FontSize, tint);
        }
        if (turned)
            Rlgl.PopMatrix();
    }

    // ---- shared ----

    /// <summary>Moves drawing into the command's frame (turned about its pivot); returns its top-left corner there.</summary>
    private static Vector2 BeginLocal(in DrawCommand c)
    {
        var origin = c.Size * c.Pivot;
        if (c.Rotation == 0f)
            return c.Position - origin;
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.Position.X, c.Position.Y, 0f);
        Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
        return -origin;
    }

    private static void EndLocal(in DrawCommand c)
    {
        if (c.Rotation != 0f)
            Rlgl.PopMatrix();
    }

    /// <summary>An engine colour as bytes; channels outside 0 to 1 (an overshooting fade) are clamped.</summary>
    public static NativeColor ToNative(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)float.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Uploads pictures decoded on the worker since the last call, within a budget, so no frame stalls long.</summary>
    public void UploadPictures() => Textures.Upload();

    public void Dispose()
    {
        Textures.Dispose();
        Font.Dispose();
    }
}
