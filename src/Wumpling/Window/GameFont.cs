using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wumpling.Window;

/// <summary>
/// The game's TTF font, rasterised once at a large size with the codepoints of <see cref="Codepoints.FontSet"/>
/// and drawn scaled down through its mipmaps, made with the atlas off the window's thread. Text is handed to native code as codepoints only.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; text is drawn at this size or smaller.</summary>
    public const int RasterSize = 96;

    private Font _font;
    private bool _owned;
    private (Texture2D Texture, Rectangle Source)? _shapesBefore;
    private PicturePages? _pages;
    private readonly GlyphLookup _glyphs;

    private GameFont(Font font, bool owned, GlyphMetrics metrics)
    {
        _font = font;
        _owned = owned;
        Metrics = metrics;
        var codepoints = new int[font.GlyphCount];
        for (var i = 0; i < codepoints.Length; i++)
            codepoints[i] = font.Glyphs[i].Value;
        _glyphs = new GlyphLookup(codepoints);
    }

    public GlyphMetrics Metrics { get; }

    /// <summary>
    /// The shared textures whose first page holds this font's atlas, for pictures to join (so text, shapes and
    /// pictures batch together); null when the atlas has a texture of its own.
    /// </summary>
    public PicturePages? Pages => _pages;

    /// <summary>Whether the TTF file loaded; otherwise the native built-in font stands in.</summary>
    public bool IsGameFont => _owned;

    /// <summary>Padding round each glyph in the atlas, as the native font loader uses.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// Side of the white square put in the atlas below the glyphs for the library's shapes, so that rectangles and
    /// text come from one texture and follow each other in one draw. On a boundary of its own size, it stays white
    /// at every mipmap level; the shapes sample only its middle.
    /// </summary>
    private const int BlankSize = 64;

    /// <summary>
    /// Rasterises the font at <paramref name="path"/> into glyph pictures and an atlas image. Needs no window,
    /// so it runs on a worker while the window opens; <see cref="Load"/> finishes it on the window's thread.
    /// </summary>
    public static Task<Rasterised?> RasteriseAsync(string path) => Task.Run(() => Rasterise(path));

    private static Rasterised? Rasterise(string path)
    {
        if (!File.Exists(path))
            return null;
        var bytes = File.ReadAllBytes(path);
        // The native reader trusts the file's offsets: a damaged font would crash the program, not fail.
        if (FontFileCheck.Problem(bytes) is not null)
            return null;
        var set = Codepoints.FontSet();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = set)
            glyphs = Raylib.LoadFontData(data, bytes.Length, RasterSize, cps, set.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs = null;
        // Packed by the glyphs' own heights (skyline) rather than in rows a raster size tall: the glyphs and the
        // blank then fit in 512 rows instead of 768, and every row of the atlas is held four bytes a pixel on its page.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, set.Length, RasterSize, GlyphPadding, 1);
        DropGlyphPictures(glyphs, set.Length);
        var blank = PlaceBlank(ref atlas, recs, set.Length);
        // The rows below the glyphs and the blank hold nothing: a page's cells take their place.
        if (blank is { } b)
        {
            var rows = (int)float.Ceiling((b.Y + BlankSize / 2f) / PicturePages.CellSize) * PicturePages.CellSize;
            if (rows < atlas.Height)
                Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, rows));
        }
        // Small text stays smooth through the atlas's mipmaps; made here, the window thread only uploads them.
        Raylib.ImageMipmaps(ref atlas);
        // Measuring thousands of glyphs takes a moment: do it here, not on the window's thread.
        var metrics = ReadMetrics(RasterSize, glyphs, recs, set.Length);
        return new Rasterised((nint)glyphs, (nint)recs, set.Length, atlas, metrics, blank, OperatingSystem.IsLinux() ? PageLevels(atlas) : 0);
    }

    /// <summary>
    /// The atlas's first <see cref="PicturePages.Levels"/> mipmap levels as four bytes a pixel, one level after another,
    /// for a page (gray and opacity become the same white-based colour the texture's own swizzle gives); 0 when the
    /// atlas is not in a shape a page takes. Free with <see cref="NativeMemory.Free"/>.
    /// </summary>
    private static nint PageLevels(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps < PicturePages.Levels
            || atlas.Width % PicturePages.CellSize != 0 || atlas.Height % PicturePages.CellSize != 0)
            return 0;
        nuint total = 0;
        for (var k = 0; k < PicturePages.Levels; k++)
            total += (nuint)((atlas.Width >> k) * (atlas.Height >> k) * 4);
        var into = (byte*)NativeMemory.Alloc(total);
        var from = (byte*)atlas.Data;
        var to = into;
        for (var k = 0; k < PicturePages.Levels; k++)
        {
            var pixels = (atlas.Width >> k) * (atlas.Height >> k);
            for (var i = 0; i < pixels; i++)
            {
                var gray = from[2 * i];
                to[4 * i] = gray;
                to[4 * i + 1] = gray;
                to[4 * i + 2] = gray;
                to[4 * i + 3] = from[2 * i + 1];
            }
            from += pixels * 2;
            to += pixels * 4;
        }
        return (nint)into;
    }

    /// <summary>
    /// Frees each glyph's own picture once the atlas holds it: text is drawn from the atlas, and the font keeps only
    /// the glyphs' measures. Freeing the font later passes over the emptied pictures.
    /// </summary>
    private static void DropGlyphPictures(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    /// <summary>Paints the white square for shapes below the atlas's glyphs; null when the atlas has no room left for it.</summary>
    private static Rectangle? PlaceBlank(ref Image atlas, Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
            bottom = Math.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        var y = (int)float.Ceiling(bottom / BlankSize) * BlankSize;
        if (y + BlankSize > atlas.Height || BlankSize > atlas.Width)
            return null;
        Raylib.ImageDrawRectangle(ref atlas, 0, y, BlankSize, BlankSize, Raylib_cs.Color.White);
        // Shapes sample a tiny middle, so even a sliver of a shape reads a coarse mipmap level's centre: still white.
        const int Middle = BlankSize / 2;
        return new Rectangle(Middle - 1, y + Middle - 1, 2, 2);
    }

    /// <summary>A font's glyphs, atlas and measures made off the window's thread, waiting for their texture.</summary>
    public sealed record Rasterised(nint Glyphs, nint Recs, int Count, Image Atlas, GlyphMetrics Metrics, Rectangle? Blank, nint PageLevels);

    /// <summary>
    /// The font from <paramref name="rasterised"/> (or <paramref name="path"/>), its atlas made a texture; the
    /// built-in font when the file is missing or unreadable. Call on the window's thread with the window open.
    /// </summary>
    public static GameFont Load(string path, Task<Rasterised?>? rasterised, Action<string>? warn = null)
    {
        var r = rasterised?.Result ?? Rasterise(path);
        if (r is not null && r.Atlas.Width > 0)
        {
            PicturePages? pages = null;
            Texture2D? paged = null;
            if (r.PageLevels != 0)
            {
                pages = new PicturePages();
                paged = pages.AddFontPage((byte*)r.PageLevels, r.Atlas.Width, r.Atlas.Height);
                NativeMemory.Free((void*)r.PageLevels);
                if (paged is null)
                {
                    pages.Dispose();
                    pages = null;
                }
            }
            var font = new Font
            {
                BaseSize = RasterSize,
                GlyphCount = r.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = (GlyphInfo*)r.Glyphs,
                Recs = (Rectangle*)r.Recs,
                Texture = paged ?? Raylib.LoadTextureFromImage(r.Atlas),
            };
            Raylib.UnloadImage(r.Atlas);
            if (Raylib.IsFontValid(font))
            {
                if (paged is null)
                    Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                var loaded = new GameFont(font, true, r.Metrics) { _pages = pages };
                if (r.Blank is { } blank)
                {
                    loaded._shapesBefore = (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
                    Raylib.SetShapesTexture(font.Texture, blank);
                }
                return loaded;
            }
            if (pages is not null)
                font.Texture = default;
            Raylib.UnloadFont(font);
            pages?.Dispose();
        }
        warn?.Invoke(File.Exists(path)
            ? $"the font '{path}' could not be read ({FontFileCheck.Problem(File.ReadAllBytes(path)) ?? "the font library refused it"}); using the built-in font"
            : $"the font '{path}' is missing; using the built-in font");
        var fallback = Raylib.GetFontDefault();
        return new GameFont(fallback, false, ReadMetrics(fallback.BaseSize, fallback.Glyphs, fallback.Recs, fallback.GlyphCount));
    }

    private static GlyphMetrics ReadMetrics(int baseSize, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var advances = new Dictionary<int, float>(count);
        var fallback = 0f;
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            // As the native drawing steps: the advance, or the glyph's box when the font gives none.
            float advance = g.AdvanceX != 0 ? g.AdvanceX : recs[i].Width + g.OffsetX;
            advances[g.Value] = advance;
            // A codepoint the font lacks is drawn with the question mark, or the first glyph.
            if (i == 0 || g.Value == '?')
                fallback = advance;
        }
        return new GlyphMetrics(baseSize, advances, fallback);
    }

    /// <summary>
    /// Draws codepoints on one line with the top-left of the line box at <paramref name="position"/> (screen pixels),
    /// glyph by glyph where the native text drawing puts them, but finding each glyph in the font's table rather than
    /// by the native search through every glyph, which the native drawing does twice a glyph.
    /// </summary>
    public void Draw(ReadOnlySpan<int> codepoints, Vector2 position, float fontSize, Raylib_cs.Color tint)
    {
        if (codepoints.IsEmpty)
            return;
        if (codepoints.Contains('\n'))
        {
            // A break inside the line moves down as the native drawing does.
            fixed (int* p = codepoints)
                Raylib.DrawTextCodepoints(_font, p, codepoints.Length, position, fontSize, 0f, tint);
            return;
        }
        var scale = fontSize / _font.BaseSize;
        var texture = _font.Texture;
        var advance = 0f;
        foreach (var codepoint in codepoints)
        {
            var (source, dest, next) = PlaceGlyph(codepoint, position, advance, scale);
            if (codepoint != ' ' && codepoint != '\t')
                Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            advance = next;
        }
    }

    /// <summary>
    /// The atlas's pixels of the glyph for <paramref name="codepoint"/> and where on screen they land, <paramref name="advance"/>
    /// along a line from <paramref name="position"/>, as the native text drawing places them; and the advance of the glyph after it.
    /// </summary>
    private (Rectangle Source, Rectangle Dest, float Next) PlaceGlyph(int codepoint, Vector2 position, float advance, float scale)
    {
        var pad = (float)_font.GlyphPadding;
        var index = _glyphs.IndexOf(codepoint);
        var glyph = _font.Glyphs[index];
        var rec = _font.Recs[index];
        var dest = new Rectangle(position.X + advance + glyph.OffsetX * scale - pad * scale, position.Y + glyph.OffsetY * scale - pad * scale,
            (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        return (source, dest, advance + (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale));
    }

    /// <summary>
    /// Draws codepoints as <see cref="Draw"/> does, glyph by glyph as the library places them, turned
    /// <paramref name="degrees"/> about <paramref name="turnOrigin"/>, and keeps only what lies inside
    /// <paramref name="box"/>: a glyph wholly outside is left out and one across its edge is cut there.
    /// </summary>
    internal void DrawCut(ReadOnlySpan<int> codepoints, Vector2 position, float fontSize, Raylib_cs.Color tint, Vector2 turnOrigin, float degrees,
        Engine.Core.RectF box, ClippedShape shape)
    {
        var scale = fontSize / _font.BaseSize;
        var texture = _font.Texture;
        var (sin, cos) = float.SinCos(degrees * (float.Pi / 180f));
        var advance = 0f;
        foreach (var codepoint in codepoints)
        {
            var (source, dest, next) = PlaceGlyph(codepoint, position, advance, scale);
            if (codepoint != ' ' && codepoint != '\t')
                DrawGlyph(texture, source, dest, tint, turnOrigin, degrees, sin, cos, box, shape);
            advance = next;
        }
    }

    private static void DrawGlyph(Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color tint, Vector2 turnOrigin, float degrees, float sin, float cos,
        Engine.Core.RectF box, ClippedShape shape)
    {
        var c = new Vector4(tint.R, tint.G, tint.B, tint.A);
        float u0 = source.X / texture.Width, u1 = (source.X + source.Width) / texture.Width;
        float v0 = source.Y / texture.Height, v1 = (source.Y + source.Height) / texture.Height;
        shape.Clear();
        shape.Add(new Vector2(dest.X, dest.Y), new Vector2(u0, v0), c);
        shape.Add(new Vector2(dest.X, dest.Y + dest.Height), new Vector2(u0, v1), c);
        shape.Add(new Vector2(dest.X + dest.Width, dest.Y + dest.Height), new Vector2(u1, v1), c);
        shape.Add(new Vector2(dest.X + dest.Width, dest.Y), new Vector2(u1, v0), c);
        if (degrees != 0f)
        {
            shape.Move(-turnOrigin);
            shape.Turn(turnOrigin, degrees);
        }
        var bounds = shape.Bounds();
        if (bounds.XMax <= box.X || bounds.X >= box.XMax || bounds.YMax <= box.Y || bounds.Y >= box.YMax)
        {
            shape.Clear();
            return;
        }
        if (bounds.X >= box.X && bounds.Y >= box.Y && bounds.XMax <= box.XMax && bounds.YMax <= box.YMax)
        {
            shape.Clear();
            // Whole: one call, turned about the text's pivot as the line's matrix would turn it.
            var origin = degrees == 0f ? Vector2.Zero : turnOrigin - new Vector2(dest.X, dest.Y);
            var at = degrees == 0f ? dest : new Rectangle(turnOrigin.X, turnOrigin.Y, dest.Width, dest.Height);
            Raylib.DrawTexturePro(texture, source, at, origin, degrees, tint);
            return;
        }
        shape.Paint(texture.Id, box);
    }

    public void Dispose()
    {
        // Shapes drawn after this font is gone sample the texture they did before it.
        if (_shapesBefore is { } before)
            Raylib.SetShapesTexture(before.Texture, before.Source);
        _shapesBefore = null;
        if (_owned)
        {
            // The atlas on a page goes with the pages.
            if (_pages is not null)
                _font.Texture = default;
            Raylib.UnloadFont(_font);
            _owned = false;
        }
        _pages?.Dispose();
        _pages = null;
        _font = default;
    }
}
