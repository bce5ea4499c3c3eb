/*
 * Replays recorded frames by turning each op into the matching raylib or rlgl calls, in recorded
 * order, so later ops cover earlier ones and a scissor or matrix op affects what follows until its
 * closing op. The constructor loads textures in the recording's order, because an op names its
 * texture by position in that list, and then the font. Paint combines these loaded resources with
 * the frame it is given, and Dispose releases them. All of it needs the window's graphics context,
 * so dispose before closing the window.
 */
using System.Numerics;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// Paints recorded frames with plain Raylib-cs calls and nothing else: the least a program that shows the same
/// pictures must do. Every texture and the font are loaded, with their mipmaps, before the first frame.
/// </summary>
public sealed unsafe class BarePainter : IDisposable
{
    /// <summary>
    /// Entry i holds the texture loaded from file i, and op.Texture indexes this list directly, so
    /// entries must not be reordered or removed.
    /// </summary>
    private readonly List<Texture2D> _textures = new();
    private Font _font;

    /// <summary>Loads the recording's textures and font; call with the window open.</summary>
    public BarePainter(FrameRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        LoadTextures(recording.Textures);
        // Only the listed codepoints get glyphs, rasterised once at FontRasterSize; text drawn at
        // another size scales them.
        _font = Raylib.LoadFontEx(recording.FontPath, recording.FontRasterSize, recording.FontCodepoints, recording.FontCodepoints.Length);
        // Passed by ref because the call writes the new mipmap count into the struct, which the
        // trilinear filter set next depends on.
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>Loads the textures of <paramref name="files"/> past those loaded already (a recording's list only grows).</summary>
    public void LoadTextures(IReadOnlyList<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        // Starting at the loaded count makes repeat calls cheap: with 3 loaded and 5 files, only
        // indices 3 and 4 are read.
        for (var i = _textures.Count; i < files.Count; i++)
        {
            var t = Raylib.LoadTexture(files[i]);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            // Clamping keeps filtered edge pixels from blending with the opposite side of the
            // texture.
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            _textures.Add(t);
        }
    }

    /// <summary>Paints one frame's ops; call between BeginDrawing and EndDrawing.</summary>
    public void Paint(BareFrame frame)
    {
        var codepoints = frame.Codepoints;
        foreach (ref readonly var op in frame.Ops)
        {
            switch (op.Kind)
            {
                case BareOpKind.Clear:
                    Raylib.ClearBackground(ToColor(op.Color));
                    break;
                case BareOpKind.Rect:
                    Raylib.DrawRectangleRec(new Rectangle(op.X, op.Y, op.W, op.H), ToColor(op.Color));
                    break;
                case BareOpKind.RectTurned:
                    Raylib.DrawRectanglePro(new Rectangle(op.X, op.Y, op.W, op.H), new Vector2(op.OriginX, op.OriginY), op.Rotation, ToColor(op.Color));
                    break;
                case BareOpKind.Gradient:
                    // This raylib call takes integers, and the casts drop the fraction: 10.9
                    // becomes 10.
                    Raylib.DrawRectangleGradientV((int)op.X, (int)op.Y, (int)op.W, (int)op.H, ToColor(op.Color), ToColor(op.Color2));
                    break;
                case BareOpKind.Rounded:
                    // A segment count of 0 lets raylib choose the smoothness of the corners.
                    Raylib.DrawRectangleRounded(new Rectangle(op.X, op.Y, op.W, op.H), op.Roundness, 0, ToColor(op.Color));
                    break;
                case BareOpKind.Texture:
                    Raylib.DrawTexturePro(_textures[op.Texture], new Rectangle(op.SX, op.SY, op.SW, op.SH), new Rectangle(op.X, op.Y, op.W, op.H),
                        new Vector2(op.OriginX, op.OriginY), op.Rotation, ToColor(op.Color));
                    break;
                case BareOpKind.NinePatch:
                    var patch = new NPatchInfo
                    {
                        Source = new Rectangle(op.SX, op.SY, op.SW, op.SH),
                        Left = op.Left,
                        Top = op.Top,
                        Right = op.Right,
                        Bottom = op.Bottom,
                        Layout = NPatchLayout.NinePatch,
                    };
                    Raylib.DrawTextureNPatch(_textures[op.Texture], patch, new Rectangle(op.X, op.Y, op.W, op.H),
                        new Vector2(op.OriginX, op.OriginY), op.Rotation, ToColor(op.Color));
                    break;
                case BareOpKind.Text:
                    // Pins the op's run of codepoints, from First for Count entries, while native
                    // code reads it.
                    fixed (int* p = codepoints.Slice(op.First, op.Count))
                        Raylib.DrawTextCodepoints(_font, p, op.Count, new Vector2(op.X, op.Y), op.W, 0f, ToColor(op.Color));
                    break;
                case BareOpKind.Scissor:
                    Raylib.BeginScissorMode((int)op.X, (int)op.Y, (int)op.W, (int)op.H);
                    break;
                case BareOpKind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
                case BareOpKind.PushTurn:
                    Rlgl.PushMatrix();
                    // Translating before rotating makes (X, Y) the local origin: after a turn of
                    // 90, local (10, 0) lands at (X, Y + 10).
                    Rlgl.Translatef(op.X, op.Y, 0f);
                    Rlgl.Rotatef(op.Rotation, 0f, 0f, 1f);
                    break;
                case BareOpKind.PopTurn:
                    Rlgl.PopMatrix();
                    break;
            }
        }
    }

    /// <summary>An RGBA colour packed as R in the low byte.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    /// <summary>
    /// Reverses Pack, each cast keeping the low 8 bits after the shift: 0xFF0000FF gives opaque
    /// red.
    /// </summary>
    private static Color ToColor(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    public void Dispose()
    {
        foreach (var t in _textures)
            Raylib.UnloadTexture(t);
        Raylib.UnloadFont(_font);
    }
}
