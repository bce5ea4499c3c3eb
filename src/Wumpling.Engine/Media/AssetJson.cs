using System.Text.Json;

namespace Wumpling.Engine.Media;

/// <summary>Reads the JSON text of an asset file the way people write them: comments and trailing commas allowed.</summary>
public static class AssetJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses <paramref name="json"/>, the text of the asset at <paramref name="assetPath"/>; the caller disposes the document.</summary>
    /// <exception cref="AssetLoadException">The text is not JSON; the message names the asset.</exception>
    public static JsonDocument Parse(string assetPath, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new AssetLoadException($"'{assetPath}' is not valid JSON: {e.Message}", e);
        }
    }
}
