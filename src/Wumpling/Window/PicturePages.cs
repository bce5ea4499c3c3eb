using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wumpling.Window;

/// <summary>
/// Shared textures ("pages") of square cells, each holding one picture with its own mipmaps, so that pictures
/// drawn one after another come from one texture and join one draw: a change of texture between draws is the
/// costliest thing a frame asks of a software graphics driver. A cell is on a boundary of its own size, so no
/// mipmap level down to one texel a cell mixes two pictures. Pages are made as cells are needed and freed when
/// their last picture is; pictures are written into their cell level by level. The first page may carry the
/// font's atlas above its cells (<see cref="AddFontPage"/>), so that text, the shapes (which sample the atlas's
/// blank) and pictures all come from one texture. Only on Linux, where the graphics library's own entry points are
/// reached; elsewhere, or where they are not found, nothing is paged.
/// </summary>
public sealed unsafe partial class PicturePages : IDisposable
{
    /// <summary>Side of a cell in pixels: the pictures the game draws most are this size.</summary>
    public const int CellSize = 256;

    /// <summary>
    /// Pixels of transparent border a picture needs all round to fill a cell from its corner. Its quad's edge would lie on
    /// the cell's, where filtering reads the neighbouring cell (or the font's atlas); the border is left undrawn instead
    /// (<see cref="LoadedPicture.ClearEdge"/>), so samples at the drawn edge stay in the picture's own clear pixels.
    /// </summary>
    public const int ClearBorder = 4;

    /// <summary>
    /// Where in its cell a picture that is not clear at its edges goes, its edge pixels repeated out to the cell's
    /// edge, so samples past its edge read its edge as a texture of its own would; on a boundary of 32, its mipmap
    /// texels fall where its own texture's do, down to the levels of a thirty-second of its size.
    /// </summary>
    public const int Margin = 32;

    private const int PageWidth = CellSize * 4;

    /// <summary>
    /// Rows of cells in a page of its own. The driver holds a texture's every pixel from the moment it is made, so a page
    /// of half a square's rows holds fewer empty cells while a level's last pictures spill over from the first page.
    /// </summary>
    private const int PageCellRows = 2;

    /// <summary>Rows of cells below the font's atlas on its page.</summary>
    private const int FontPageCellRows = 4;

    /// <summary>Mipmap levels of a page: down to one texel a cell, as the levels below would mix the cells.</summary>
    public const int Levels = 9;

    private const int GlTexture2D = 0x0DE1;
    private const int GlRgba = 0x1908;
    private const int GlRgba8 = 0x8058;
    private const int GlUnsignedByte = 0x1401;
    private const int GlTextureMaxLevel = 0x813D;

    private readonly List<Page> _pages = new();
    private bool _broken = !OperatingSystem.IsLinux();

    /// <summary>Whether pictures can be paged here at all.</summary>
    public bool Available => !_broken;

    /// <summary>Pages in use.</summary>
    public int PageCount => _pages.Count;

    /// <summary>
    /// Whether <paramref name="image"/> (as decoded, before its mipmaps) may share a page: no larger than a cell,
    /// four channels of bytes, and clear for <see cref="ClearBorder"/> pixels all round.
    /// </summary>
    public static bool Fits(Image image)
    {
        if (image.Width > CellSize || image.Height > CellSize || image.Width < 2 * ClearBorder || image.Height < 2 * ClearBorder
            || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps != 1)
            return false;
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (var y = 0; y < image.Height; y++)
        {
            var edgeRow = y < ClearBorder || y >= image.Height - ClearBorder;
            for (var x = 0; x < image.Width; x++)
            {
                if (!edgeRow && x == ClearBorder)
                    x = image.Width - ClearBorder;
                if (pixels[(y * image.Width + x) * 4 + 3] != 0)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Makes a decoded picture (before its mipmaps) a cell's size, ready for <see cref="TryPlace"/>, and answers where in
    /// the cell the picture now starts (0 or <see cref="Margin"/>, across and down); -1, leaving it as it is, when it
    /// cannot share a page: larger than a cell, or not clear at its edges and larger than a cell less its margins.
    /// </summary>
    public static int Prepare(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps != 1 || image.Width > CellSize || image.Height > CellSize)
            return -1;
        if (Fits(image))
        {
            if (image.Width < CellSize || image.Height < CellSize)
                Raylib.ImageResizeCanvas(ref image, CellSize, CellSize, 0, 0, Color.Blank);
            return 0;
        }
        if (image.Width > CellSize - 2 * Margin || image.Height > CellSize - 2 * Margin)
            return -1;
        var (w, h) = (image.Width, image.Height);
        Raylib.ImageResizeCanvas(ref image, CellSize, CellSize, Margin, Margin, Color.Blank);
        var pixels = new Span<uint>(image.Data, CellSize * CellSize);
        for (var y = Margin; y < Margin + h; y++)
        {
            var row = pixels.Slice(y * CellSize, CellSize);
            row[..Margin].Fill(row[Margin]);
            row[(Margin + w)..].Fill(row[Margin + w - 1]);
        }
        for (var y = 0; y < CellSize; y++)
        {
            var from = y < Margin ? Margin : y >= Margin + h ? Margin + h - 1 : y;
            if (from != y)
                pixels.Slice(from * CellSize, CellSize).CopyTo(pixels.Slice(y * CellSize, CellSize));
        }
        return Margin;
    }

    /// <summary>
    /// Writes <paramref name="image"/> (a cell's size, with <see cref="Levels"/> or more mipmap levels) into a free
    /// cell; false when paging is not available here.
    /// </summary>
    public bool TryPlace(Image image, out Texture2D page, out int cellX, out int cellY)
    {
        page = default;
        cellX = cellY = 0;
        if (_broken || image.Width != CellSize || image.Height != CellSize || image.Mipmaps < Levels || image.Format != PixelFormat.UncompressedR8G8B8A8)
            return false;
        var (host, cell) = FreeCell();
        if (host is null)
            return false;
        cellX = cell % host.Across * CellSize;
        cellY = host.CellTop + cell / host.Across * CellSize;
        try
        {
            BindTexture(GlTexture2D, host.Texture.Id);
            var level = (byte*)image.Data;
            for (var k = 0; k < Levels; k++)
            {
                var side = CellSize >> k;
                TexSubImage2D(GlTexture2D, k, cellX >> k, cellY >> k, side, side, GlRgba, GlUnsignedByte, level);
                level += side * side * 4;
            }
            BindTexture(GlTexture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return false;
        }
        host.Used[cell] = true;
        host.Count++;
        page = host.Texture;
        return true;
    }

    /// <summary>Frees the cell at (<paramref name="cellX"/>, <paramref name="cellY"/>) of <paramref name="page"/>, and the page once it is empty.</summary>
    public void Free(uint page, int cellX, int cellY)
    {
        Page? host = null;
        foreach (var p in _pages)
        {
            if (p.Texture.Id == page)
                host = p;
        }
        if (host is null)
            return;
        var cell = (cellY - host.CellTop) / CellSize * host.Across + cellX / CellSize;
        if (cell < 0 || cell >= host.Used.Length || !host.Used[cell])
            return;
        host.Used[cell] = false;
        if (--host.Count > 0 || host.CellTop > 0)
            return;
        Rlgl.UnloadTexture(host.Texture.Id);
        _pages.Remove(host);
    }

    private (Page? Page, int Cell) FreeCell()
    {
        foreach (var page in _pages)
        {
            var cell = Array.IndexOf(page.Used, false);
            if (cell >= 0)
                return (page, cell);
        }
        var made = MakePage(PageWidth, PageCellRows * CellSize, 0);
        return made is null ? (null, -1) : (made, 0);
    }

    /// <summary>
    /// Makes the first page with the font's atlas in its top <paramref name="fontRows"/> rows (a multiple of
    /// <see cref="CellSize"/>): <paramref name="levels"/> holds its <see cref="Levels"/> mipmap levels one after
    /// another, four bytes a pixel. Answers the page, which stays until this is disposed; null when paging is not
    /// available here (the font then needs a texture of its own).
    /// </summary>
    public Texture2D? AddFontPage(byte* levels, int width, int fontRows)
    {
        if (_broken || _pages.Count > 0 || width % CellSize != 0 || fontRows % CellSize != 0 || fontRows <= 0)
            return null;
        var page = MakePage(width, fontRows + FontPageCellRows * CellSize, fontRows);
        if (page is null)
            return null;
        BindTexture(GlTexture2D, page.Texture.Id);
        for (var k = 0; k < Levels; k++)
        {
            TexSubImage2D(GlTexture2D, k, 0, 0, width >> k, fontRows >> k, GlRgba, GlUnsignedByte, levels);
            levels += (width >> k) * (fontRows >> k) * 4;
        }
        BindTexture(GlTexture2D, 0);
        return page.Texture;
    }

    private Page? MakePage(int width, int height, int cellTop)
    {
        var id = MakeStorage(width, height);
        if (id == 0)
            return null;
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page(texture, cellTop);
        _pages.Add(page);
        return page;
    }

    /// <summary>
    /// A texture of <see cref="Levels"/> empty levels, 0 when none can be made. All levels are asked for at once
    /// where the driver can: given one by one, it keeps each level apart and copies them into one texture at
    /// the first draw, holding the page twice over for that moment.
    /// </summary>
    private uint MakeStorage(int width, int height)
    {
        uint id = 0;
        try
        {
            // Errors left over from earlier calls would be taken for this one's.
            for (var i = 0; i < 8 && GetError() != 0; i++)
            {
            }
            GenTextures(1, &id);
            BindTexture(GlTexture2D, id);
            TexStorage2D(GlTexture2D, Levels, GlRgba8, width, height);
            var failed = GetError() != 0;
            BindTexture(GlTexture2D, 0);
            if (!failed)
                return id;
            Rlgl.UnloadTexture(id);
        }
        catch (EntryPointNotFoundException)
        {
            // A library without the all-at-once entry point: the levels one by one below.
        }
        catch (DllNotFoundException)
        {
            _broken = true;
            return 0;
        }
        // The first level through the library, which sets the texture up; the others, left empty, here.
        id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
            return 0;
        try
        {
            BindTexture(GlTexture2D, id);
            for (var k = 1; k < Levels; k++)
                TexImage2D(GlTexture2D, k, GlRgba8, width >> k, height >> k, 0, GlRgba, GlUnsignedByte, null);
            TexParameteri(GlTexture2D, GlTextureMaxLevel, Levels - 1);
            BindTexture(GlTexture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            Rlgl.UnloadTexture(id);
            return 0;
        }
        return id;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
            Rlgl.UnloadTexture(page.Texture.Id);
        _pages.Clear();
    }

    /// <summary>A page: its cells start <see cref="CellTop"/> pixels down (below the font's atlas on the first page).</summary>
    private sealed class Page(Texture2D texture, int cellTop)
    {
        public Texture2D Texture { get; } = texture;

        public int CellTop { get; } = cellTop;

        public int Across { get; } = texture.Width / CellSize;

        public bool[] Used { get; } = new bool[texture.Width / CellSize * ((texture.Height - cellTop) / CellSize)];

        public int Count;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int count, uint* textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexStorage2D")]
    private static partial void TexStorage2D(int target, int levels, int internalFormat, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial int GetError();
}
