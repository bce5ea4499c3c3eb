using System.Text.Json;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Platform;

/// <summary>
/// The desktop's stand-in for a fetched configuration: one JSON object in a local file, each member a key and
/// its value (comments and trailing commas allowed, as in the game's own files). Nothing is fetched over the
/// network. A missing file means no values; a file that is not a JSON object is reported and gives none.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "remote-config.json";

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Values from <paramref name="path"/>; a null path reads as no values (the stage's default).</summary>
    public LocalRemoteConfig(string? path) => FilePath = path;

    public string? FilePath { get; }

    public IReadOnlyDictionary<string, JsonElement> Fetch(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (FilePath is null || !File.Exists(FilePath))
            return values;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Remote configuration: '{FilePath}' cannot be read ({e.Message}); the defaults stay");
            return values;
        }
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Remote configuration: '{FilePath}' is not a JSON object of keys and values; the defaults stay");
                return values;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!values.TryAdd(member.Name, member.Value.Clone()))
                    log.Error($"Remote configuration: refused '{member.Name}': the key is given twice; the first value stays");
            }
        }
        catch (JsonException e)
        {
            log.Error($"Remote configuration: '{FilePath}' is not valid JSON ({e.Message}); the defaults stay");
        }
        return values;
    }
}
