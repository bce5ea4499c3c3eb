using System.Runtime.InteropServices;
using System.Text;

namespace BareWindow;

/// <summary>What one plain native call of a recorded frame is.</summary>
public enum BareOpKind : byte
{
    /// <summary>ClearBackground(Color).</summary>
    Clear,

    /// <summary>DrawRectangleRec(X, Y, W, H, Color).</summary>
    Rect,

    /// <summary>DrawRectanglePro: the rectangle turned by Rotation about (OriginX, OriginY) from its corner at (X, Y).</summary>
    RectTurned,

    /// <summary>DrawRectangleGradientV from Color at the top to Color2 at the bottom.</summary>
    Gradient,

    /// <summary>DrawRectangleRounded with Roundness and the library's own segment count, in Color.</summary>
    Rounded,

    /// <summary>DrawTexturePro of texture Texture: source (SX, SY, SW, SH), destination (X, Y, W, H), origin, rotation, tint Color.</summary>
    Texture,

    /// <summary>DrawTextureNPatch: as <see cref="Texture"/> with the nine-slice borders Left, Top, Right, Bottom in texture pixels.</summary>
    NinePatch,

    /// <summary>DrawTextCodepoints of Count codepoints from First, at (X, Y), font size W, tint Color.</summary>
    Text,

    /// <summary>BeginScissorMode(X, Y, W, H) as integers.</summary>
    Scissor,

    /// <summary>EndScissorMode().</summary>
    EndScissor,

    /// <summary>rlPushMatrix, rlTranslatef(X, Y), rlRotatef(Rotation): what follows is drawn turned about (X, Y).</summary>
    PushTurn,

    /// <summary>rlPopMatrix.</summary>
    PopTurn,
}

/// <summary>
/// One plain native call with its arguments, already worked out: replaying a frame is one switch and one call
/// per op, with nothing left to compute. A plain struct of numbers, so a frame's ops are written and read as raw bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct BareOp
{
    public BareOpKind Kind;
    public float X, Y, W, H;
    public float OriginX, OriginY, Rotation;
    public float SX, SY, SW, SH;
    public float Roundness;
    public uint Color, Color2;
    public int Texture;
    public int Left, Top, Right, Bottom;
    public int First, Count;
}

/// <summary>
/// A recording of painted frames for the bare replay: the window size, the font (file, raster size and
/// codepoints) and the texture files the frames use, then each frame's ops and text codepoints.
/// <para>File layout: "WBRF" version 1; width, height; font path, raster size, codepoint count and codepoints;
/// texture count and paths; then frames, each its op count, codepoint count, ops as raw bytes and codepoints.
/// The header comes first so a replay loads every texture before its first frame, though a recorder only
/// knows them all at the end: it writes its frames aside and <see cref="Save"/> puts the two together.</para>
/// </summary>
public sealed class FrameRecording
{
    private const uint Magic = 0x46524257; // "WBRF"
    private const int Version = 1;

    public int Width { get; init; }

    public int Height { get; init; }

    public string FontPath { get; init; } = string.Empty;

    public int FontRasterSize { get; init; }

    public int[] FontCodepoints { get; init; } = [];

    public IReadOnlyList<string> Textures { get; init; } = [];

    /// <summary>Writes the header and then the frames already written to <paramref name="frames"/> (from its start).</summary>
    public void Save(string path, Stream frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        using var stream = new BinaryWriter(File.Create(path), Encoding.UTF8);
        stream.Write(Magic);
        stream.Write(Version);
        stream.Write(Width);
        stream.Write(Height);
        stream.Write(FontPath);
        stream.Write(FontRasterSize);
        stream.Write(FontCodepoints.Length);
        foreach (var c in FontCodepoints)
            stream.Write(c);
        stream.Write(Textures.Count);
        foreach (var t in Textures)
            stream.Write(t);
        stream.Flush();
        frames.Position = 0;
        frames.CopyTo(stream.BaseStream);
    }

    /// <summary>Opens a recording: its header now, its frames one by one through the reader.</summary>
    public static FrameReader Open(string path)
    {
        var stream = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (stream.ReadUInt32() != Magic || stream.ReadInt32() != Version)
            throw new InvalidDataException($"'{path}' is not a frame recording of this version");
        var width = stream.ReadInt32();
        var height = stream.ReadInt32();
        var font = stream.ReadString();
        var raster = stream.ReadInt32();
        var codepoints = new int[stream.ReadInt32()];
        for (var i = 0; i < codepoints.Length; i++)
            codepoints[i] = stream.ReadInt32();
        var textures = new string[stream.ReadInt32()];
        for (var i = 0; i < textures.Length; i++)
            textures[i] = stream.ReadString();
        var header = new FrameRecording
        {
            Width = width,
            Height = height,
            FontPath = font,
            FontRasterSize = raster,
            FontCodepoints = codepoints,
            Textures = textures,
        };
        return new FrameReader(header, stream);
    }
}

/// <summary>One frame's ops and codepoints, in arrays reused from frame to frame.</summary>
public sealed class BareFrame
{
    private BareOp[] _ops = new BareOp[256];
    private int[] _codepoints = new int[1024];

    public int OpCount { get; private set; }

    public int CodepointCount { get; private set; }

    public ReadOnlySpan<BareOp> Ops => _ops.AsSpan(0, OpCount);

    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, CodepointCount);

    public void Clear()
    {
        OpCount = 0;
        CodepointCount = 0;
    }

    public ref BareOp Add(BareOpKind kind)
    {
        if (OpCount == _ops.Length)
            Array.Resize(ref _ops, _ops.Length * 2);
        ref var op = ref _ops[OpCount++];
        op = default;
        op.Kind = kind;
        return ref op;
    }

    /// <summary>Appends codepoints; returns where they start.</summary>
    public int AddCodepoints(ReadOnlySpan<int> codepoints)
    {
        var at = CodepointCount;
        if (at + codepoints.Length > _codepoints.Length)
            Array.Resize(ref _codepoints, Math.Max(at + codepoints.Length, _codepoints.Length * 2));
        codepoints.CopyTo(_codepoints.AsSpan(at));
        CodepointCount += codepoints.Length;
        return at;
    }

    /// <summary>Appends this frame to a recording's frames.</summary>
    public void Write(BinaryWriter to)
    {
        to.Write(OpCount);
        to.Write(CodepointCount);
        to.Write(MemoryMarshal.AsBytes(Ops));
        to.Write(MemoryMarshal.AsBytes(Codepoints));
    }

    internal bool Read(BinaryReader from)
    {
        if (from.BaseStream.Position >= from.BaseStream.Length)
            return false;
        var ops = from.ReadInt32();
        var codepoints = from.ReadInt32();
        if (_ops.Length < ops)
            Array.Resize(ref _ops, ops);
        if (_codepoints.Length < codepoints)
            Array.Resize(ref _codepoints, codepoints);
        from.BaseStream.ReadExactly(MemoryMarshal.AsBytes(_ops.AsSpan(0, ops)));
        from.BaseStream.ReadExactly(MemoryMarshal.AsBytes(_codepoints.AsSpan(0, codepoints)));
        OpCount = ops;
        CodepointCount = codepoints;
        return true;
    }
}

/// <summary>Reads a recording's frames in order into one reused <see cref="BareFrame"/>.</summary>
public sealed class FrameReader(FrameRecording header, BinaryReader stream) : IDisposable
{
    public FrameRecording Header { get; } = header;

    /// <summary>Reads the next frame into <paramref name="frame"/>; false at the end.</summary>
    public bool Next(BareFrame frame) => frame.Read(stream);

    public void Dispose() => stream.Dispose();
}
