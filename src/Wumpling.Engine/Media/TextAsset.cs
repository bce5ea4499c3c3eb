using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>A text file under the assets folder, read whole.</summary>
public sealed class TextAsset : IAsset
{
    public TextAsset(string assetPath, string text)
    {
        AssetPath = assetPath ?? throw new ArgumentNullException(nameof(assetPath));
        Text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public string AssetPath { get; }

    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    public string Text { get; }
}
