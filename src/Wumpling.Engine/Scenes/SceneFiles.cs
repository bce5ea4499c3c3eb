using System.Text;
using System.Text.Json;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Scenes;

/// <summary>Reading scene and template files: paths under the assets folder, JSON with comments, and the error texts.</summary>
internal static class SceneFiles
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // A key written twice is refused by RefuseRepeatedKeys rather than the parser: the parser's own check hashes
    // names with a randomly seeded hash, whose seeding loads the native crypto library for nothing else.
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = AssetJson.Options.CommentHandling,
        AllowTrailingCommas = AssetJson.Options.AllowTrailingCommas,
    };

    /// <summary>Throws when an object anywhere in <paramref name="e"/> has a key twice, which would otherwise keep the last value silently.</summary>
    private static void RefuseRepeatedKeys(JsonElement e, string display, string at, List<string> seen)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in e.EnumerateArray())
                RefuseRepeatedKeys(item, display, $"{at}[{i++}]", seen);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object)
            return;
        var from = seen.Count;
        foreach (var p in e.EnumerateObject())
        {
            // Objects are small: a scan of their names so far is cheaper than hashing.
            for (var i = from; i < seen.Count; i++)
            {
                if (string.Equals(seen[i], p.Name, StringComparison.Ordinal))
                    throw new SceneLoadException($"{display}: field '{(at.Length == 0 ? p.Name : at + "." + p.Name)}': the key is written twice in one object");
            }
            seen.Add(p.Name);
        }
        foreach (var p in e.EnumerateObject())
            RefuseRepeatedKeys(p.Value, display, at.Length == 0 ? p.Name : at + "." + p.Name, seen);
        seen.RemoveRange(from, seen.Count - from);
    }

    /// <summary>How messages name a file: its path under the assets folder.</summary>
    public static string Display(string path) => "assets/" + path.Replace('\\', '/');

    /// <summary>
    /// The path under the assets folder in its plain form ("scenes/../levels/a.json" is "levels/a.json"), or null with
    /// the reason when it is empty, absolute or leaves the assets folder.
    /// </summary>
    public static string? Canonical(AssetLibrary assets, string? path, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            reason = "the path is empty";
            return null;
        }
        var forward = path.Replace('\\', '/');
        if (Path.IsPathRooted(forward) || forward.StartsWith('/'))
        {
            reason = $"'{path}' must be a path under the assets folder, not an absolute path";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(assets.Root, forward));
        var root = assets.Root.EndsWith(Path.DirectorySeparatorChar) ? assets.Root : assets.Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            reason = $"'{path}' is outside the assets folder";
            return null;
        }
        return Path.GetRelativePath(assets.Root, full).Replace('\\', '/');
    }

    /// <summary>Reads and parses the file at a canonical path; a syntax error names the line and position.</summary>
    public static JsonElement ReadJson(AssetLibrary assets, string path)
    {
        var display = Display(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(assets.Root, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(File.Exists(Path.Combine(assets.Root, path))
                ? $"{display}: the file cannot be read: {e.Message}"
                : $"{display}: the file does not exist", e);
        }
        try
        {
            // Parsed straight from the file's bytes into a document of their own size: a document parsed from text
            // works in buffers rented from the shared pool, which keeps them for the rest of the run once given
            // back (the game scene's and the levels' came to some 0.6 MB held for nothing).
            var utf8 = bytes.AsSpan();
            if (utf8.StartsWith(Utf8Bom))
                utf8 = utf8[Utf8Bom.Length..];
            var reader = new Utf8JsonReader(utf8, ReaderOptions);
            var root = JsonElement.ParseValue(ref reader);
            // Only comments and white space may follow the value (anything else throws here).
            reader.Read();
            RefuseRepeatedKeys(root, display, "", new List<string>());
            return root;
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                message = message[..cut];
            throw new SceneLoadException($"{display}: line {line}, position {position}: {message}", e);
        }
    }

    /// <summary>One message naming the file, the object, the component and the field, as far as they are known.</summary>
    public static SceneLoadException Error(string display, string? objectPath, string? component, string? field, string reason, Exception? inner = null)
    {
        var text = new StringBuilder(display);
        var first = true;
        void Part(string part)
        {
            text.Append(first ? ": " : ", ").Append(part);
            first = false;
        }
        if (objectPath is not null)
            Part($"object '{objectPath}'");
        if (component is not null)
            Part($"component {component}");
        if (field is not null)
            Part($"field '{field}'");
        text.Append(": ").Append(reason);
        return inner is null ? new SceneLoadException(text.ToString()) : new SceneLoadException(text.ToString(), inner);
    }
}
