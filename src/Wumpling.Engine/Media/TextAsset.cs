using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>A text file under the assets folder, read whole as UTF-8.</summary>
public sealed class TextAsset : IAsset
{
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public TextAsset(string assetPath, string text)
    {
        AssetPath = assetPath ?? throw new ArgumentNullException(nameof(assetPath));
        Text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public string AssetPath { get; }

    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    public string Text { get; }

    /// <summary>What is wrong with the file's text (bytes that are not UTF-8, shown as U+FFFD in <see cref="Text"/>); null when it is sound.</summary>
    public string? Problem { get; private init; }

    /// <summary>Reads <paramref name="fullPath"/>; bytes that are not UTF-8 are replaced and said in <see cref="Problem"/>.</summary>
    internal static TextAsset Read(string assetPath, string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            return new TextAsset(assetPath, StrictUtf8.GetString(bytes, start, bytes.Length - start));
        }
        catch (System.Text.DecoderFallbackException e)
        {
            return new TextAsset(assetPath, System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start))
            {
                Problem = $"it is not UTF-8 text (a bad byte at offset {e.Index + start}); the damaged characters show as \uFFFD",
            };
        }
    }
}
