using System.Numerics;
using System.Text.Json;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>
/// Reads the JSON text of an asset file the way people write them (comments and trailing commas allowed), and
/// the authored values in it the one way every file kind shares: scenes, timelines and the game's models each
/// say where a value that does not read was written.
/// </summary>
public static class AssetJson
{
    /// <summary>How asset and scene files are parsed: comments and trailing commas allowed; a key written twice is each reader's to refuse.</summary>
    internal static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = true,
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

    /// <summary>A finite number that fits a float.</summary>
    public static bool TryFloat(JsonElement value, out float f)
    {
        f = 0f;
        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out f) && float.IsFinite(f);
    }

    /// <summary>A whole number that fits an int.</summary>
    public static bool TryInt(JsonElement value, out int i)
    {
        i = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out i);
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> finite numbers, into <paramref name="into"/>.</summary>
    public static bool TryFloats(JsonElement value, int min, int max, Span<float> into, out int count)
    {
        count = 0;
        if (value.ValueKind != JsonValueKind.Array)
            return false;
        var n = value.GetArrayLength();
        if (n < min || n > max)
            return false;
        foreach (var item in value.EnumerateArray())
        {
            if (!TryFloat(item, out var f))
                return false;
            into[count++] = f;
        }
        return true;
    }

    public static bool TryVector2(JsonElement value, out Vector2 v)
    {
        Span<float> f = stackalloc float[2];
        v = default;
        if (!TryFloats(value, 2, 2, f, out _))
            return false;
        v = new Vector2(f[0], f[1]);
        return true;
    }

    /// <summary>[x, y, z], or [x, y] with z = <paramref name="defaultZ"/>, as a flat scene mostly writes them.</summary>
    public static bool TryVector3(JsonElement value, out Vector3 v, float defaultZ = 0f)
    {
        Span<float> f = stackalloc float[3];
        v = default;
        if (!TryFloats(value, 2, 3, f, out var n))
            return false;
        v = new Vector3(f[0], f[1], n == 3 ? f[2] : defaultZ);
        return true;
    }

    public static bool TryVector4(JsonElement value, out Vector4 v)
    {
        Span<float> f = stackalloc float[4];
        v = default;
        if (!TryFloats(value, 4, 4, f, out _))
            return false;
        v = new Vector4(f[0], f[1], f[2], f[3]);
        return true;
    }

    /// <summary>A colour: "#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] with numbers from 0 to 1.</summary>
    public static bool TryColor(JsonElement value, out Color color)
    {
        color = default;
        if (value.ValueKind == JsonValueKind.String)
        {
            if (value.GetString() is not { } text || !text.StartsWith('#'))
                return false;
            try
            {
                color = Color.FromHex(text);
                return true;
            }
            catch (FormatException)
            {
                return false;
            }
        }
        Span<float> f = stackalloc float[4];
        if (!TryFloats(value, 3, 4, f, out var n))
            return false;
        color = new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>A value of <typeparamref name="T"/> by its name, never by number; <paramref name="ignoreCase"/> for lower-case file formats.</summary>
    public static bool TryEnumName<T>(JsonElement value, bool ignoreCase, out T result) where T : struct, Enum
    {
        result = default;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return text is not null && !int.TryParse(text, out _) && Enum.TryParse(text, ignoreCase, out result) && Enum.IsDefined(result);
    }

    /// <summary>A value as written, short enough for a message: never the whole of a large one.</summary>
    public static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : string.Concat(raw.AsSpan(0, 37), "...");
    }

    /// <summary>The one fault of an asset file's value: "'economy/cells.json', field 'm_costCell': reason".</summary>
    public static AssetLoadException Fault(string assetPath, string where, string what) =>
        new(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"'{assetPath}', {where}: {what}"));
}
