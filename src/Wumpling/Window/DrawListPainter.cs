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
/// kept to the canvas's area, fading out just past its edge; the rest of the window shows the letterbox bars,
/// which carry on the scene's backdrop and ground (see <see cref="PaintBand"/>). Painting allocates nothing once
/// the textures are loaded.
/// <para>Clipping is done on the CPU, never with the scissor, whose every change flushes the native batch: what lies
/// wholly inside its clip is drawn with the library's own calls, what lies wholly outside is dropped, and only what
/// crosses the clip's edge is cut there (<see cref="ClippedShape"/>), to the whole pixels a scissor would have kept.</para>
/// </summary>
public sealed class DrawListPainter : IDisposable
{
    private readonly ClippedShape _shape = new();
    private readonly EdgeFade _edgeFade = new();
    // The library's shapes sample the font's texture (see GameFont), so shapes and text batch together.
    private readonly uint _shapesTexture;
    private readonly Vector2 _shapesUv;
    private int[] _codepoints = new int[256];

    /// <summary>A painter with <paramref name="font"/>; make it with the window open and the font loaded.</summary>
    public DrawListPainter(TextureCache textures, GameFont font)
    {
        Textures = textures ?? throw new ArgumentNullException(nameof(textures));
        Font = font ?? throw new ArgumentNullException(nameof(font));
        Measurer = new FontMeasurer(font.Metrics);
        var shapes = Raylib.GetShapesTexture();
        var blank = Raylib.GetShapesTextureRectangle();
        _shapesTexture = shapes.Id;
        // A point inside the blank for shapes, which samples white.
        _shapesUv = new Vector2((blank.X + blank.Width * 0.5f) / shapes.Width, (blank.Y + blank.Height * 0.5f) / shapes.Height);
    }

    public TextureCache Textures { get; }

    public GameFont Font { get; }

    /// <summary>The measurer the engine lays text out with, so its lines fit what is painted.</summary>
    public FontMeasurer Measurer { get; }

    /// <summary>
    /// Clears the window to <paramref name="bars"/>, fills <paramref name="canvasArea"/> (screen pixels) with the
    /// list's clear colour and paints every command in it, carrying the scene out into the bars: each rectangle the
    /// bars carry on (<see cref="BarBand"/>) is painted there as its band as it comes, and the rest fade out just
    /// beyond the canvas's edge (<see cref="EdgeFade"/>) unless their clip runs past it. Call between BeginDrawing
    /// and EndDrawing.
    /// </summary>
    public void Paint(DrawList list, RectF canvasArea, EngineColor bars)
    {
        ArgumentNullException.ThrowIfNull(list);
        Raylib.ClearBackground(ToNative(bars));
        // The canvas keeps the whole pixels inside its area and the bars get the rest, so a pixel the canvas's edge
        // cuts never shows what ends at the edge on one side and what carries on past it on the other.
        var inner = WholePixelsWithin(canvasArea);
        FillRect(inner.X, inner.Y, inner.Width, inner.Height, ToNative(list.ClearColor));
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var commands = list.Commands;
        var lines = list.Lines;
        var scenery = list.BehindWorldCount;
        var window = new RectF(0f, 0f, screen.X, screen.Y);
        var barred = inner.X >= 1f || inner.Y >= 1f || screen.X - inner.XMax >= 1f || screen.Y - inner.YMax >= 1f;
        // A fade needs bars of a pixel or more beside the canvas itself: a canvas the window's shape, off whole pixels
        // by a fraction, leaves its bars only the slivers of pixels it cuts, and each switch of the fade flushes the batch.
        var wideBars = canvasArea.X >= 1f || canvasArea.Y >= 1f || screen.X - canvasArea.XMax >= 1f || screen.Y - canvasArea.YMax >= 1f;
        var reach = inner;
        var scale = canvasArea.Width / CanvasFit.DefaultReferenceSize.X;
        if (wideBars && _edgeFade.Begin(inner, screen, scale))
            reach = EdgeFade.Reach(inner, screen, scale);
        var fading = reach != inner;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var band = default(BarBand);
            var banded = barred && c.Kind == DrawKind.Rect && BarBand.TryFor(in c, i < scenery, canvasArea, screen.X, out band);
            if (banded)
            {
                SetFade(ref fading, false);
                PaintBand(in band, inner, screen);
            }
            // A rectangle carried on as its band stops at the canvas's edge; what the bars carry on shows there whole.
            var area = c.ClipPastCanvas ? window : banded ? inner : reach;
            var clip = c.HasClip ? area.Intersect(c.Clip) : area;
            if (clip.Width <= 0f || clip.Height <= 0f)
                continue;
            if (c.ClipPastCanvas)
                SetFade(ref fading, false);
            else if (area != inner)
                SetFade(ref fading, true);
            var box = OpenAtScreenEdges(PixelBox(clip), screen);
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    PaintRect(in c, BarBand.SquaresCorners(in c, i < scenery, canvasArea, screen.X), box);
                    break;
                case DrawKind.Sprite:
                    PaintSprite(in c, box);
                    break;
                case DrawKind.Text:
                    if (c.LineCount > 0 && c.FirstLine >= 0 && c.FirstLine + c.LineCount <= lines.Length)
                        PaintText(in c, lines.Slice(c.FirstLine, c.LineCount), box);
                    break;
            }
        }
        SetFade(ref fading, false);
    }

    private void SetFade(ref bool fading, bool on)
    {
        if (fading == on)
            return;
        fading = on;
        if (on)
            _edgeFade.Resume();
        else
            EdgeFade.End();
    }

    private static RectF WholePixelsWithin(RectF area)
    {
        var x0 = float.Ceiling(area.X);
        var y0 = float.Ceiling(area.Y);
        return new RectF(x0, y0, Math.Max(0f, float.Floor(area.XMax) - x0), Math.Max(0f, float.Floor(area.YMax) - y0));
    }

    /// <summary>
    /// Carries a rectangle of the scene on into the bars beside a canvas that does not fill the window, so its sky
    /// and ground go on rather than stop in mid-air: its <paramref name="band"/> across the window, cut to each bar
    /// so that none paints over the canvas's pixels (<paramref name="inner"/>).
    /// </summary>
    private static void PaintBand(in BarBand band, RectF inner, Vector2 screen)
    {
        PaintBandIn(in band, screen, 0f, 0f, inner.X, screen.Y);
        PaintBandIn(in band, screen, inner.XMax, 0f, screen.X, screen.Y);
        PaintBandIn(in band, screen, inner.X, 0f, inner.XMax, inner.Y);
        PaintBandIn(in band, screen, inner.X, inner.YMax, inner.XMax, screen.Y);
    }

    private static void PaintBandIn(in BarBand band, Vector2 screen, float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 < 1f || y1 - y0 < 1f)
            return;
        var bar = OpenAtScreenEdges(new RectF(x0, y0, x1 - x0, y1 - y0), screen);
        var top = ToNative(band.TopColor);
        var bottom = ToNative(band.BottomColor);
        if (band.ToTop)
            CutRect(new RectF(0f, 0f, screen.X, band.Top), top, top, bar);
        CutRect(new RectF(0f, band.Top, screen.X, band.Bottom - band.Top), top, bottom, bar);
        if (band.ToBottom)
            CutRect(new RectF(0f, band.Bottom, screen.X, screen.Y - band.Bottom), bottom, bottom, bar);
    }

    /// <summary>Just the bars and an empty canvas, for a frame without a draw list.</summary>
    public static void PaintEmpty(RectF canvasArea, EngineColor bars, EngineColor canvas)
    {
        Raylib.ClearBackground(ToNative(bars));
        FillRect(canvasArea.X, canvasArea.Y, canvasArea.Width, canvasArea.Height, ToNative(canvas));
    }

    /// <summary>The whole pixels a clip touches, as the scissor kept them: a pixel is drawn when its centre is inside.</summary>
    private static RectF PixelBox(RectF clip)
    {
        var x0 = float.Floor(clip.X);
        var y0 = float.Floor(clip.Y);
        return new RectF(x0, y0, Math.Max(0f, float.Ceiling(clip.XMax) - x0), Math.Max(0f, float.Ceiling(clip.YMax) - y0));
    }

    /// <summary>
    /// <paramref name="box"/> with each side that reaches the screen's edge moved far beyond it: the screen's edge
    /// cuts for free, so what only crosses it is drawn whole, as it was, and a shading is never cut across.
    /// </summary>
    private static RectF OpenAtScreenEdges(RectF box, Vector2 screen)
    {
        const float Far = 1e6f;
        var x0 = box.X <= 0f ? -Far : box.X;
        var y0 = box.Y <= 0f ? -Far : box.Y;
        var x1 = box.XMax >= screen.X ? Far : box.XMax;
        var y1 = box.YMax >= screen.Y ? Far : box.YMax;
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Within(RectF r, RectF box) => r.X >= box.X && r.Y >= box.Y && r.XMax <= box.XMax && r.YMax <= box.YMax;

    private static bool Apart(RectF r, RectF box) => r.XMax <= box.X || r.X >= box.XMax || r.YMax <= box.Y || r.Y >= box.YMax;

    /// <summary>The upright bounds of <paramref name="local"/> (relative to <paramref name="origin"/>) turned <paramref name="degrees"/> about it, on screen.</summary>
    private static RectF TurnedBounds(Vector2 origin, float degrees, RectF local)
    {
        var (sin, cos) = float.SinCos(degrees * (float.Pi / 180f));
        Span<Vector2> corners = [new(local.X, local.Y), new(local.X, local.YMax), new(local.XMax, local.YMax), new(local.XMax, local.Y)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in corners)
        {
            var q = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return new RectF(origin.X + min.X, origin.Y + min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Where the command's rectangle lands on screen, turn included, as upright bounds.</summary>
    private static RectF ScreenBounds(in DrawCommand c)
    {
        var origin = c.Size * c.Pivot;
        return c.Rotation == 0f
            ? new RectF(c.Position.X - origin.X, c.Position.Y - origin.Y, c.Size.X, c.Size.Y)
            : TurnedBounds(c.Position, c.Rotation, new RectF(-origin.X, -origin.Y, c.Size.X, c.Size.Y));
    }

    /// <summary>The command's top-left corner in the frame its corners are built in: the screen, or turned about its position.</summary>
    private static Vector2 LocalCorner(in DrawCommand c) => c.Rotation == 0f ? c.Position - c.Size * c.Pivot : -(c.Size * c.Pivot);

    /// <summary>Moves the shape built in the command's frame onto the screen and paints what <paramref name="box"/> keeps.</summary>
    private void PaintShape(in DrawCommand c, uint texture, RectF box)
    {
        if (c.Rotation != 0f)
            _shape.Turn(c.Position, c.Rotation);
        _shape.Paint(texture, box);
    }

    // ---- rectangles ----

    private void PaintRect(in DrawCommand c, bool squareCorners, RectF box)
    {
        var top = ToNative(c.Color);
        var bottom = c.HasGradient ? ToNative(c.BottomColor) : top;
        if ((top.A == 0 && bottom.A == 0) || c.Size.X <= 0f || c.Size.Y <= 0f)
            return;
        var bounds = ScreenBounds(in c);
        if (Apart(bounds, box))
            return;
        var radius = squareCorners ? 0f : Math.Min(c.CornerRadius, Math.Min(c.Size.X, c.Size.Y) * 0.5f);
        if (!Within(bounds, box))
        {
            var corner = LocalCorner(in c);
            if (radius < 0.5f && c.Rotation == 0f)
                CutRect(bounds, top, bottom, box);
            else if (radius >= 0.5f && !Same(top, bottom))
                RoundedGradient(in c, corner.X, corner.Y, c.Size.X, c.Size.Y, radius, top, bottom, box);
            else
                CutRoundedRect(in c, radius, top, bottom, box);
            return;
        }
        var at = BeginLocal(in c);
        var flat = Same(top, bottom);
        if (radius >= 0.5f && flat)
            Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, c.Size.X, c.Size.Y), 2f * radius / Math.Min(c.Size.X, c.Size.Y), CornerSegments(radius), top);
        else if (radius >= 0.5f)
            RoundedGradient(in c, at.X, at.Y, c.Size.X, c.Size.Y, radius, top, bottom, null);
        else if (!flat)
            GradientRect(at.X, at.Y, c.Size.X, c.Size.Y, top, bottom);
        else
            FillRect(at.X, at.Y, c.Size.X, c.Size.Y, top);
        EndLocal(in c);
    }

    private static bool Same(NativeColor a, NativeColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The part of an upright rectangle, shaded from <paramref name="top"/> to <paramref name="bottom"/>, inside <paramref name="box"/>.</summary>
    private static void CutRect(RectF r, NativeColor top, NativeColor bottom, RectF box)
    {
        var cut = r.Intersect(box);
        if (cut.Width <= 0f || cut.Height <= 0f)
            return;
        if (Same(top, bottom))
        {
            FillRect(cut.X, cut.Y, cut.Width, cut.Height, top);
            return;
        }
        GradientRect(cut.X, cut.Y, cut.Width, cut.Height, Lerp(top, bottom, (cut.Y - r.Y) / r.Height), Lerp(top, bottom, (cut.YMax - r.Y) / r.Height));
    }

    /// <summary>
    /// A rectangle crossing its clip, turned or with rounded corners: its outline (each corner's arc as the library
    /// draws it) cut to <paramref name="box"/>, shaded by height, so it looks as the part of it the clip shows.
    /// </summary>
    private void CutRoundedRect(in DrawCommand c, float radius, NativeColor top, NativeColor bottom, RectF box)
    {
        var at = LocalCorner(in c);
        var (w, h) = (c.Size.X, c.Size.Y);
        var uv = _shapesUv;
        var t = ToVector(top);
        var b = ToVector(bottom);
        _shape.Clear();
        if (radius < 0.5f)
        {
            _shape.Add(at, uv, t);
            _shape.Add(new Vector2(at.X, at.Y + h), uv, b);
            _shape.Add(new Vector2(at.X + w, at.Y + h), uv, b);
            _shape.Add(new Vector2(at.X + w, at.Y), uv, t);
        }
        else
        {
            var segments = CornerSegments(radius);
            var step = 0.5f * float.Pi / segments;
            // Counter-clockwise on screen from the top edge: the top-left, bottom-left, bottom-right and top-right arcs.
            Arc(new Vector2(at.X + radius, at.Y + radius), new Vector2(0f, -1f), new Vector2(-1f, 0f));
            Arc(new Vector2(at.X + radius, at.Y + h - radius), new Vector2(-1f, 0f), new Vector2(0f, 1f));
            Arc(new Vector2(at.X + w - radius, at.Y + h - radius), new Vector2(0f, 1f), new Vector2(1f, 0f));
            Arc(new Vector2(at.X + w - radius, at.Y + radius), new Vector2(1f, 0f), new Vector2(0f, -1f));

            void Arc(Vector2 centre, Vector2 from, Vector2 to)
            {
                for (var k = 0; k <= segments; k++)
                {
                    var (sin, cos) = float.SinCos(k * step);
                    var p = centre + radius * (from * cos + to * sin);
                    _shape.Add(p, uv, Vector4.Lerp(t, b, Math.Clamp((p.Y - at.Y) / h, 0f, 1f)));
                }
            }
        }
        PaintShape(in c, _shapesTexture, box);
    }

    private static Vector4 ToVector(NativeColor c) => new(c.R, c.G, c.B, c.A);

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
    /// bottom and one for the straight middle. With <paramref name="cut"/>, each band is cut to it on its own (the
    /// bands are built in the command's frame and turned into place), so the shading is the same as uncut.
    /// </summary>
    private void RoundedGradient(in DrawCommand c, float x, float y, float w, float h, float r, NativeColor top, NativeColor bottom, RectF? cut)
    {
        var segments = CornerSegments(r);
        var step = 0.5f * float.Pi / segments;
        if (cut is null)
        {
            // As the library's own shapes: quads drawn just after a picture would otherwise sample the picture.
            Rlgl.SetTexture(_shapesTexture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.TexCoord2f(_shapesUv.X, _shapesUv.Y);
        }
        var band = new BandShape(x, w, y, h, top, bottom, cut, _shapesUv);
        // Top arc: from the top edge (inset r) down to y + r (inset 0).
        float rowY = y, inset = r;
        for (var k = 1; k <= segments; k++)
        {
            var (sin, cos) = float.SinCos(k * step);
            var nextY = y + r - r * cos;
            var nextInset = r - r * sin;
            Band(in c, in band, rowY, inset, nextY, nextInset);
            (rowY, inset) = (nextY, nextInset);
        }
        Band(in c, in band, y + r, 0f, y + h - r, 0f);
        // Bottom arc: from y + h − r (inset 0) down to the bottom edge (inset r).
        rowY = y + h - r;
        inset = 0f;
        for (var k = 1; k <= segments; k++)
        {
            var (sin, cos) = float.SinCos(k * step);
            var nextY = y + h - r + r * sin;
            var nextInset = r - r * cos;
            Band(in c, in band, rowY, inset, nextY, nextInset);
            (rowY, inset) = (nextY, nextInset);
        }
        if (cut is null)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>What every band of one rounded gradient shares.</summary>
    private readonly record struct BandShape(float X, float W, float Y, float H, NativeColor Top, NativeColor Bottom, RectF? Cut, Vector2 Uv);

    private void Band(in DrawCommand c, in BandShape s, float y0, float inset0, float y1, float inset1)
    {
        var c0 = Lerp(s.Top, s.Bottom, (y0 - s.Y) / s.H);
        var c1 = Lerp(s.Top, s.Bottom, (y1 - s.Y) / s.H);
        // Counter-clockwise on screen, as the native side culls the other winding.
        if (s.Cut is { } box)
        {
            _shape.Clear();
            _shape.Add(new Vector2(s.X + inset0, y0), s.Uv, ToVector(c0));
            _shape.Add(new Vector2(s.X + inset1, y1), s.Uv, ToVector(c1));
            _shape.Add(new Vector2(s.X + s.W - inset1, y1), s.Uv, ToVector(c1));
            _shape.Add(new Vector2(s.X + s.W - inset0, y0), s.Uv, ToVector(c0));
            PaintShape(in c, _shapesTexture, box);
            return;
        }
        Vertex(s.X + inset0, y0, c0);
        Vertex(s.X + inset1, y1, c1);
        Vertex(s.X + s.W - inset1, y1, c1);
        Vertex(s.X + s.W - inset0, y0, c0);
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

    private void PaintSprite(in DrawCommand c, RectF box)
    {
        var tint = ToNative(c.Color);
        if (tint.A == 0 || c.Size.X <= 0f || c.Size.Y <= 0f || c.SpritePath is null || !Textures.TryGet(c.SpritePath, out var picture))
            return;
        var texture = picture.Texture;
        var area = picture.Area;
        // The command counts in picture pixels; the file may hold more or fewer. The source is in the texture's
        // pixels, from the corner of the picture's area in it.
        var kx = c.SpriteSize.X > 0f ? area.Width / c.SpriteSize.X : 1f;
        var ky = c.SpriteSize.Y > 0f ? area.Height / c.SpriteSize.Y : 1f;
        var source = c.SourceRect.Width > 0f && c.SourceRect.Height > 0f
            ? new Rectangle(area.X + c.SourceRect.X * kx, area.Y + c.SourceRect.Y * ky, c.SourceRect.Width * kx, c.SourceRect.Height * ky)
            : area;
        var bounds = ScreenBounds(in c);
        if (Apart(bounds, box))
            return;
        var within = Within(bounds, box);
        if (c.ImageType == ImageType.Sliced && !c.Border.IsZero)
        {
            PaintSliced(in c, texture, source, kx, ky, tint, within ? null : box);
            return;
        }
        var corner = LocalCorner(in c);
        var size = c.Size;
        var inset = Vector2.Zero;
        if (picture.ClearEdge > 0 && !ClearEdgeTrim.TryTrim(area, picture.ClearEdge, c.FlipX, c.FlipY, ref source, ref corner, ref size, out inset))
            return;
        if (!within)
        {
            var u0 = source.X / texture.Width;
            var u1 = (source.X + source.Width) / texture.Width;
            var v0 = source.Y / texture.Height;
            var v1 = (source.Y + source.Height) / texture.Height;
            if (c.FlipX)
                (u0, u1) = (u1, u0);
            if (c.FlipY)
                (v0, v1) = (v1, v0);
            _shape.Clear();
            AddQuad(corner, size, u0, v0, u1, v1, ToVector(tint));
            PaintShape(in c, texture.Id, box);
            return;
        }
        if (c.FlipX)
            source.Width = -source.Width;
        if (c.FlipY)
            source.Height = -source.Height;
        var dest = new Rectangle(c.Position.X, c.Position.Y, size.X, size.Y);
        Raylib.DrawTexturePro(texture, source, dest, c.Size * c.Pivot - inset, c.Rotation, tint);
    }

    /// <summary>A picture's quad from <paramref name="at"/>, its corners in the order the library draws them.</summary>
    private void AddQuad(Vector2 at, Vector2 size, float u0, float v0, float u1, float v1, Vector4 tint)
    {
        _shape.Add(at, new Vector2(u0, v0), tint);
        _shape.Add(new Vector2(at.X, at.Y + size.Y), new Vector2(u0, v1), tint);
        _shape.Add(at + size, new Vector2(u1, v1), tint);
        _shape.Add(new Vector2(at.X + size.X, at.Y), new Vector2(u1, v0), tint);
    }

    /// <summary>A nine-slice; its pieces are cut to <paramref name="box"/> when it crosses the box's edge.</summary>
    private void PaintSliced(in DrawCommand c, Texture2D texture, Rectangle source, float kx, float ky, NativeColor tint, RectF? box)
    {
        var at = box is null ? BeginLocal(in c) : LocalCorner(in c);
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
        Span<float> sx = [source.X, source.X + b.Left * kx, source.X + source.Width - b.Right * kx, source.X + source.Width];
        Span<float> sy = [source.Y, source.Y + b.Top * ky, source.Y + source.Height - b.Bottom * ky, source.Y + source.Height];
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
                if (box is { } cut)
                {
                    // Reversed borders mirror the piece by their order alone.
                    _shape.Clear();
                    AddQuad(new Vector2(dx[col], dy[row]), new Vector2(w, h), sx[col] / texture.Width, sy[row] / texture.Height,
                        sx[col + 1] / texture.Width, sy[row + 1] / texture.Height, ToVector(tint));
                    PaintShape(in c, texture.Id, cut);
                    continue;
                }
                var piece = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                // A negative width or height asks the native side to mirror the piece; it reads from the low edge.
                if (piece.Width < 0f)
                    piece.X += piece.Width;
                if (piece.Height < 0f)
                    piece.Y += piece.Height;
                Raylib.DrawTexturePro(texture, piece, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
        }
        if (box is null)
            EndLocal(in c);
    }

    // ---- text ----

    private void PaintText(in DrawCommand c, ReadOnlySpan<TextLineLayout> lines, RectF box)
    {
        var tint = ToNative(c.Color);
        if (tint.A == 0 || c.Text is null || !(c.FontSize > 0f))
            return;
        var turned = c.Rotation != 0f;
        // The glyphs fill one font size; the line is a little taller, so they sit in its middle.
        var drop = (FontMeasurer.LineSpacing - 1f) * 0.5f * c.FontSize;
        // Glyphs may reach a little past their line's box (padding, tails, accents); this much is sure to hold them.
        var margin = c.FontSize * 0.5f;
        var text = c.Text.AsSpan();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var start = Math.Clamp(line.Start, 0, text.Length);
            var length = Math.Clamp(line.Length, 0, text.Length - start);
            if (length == 0)
                continue;
            var reach = new RectF(line.X - margin, line.Y + drop - margin, line.Width + 2f * margin, c.FontSize + 2f * margin);
            if (turned)
                reach = TurnedBounds(c.Position, c.Rotation, new RectF(reach.X - c.Position.X, reach.Y - c.Position.Y, reach.Width, reach.Height));
            if (Apart(reach, box))
                continue;
            var n = Codepoints.Decode(text.Slice(start, length), ref _codepoints);
            var at = new Vector2(line.X, line.Y + drop);
            if (!Within(reach, box))
            {
                Font.DrawCut(_codepoints.AsSpan(0, n), at, c.FontSize, tint, c.Position, c.Rotation, box, _shape);
                continue;
            }
            if (turned)
            {
                // Lines are placed unturned; turn them about the command's pivot point.
                Rlgl.PushMatrix();
                Rlgl.Translatef(c.Position.X, c.Position.Y, 0f);
                Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-c.Position.X, -c.Position.Y, 0f);
            }
            Font.Draw(_codepoints.AsSpan(0, n), at, c.FontSize, tint);
            if (turned)
                Rlgl.PopMatrix();
        }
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
        _edgeFade.Dispose();
        Textures.Dispose();
        Font.Dispose();
    }
}
