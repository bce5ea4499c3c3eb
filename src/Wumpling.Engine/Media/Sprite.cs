using System.Buffers.Binary;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>
/// A picture from a PNG file under the assets folder. The engine keeps only its path and size; the window's
/// backend turns the file into a texture. <see cref="Border"/> marks a nine-slice picture's fixed edges.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string assetPath, int width, int height)
    {
        AssetPath = assetPath ?? throw new ArgumentNullException(nameof(assetPath));
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"'{assetPath}' has no pixels ({width}×{height})");
        Width = width;
        Height = height;
    }

    public string AssetPath { get; }

    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels per world unit when the picture is drawn in the world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for a plain picture.</summary>
    public (float Left, float Bottom, float Right, float Top) Border { get; init; }

    /// <summary>Reads the size from the PNG header; the pixels are decoded by whoever draws it.</summary>
    internal static Sprite Load(AssetLibrary library, string path)
    {
        var full = library.FullPath(path);
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(full))
        {
            if (file.Read(header) < 24)
                throw new AssetLoadException($"'{path}' is too short to be a PNG file");
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new AssetLoadException($"'{path}' is not a PNG file");
        var width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return new Sprite(path, width, height);
    }
}
