/*
 * Walks the commands of a draw list once per frame and appends simpler ops to a frame that can be
 * replayed with no further layout work. Record fixes the background and the scissor, then hands
 * each command to the rectangle, sprite or text step, which drops what would be invisible. Texture
 * numbers are shared by all frames from one recorder and only grow, so earlier frames stay valid.
 * Header copies the texture list as it stands, so a replay must also be given TextureFiles if
 * later frames bring new pictures. The lookup tables and scratch buffer are unguarded, so use one
 * thread at a time.
 */
using System.Buffers.Binary;
using System.Numerics;
using BareWindow;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Media;
using Wumpling.Window;
using EngineColor = Wumpling.Engine.Core.Color;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>
/// Turns the game's draw lists into the plain native calls a bare program would make for the same frame
/// (<see cref="BareFrame"/>): flat, gradient and the library's own rounded rectangles, whole pictures, nine-slices
/// as one nine-patch call, each text line as one codepoint call, a scissor where the clip changes. Everything is
/// worked out here, so the replay that is measured only makes the calls.
/// </summary>
internal sealed class BareRecorder
{
    private readonly AssetLibrary _assets;
    /// <summary>
    /// Asset path to texture number, or -1 for a picture that could not be used.
    /// </summary>
    private readonly Dictionary<string, int> _textureIndex = new(StringComparer.Ordinal);
    private readonly List<string> _textureFiles = new();
    /// <summary>
    /// Runs parallel to _textureFiles: both are appended together, so one number indexes both.
    /// </summary>
    private readonly List<Vector2> _textureSizes = new();
    /// <summary>
    /// Scratch for one text line, passed by ref to the decoder and overwritten by the next line.
    /// </summary>
    private int[] _codepoints = new int[256];

    public BareRecorder(AssetLibrary assets) => _assets = assets;

    /// <summary>The header a replay of the frames recorded so far needs: window size, font and every texture seen.</summary>
    public FrameRecording Header(int width, int height) => new()
    {
        Width = width,
        Height = height,
        FontPath = _assets.FullPath("fonts/Comfortaa-Bold.ttf"),
        FontRasterSize = GameFont.RasterSize,
        FontCodepoints = Codepoints.FontSet(),
        Textures = _textureFiles.ToArray(),
    };

    /// <summary>The files of the textures seen so far, in the order the recorded ops number them.</summary>
    public IReadOnlyList<string> TextureFiles => _textureFiles;


    /// <summary>Records <paramref name="list"/> painted into <paramref name="area"/> with <paramref name="bars"/> beside it.</summary>
    public void Record(DrawList list, RectF area, EngineColor bars, BareFrame into)
    {
        into.Clear();
        // The whole target gets the bar colour first, then the list's own clear colour covers only
        // the area, which leaves the bars visible around it.
        into.Add(BareOpKind.Clear).Color = Pack(bars);
        Flat(into, area.X, area.Y, area.Width, area.Height, Pack(list.ClearColor));
        var scissor = default(RectF);
        var scissorOn = false;
        var lines = list.Lines;
        foreach (ref readonly var c in list.Commands)
        {
            // Even a command without a clip is held to the area, so nothing it draws spills onto
            // the bars.
            var clip = c.HasClip ? area.Intersect(c.Clip) : area;
            if (clip.Width <= 0f || clip.Height <= 0f)
                continue;
            // The flag forces a scissor op for the first visible command; after that, runs of
            // commands with an equal clip share one.
            if (!scissorOn || clip != scissor)
            {
                scissor = clip;
                scissorOn = true;
                ref var s = ref into.Add(BareOpKind.Scissor);
                // Rounds outwards so that partly covered edge pixels are kept: a clip from 10.4 to
                // 20.2 gives X 10 and W 21 - 10 = 11.
                s.X = float.Floor(clip.X);
                s.Y = float.Floor(clip.Y);
                s.W = float.Ceiling(clip.XMax) - s.X;
                s.H = float.Ceiling(clip.YMax) - s.Y;
            }
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    Rect(in c, into);
                    break;
                case DrawKind.Sprite:
                    Sprite(in c, into);
                    break;
                case DrawKind.Text:
                    // A line range outside the list skips the command, as Slice would throw on it.
                    if (c.LineCount > 0 && c.FirstLine >= 0 && c.FirstLine + c.LineCount <= lines.Length)
                        Text(in c, lines.Slice(c.FirstLine, c.LineCount), into);
                    break;
            }
        }
        if (scissorOn)
            into.Add(BareOpKind.EndScissor);
    }

    private static void Flat(BareFrame into, float x, float y, float w, float h, uint color)
    {
        ref var op = ref into.Add(BareOpKind.Rect);
        (op.X, op.Y, op.W, op.H, op.Color) = (x, y, w, h, color);
    }

    private static void Rect(in DrawCommand c, BareFrame into)
    {
        var top = Pack(c.Color);
        var bottom = c.HasGradient ? Pack(c.BottomColor) : top;
        // The top byte is alpha. A gradient is kept when either end is visible.
        if (((top >> 24) == 0 && (bottom >> 24) == 0) || c.Size.X <= 0f || c.Size.Y <= 0f)
            return;
        var origin = c.Size * c.Pivot;
        // A corner can take at most half the shorter side: 100 x 40 with radius 30 is cut to 20,
        // which becomes roundness 2 * 20 / 40 = 1 below.
        var radius = Math.Min(c.CornerRadius, Math.Min(c.Size.X, c.Size.Y) * 0.5f);
        // An unturned rectangle is stored by its top-left corner, a turned one by its pivot point
        // with the origin beside it.
        if (radius < 0.5f && !c.HasGradient)
        {
            // The library turns a flat rectangle itself.
            ref var flat = ref into.Add(c.Rotation == 0f ? BareOpKind.Rect : BareOpKind.RectTurned);
            (flat.X, flat.Y, flat.W, flat.H, flat.Color) = c.Rotation == 0f
                ? (c.Position.X - origin.X, c.Position.Y - origin.Y, c.Size.X, c.Size.Y, top)
                : (c.Position.X, c.Position.Y, c.Size.X, c.Size.Y, top);
            (flat.OriginX, flat.OriginY, flat.Rotation) = (origin.X, origin.Y, c.Rotation);
            return;
        }
        var at = c.Position - origin;
        if (c.Rotation != 0f)
        {
            ref var turn = ref into.Add(BareOpKind.PushTurn);
            (turn.X, turn.Y, turn.Rotation) = (c.Position.X, c.Position.Y, c.Rotation);
            // Inside the turn the pivot is the zero point, so the shape starts at minus its
            // origin. The matching pop below must follow the shape.
            at = -origin;
        }
        // The library has no rounded gradient: a plain program would draw the rounded shape in one colour.
        ref var op = ref into.Add(radius >= 0.5f ? BareOpKind.Rounded : BareOpKind.Gradient);
        (op.X, op.Y, op.W, op.H, op.Color, op.Color2) = (at.X, at.Y, c.Size.X, c.Size.Y, top, bottom);
        op.Roundness = 2f * radius / Math.Min(c.Size.X, c.Size.Y);
        if (c.Rotation != 0f)
            into.Add(BareOpKind.PopTurn);
    }

    private void Sprite(in DrawCommand c, BareFrame into)
    {
        var tint = Pack(c.Color);
        if ((tint >> 24) == 0 || c.Size.X <= 0f || c.Size.Y <= 0f || c.SpritePath is null || TextureOf(c.SpritePath) is not { } texture)
            return;
        var size = _textureSizes[texture];
        // Source rectangle and border are in sprite units, the op in file pixels: a 100-wide
        // sprite stored 200 wide gives kx 2, so X 10 becomes 20. An unset sprite size leaves them
        // unscaled.
        var kx = c.SpriteSize.X > 0f ? size.X / c.SpriteSize.X : 1f;
        var ky = c.SpriteSize.Y > 0f ? size.Y / c.SpriteSize.Y : 1f;
        var whole = !(c.SourceRect.Width > 0f && c.SourceRect.Height > 0f);
        ref var op = ref into.Add(c.ImageType == ImageType.Sliced && !c.Border.IsZero ? BareOpKind.NinePatch : BareOpKind.Texture);
        op.Texture = texture;
        (op.SX, op.SY, op.SW, op.SH) = whole
            ? (0f, 0f, size.X, size.Y)
            : (c.SourceRect.X * kx, c.SourceRect.Y * ky, c.SourceRect.Width * kx, c.SourceRect.Height * ky);
        (op.X, op.Y, op.W, op.H) = (c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        var origin = c.Size * c.Pivot;
        (op.OriginX, op.OriginY, op.Rotation, op.Color) = (origin.X, origin.Y, c.Rotation, tint);
        // Borders are cut to whole pixels, and the early return means flips are not applied to a
        // nine-patch.
        if (op.Kind == BareOpKind.NinePatch)
        {
            (op.Left, op.Top, op.Right, op.Bottom) = ((int)(c.Border.Left * kx), (int)(c.Border.Top * ky), (int)(c.Border.Right * kx), (int)(c.Border.Bottom * ky));
            return;
        }
        // A negative source size is how raylib is told to mirror a picture.
        if (c.FlipX)
            op.SW = -op.SW;
        if (c.FlipY)
            op.SH = -op.SH;
    }

    private void Text(in DrawCommand c, ReadOnlySpan<TextLineLayout> lines, BareFrame into)
    {
        var tint = Pack(c.Color);
        // Written as a negated comparison so that a NaN size is rejected too.
        if ((tint >> 24) == 0 || c.Text is null || !(c.FontSize > 0f))
            return;
        var offset = Vector2.Zero;
        if (c.Rotation != 0f)
        {
            ref var turn = ref into.Add(BareOpKind.PushTurn);
            (turn.X, turn.Y, turn.Rotation) = (c.Position.X, c.Position.Y, c.Rotation);
            // Line positions share the command's coordinate space, so within the turn they are
            // made relative to its position: a line at 120 with the position at 100 lands at 20.
            offset = -c.Position;
        }
        // Half of the line's extra spacing goes above the glyphs; were the spacing 1.2, size 40
        // would move down by 4.
        var drop = (FontMeasurer.LineSpacing - 1f) * 0.5f * c.FontSize;
        var text = c.Text.AsSpan();
        foreach (var line in lines)
        {
            // Keeps the slice inside the text: start 8, length 5 in 10 characters yields 2.
            var start = Math.Clamp(line.Start, 0, text.Length);
            var length = Math.Clamp(line.Length, 0, text.Length - start);
            if (length == 0)
                continue;
            var n = Codepoints.Decode(text.Slice(start, length), ref _codepoints);
            ref var op = ref into.Add(BareOpKind.Text);
            // The op holds only where its run of codepoints begins in the frame and how many there
            // are.
            op.First = into.AddCodepoints(_codepoints.AsSpan(0, n));
            (op.Count, op.X, op.Y, op.W, op.Color) = (n, line.X + offset.X, line.Y + drop + offset.Y, c.FontSize, tint);
        }
        if (c.Rotation != 0f)
            into.Add(BareOpKind.PopTurn);
    }

    private int? TextureOf(string assetPath)
    {
        if (_textureIndex.TryGetValue(assetPath, out var index))
            return index < 0 ? null : index;
        index = -1;
        try
        {
            var full = _assets.FullPath(assetPath);
            if (File.Exists(full) && PngSize(full) is { } size)
            {
                index = _textureFiles.Count;
                _textureFiles.Add(full);
                _textureSizes.Add(size);
            }
        }
        catch (AssetLoadException)
        {
        }
        // Failures are remembered as well, so a missing picture costs one file check and not one
        // per frame.
        _textureIndex[assetPath] = index;
        return index < 0 ? null : index;
    }

    /// <summary>A PNG's width and height, from its header.</summary>
    private static Vector2? PngSize(string path)
    {
        // In a PNG, the 8-byte signature and the first chunk's length and type fill 16 bytes;
        // width and height follow as big-endian integers.
        Span<byte> head = stackalloc byte[24];
        using var file = File.OpenRead(path);
        if (file.Read(head) < 24)
            return null;
        return new Vector2(BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    private static uint Pack(EngineColor c)
    {
        // Uses the painter's own colour conversion, so both loops draw the same colours.
        var n = DrawListPainter.ToNative(c);
        return BarePainter.Pack(n.R, n.G, n.B, n.A);
    }
}
