using System.Globalization;
using System.Text.Json;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Game;

/// <summary>The kind of a remote configuration value, taken from its default.</summary>
public enum RemoteValueKind
{
    /// <summary>A 32-bit integer.</summary>
    Integer,

    /// <summary>A text; some texts hold the JSON of a tuning record.</summary>
    Text,
}

/// <summary>
/// The remote configuration the game sees: every provider's defaults, with the fetched values that fit merged
/// over them. A fetched value is taken only for a key that has a default and only when it is of the default's
/// kind (a text that holds a record must also read as that record); anything else is refused with one log line
/// naming the key, and the default stays.
/// </summary>
public sealed class RemoteConfigValues
{
    private readonly Dictionary<string, object> _values;
    private readonly HashSet<string> _fetched;

    private RemoteConfigValues(Dictionary<string, object> values, HashSet<string> fetched)
    {
        _values = values;
        _fetched = fetched;
    }

    /// <summary>Every key, defaults and fetched alike.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Whether <paramref name="key"/> holds a fetched value rather than its default.</summary>
    public bool IsFetched(string key) => _fetched.Contains(key);

    /// <summary>The kind of <paramref name="key"/>'s value.</summary>
    /// <exception cref="KeyNotFoundException">No provider gives <paramref name="key"/>.</exception>
    public RemoteValueKind KindOf(string key) => Value(key) is int ? RemoteValueKind.Integer : RemoteValueKind.Text;

    /// <summary>The integer value of <paramref name="key"/>.</summary>
    /// <exception cref="KeyNotFoundException">No provider gives <paramref name="key"/>.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="key"/> holds a text.</exception>
    public int GetInt(string key) => Value(key) is int i ? i : throw WrongKind(key, RemoteValueKind.Integer);

    /// <summary>The text value of <paramref name="key"/>.</summary>
    /// <exception cref="KeyNotFoundException">No provider gives <paramref name="key"/>.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="key"/> holds an integer.</exception>
    public string GetString(string key) => Value(key) is string s ? s : throw WrongKind(key, RemoteValueKind.Text);

    /// <summary>A new record of the game's (<see cref="GameRecordsJson"/>) read from the JSON text of <paramref name="key"/>.</summary>
    public T GetRecord<T>(string key)
        where T : class, new() => PlainRecordJson.FromJson<T>(GetString(key), GameRecordsJson.Plain);

    private object Value(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"no remote configuration value '{key}'");
    }

    private InvalidOperationException WrongKind(string key, RemoteValueKind asked) =>
        new($"the remote configuration value '{key}' is of kind {KindOf(key)}, not {asked}");

    /// <summary>The defaults alone, before anything is fetched.</summary>
    public static RemoteConfigValues FromDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        return new RemoteConfigValues(new Dictionary<string, object>(defaults, StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));
    }

    /// <summary>
    /// Merges <paramref name="fetched"/> over <paramref name="defaults"/> (32-bit integers and texts); a text key in
    /// <paramref name="recordReaders"/> must also read as its record. Refusals and a summary go to <paramref name="log"/>.
    /// </summary>
    public static RemoteConfigValues Merge(
        IReadOnlyDictionary<string, object> defaults,
        IReadOnlyDictionary<string, JsonElement> fetched,
        IReadOnlyDictionary<string, Action<string>> recordReaders,
        Log log)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        ArgumentNullException.ThrowIfNull(fetched);
        ArgumentNullException.ThrowIfNull(recordReaders);
        ArgumentNullException.ThrowIfNull(log);
        var values = new Dictionary<string, object>(defaults, StringComparer.Ordinal);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var refused = 0;
        foreach (var (key, value) in fetched)
        {
            var problem = Check(key, value, values, recordReaders, out var accepted);
            if (problem is null)
            {
                values[key] = accepted!;
                taken.Add(key);
            }
            else
            {
                refused++;
                log.Error($"Remote configuration: refused '{Printable(key)}': {problem}; the default stays");
            }
        }
        if (fetched.Count > 0)
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Remote configuration: {taken.Count} values taken, {refused} refused, {values.Count - taken.Count} defaults kept"));
        return new RemoteConfigValues(values, taken);
    }

    private static string? Check(
        string key,
        JsonElement value,
        Dictionary<string, object> values,
        IReadOnlyDictionary<string, Action<string>> recordReaders,
        out object? accepted)
    {
        accepted = null;
        if (!values.TryGetValue(key, out var current))
            return "not a known key";
        if (current is int)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i))
                return $"wanted a 32-bit whole number, got {Describe(value)}";
            accepted = i;
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
            return $"wanted a text, got {Describe(value)}";
        var text = value.GetString()!;
        if (recordReaders.TryGetValue(key, out var read))
        {
            try
            {
                read(text);
            }
            catch (FormatException e)
            {
                return $"the text is not the JSON of its record ({e.Message})";
            }
        }
        accepted = text;
        return null;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    // A key comes from a file someone edited: keep the log line on one line.
    private static string Printable(string key)
    {
        var shown = key.Length > 80 ? key[..80] + "…" : key;
        return string.Create(shown.Length, shown, static (span, s) =>
        {
            for (var i = 0; i < s.Length; i++)
                span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }
}
