using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Storage;

/// <summary>
/// The stored settings: a flat map from string keys to 32-bit integers, 32-bit floats or strings that
/// outlives the app. Writes live in memory until <see cref="Save"/>.
/// </summary>
/// <remarks>
/// <para>Each key holds one value of one kind. A read through another kind's getter (say
/// <see cref="GetInt"/> on a key written with <see cref="SetString"/>) answers the default, just as for an
/// absent key; the value stays stored. A write replaces the key's value and kind.</para>
/// <para>The file is indented UTF-8 JSON with one section per kind (<c>ints</c>, <c>floats</c>,
/// <c>strings</c>), keys in ordinal order. Floats are written in their shortest round-trip form, so they
/// read back bit for bit; NaN and the infinities are written as the strings "NaN", "Infinity" and
/// "-Infinity" (a NaN reads back as the standard NaN). A string holding a lone surrogate is saved with
/// U+FFFD in its place, as UTF-8 cannot hold it.</para>
/// <para>Calls are serialised by a lock, so a save from another thread (say at quit) is safe.</para>
/// </remarks>
[SuppressMessage("Design", "CA1001", Justification = "The save writer writes into a buffer of the store's own and holds nothing to release.")]
public sealed class KeyValueStore
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people to read, never embedded in a page: keep non-ASCII text as it is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // A person may have edited the file by hand; these slips lose nothing.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The first sizes of the save buffer and of the key map and list: the game's store fills a few kilobytes and a few
    // dozen keys in play, and grown to them save by save (or key by key) each size on the way would be made in the
    // frame that saves.
    private const int SaveBufferBytes = 16 * 1024;
    private const int SavedKeys = 128;

    // A comparer passed to a sort is made into a new delegate every time; this one is made once.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(SavedKeys, StringComparer.Ordinal);
    // What a save writes with, kept from one save to the next (under _gate): a level's end saves, and the frame
    // that shows the next level should not pay for a fresh buffer, writer and key list.
    private readonly List<string> _savedKeys = new(SavedKeys);
    private ArrayBufferWriter<byte> _saved = new(SaveBufferBytes);
    private readonly Utf8JsonWriter _savedWriter;
    private readonly Log? _log;
    // The store file's final target as the last save found it, and its temporary file and folder, made once for it.
    private string? _savedTarget;
    private string _tempPath = string.Empty;
    private string _folder = string.Empty;
    private string? _saveRefusal;
    private bool _syncWarned;

    private KeyValueStore(string? filePath, Log? log)
    {
        FilePath = filePath;
        _log = log;
        _savedWriter = new Utf8JsonWriter(_saved, WriterOptions);
    }

    /// <summary>The store file, or null for a store made by <see cref="InMemory"/>.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Raised after a save that failed, with a short reason fit to show a player (the log has the whole one). May
    /// be raised on the thread that saved.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>How many times <see cref="Save"/> succeeded on this instance.</summary>
    public int SaveCount { get; private set; }

    /// <summary>A snapshot of the stored keys in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = _values.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>Runs after the temporary file is written and flushed, before it replaces the store file.</summary>
    /// <remarks>Lets tests fail a save at the most delicate moment.</remarks>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>, creating its directory when needed. A missing
    /// file gives an empty store. A file that cannot be read or is not a store is moved aside to
    /// <c>&lt;name&gt;.unreadable-&lt;yyyyMMdd-HHmmss&gt;</c> beside it, reported on <paramref name="log"/>, and
    /// the store starts empty. If it cannot even be moved aside, the store starts empty and refuses to save,
    /// so the only copy is never overwritten.
    /// </summary>
    public static KeyValueStore Open(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);

        var fullPath = Path.GetFullPath(filePath);
        var store = new KeyValueStore(fullPath, log);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        if (!File.Exists(fullPath))
            return store;

        string problem;
        try
        {
            var bytes = File.ReadAllBytes(fullPath);
            Parse(bytes, store._values);
            store.MakeRoomToSave(bytes.Length);
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            store._values.Clear();
            problem = e.Message;
        }

        store.MoveAside(fullPath, problem);
        return store;
    }

    /// <summary>Sizes what a save writes with for a store read from a file of <paramref name="fileBytes"/>, with room to grow.</summary>
    private void MakeRoomToSave(int fileBytes)
    {
        if (2 * fileBytes > _saved.Capacity)
        {
            _saved = new ArrayBufferWriter<byte>(2 * fileBytes);
            _savedWriter.Reset(_saved);
        }
        _savedKeys.Capacity = Math.Max(_savedKeys.Capacity, 2 * _values.Count);
    }

    /// <summary>A store that lives only in memory; <see cref="Save"/> only counts.</summary>
    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValueKind.Int, out var value) ? value.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValueKind.Float, out var value) ? value.Float : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValueKind.String, out var value) ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(StoredValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(StoredValueKind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>The kind the value under <paramref name="key"/> was written as; false when the key is absent.</summary>
    public bool TryGetKind(string key, out StoredValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var found = _values.TryGetValue(key, out var value);
            kind = value.Kind;
            return found;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
            _values.Clear();
    }

    /// <summary>
    /// Makes every write so far durable. The new contents go to a temporary file beside the store, which is
    /// flushed to disk and then renamed over the store file, and the folder is flushed after the rename, so a
    /// crash or power cut at any moment leaves the old or the new store, never a mix. A store file that is a
    /// symbolic link is saved through it: the link's final target is replaced the same way.
    /// </summary>
    /// <returns>
    /// True when the store is on disk. False when the save failed; the reason is logged as an error, the
    /// store file keeps its previous contents and the writes stay in memory for the next save.
    /// </returns>
    public bool Save()
    {
        lock (_gate)
        {
            if (FilePath is null)
            {
                SaveCount++;
                return true;
            }

            if (_saveRefusal is not null)
            {
                _log!.Error($"Stored settings not saved to {FilePath}: {_saveRefusal}");
                SaveFailed?.Invoke("an unreadable settings file is in the way");
                return false;
            }

            // A store file that is a symbolic link (to a synced folder, say) stays one: its target is replaced.
            string? tempPath = null;
            try
            {
                var target = FinalTarget(FilePath);
                if (target != _savedTarget)
                {
                    _savedTarget = target;
                    _tempPath = target + ".tmp";
                    _folder = Path.GetDirectoryName(target)!;
                }
                tempPath = _tempPath;
                var bytes = Serialise();
                // Written whole in one call: the stream needs no buffer of its own.
                using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                BeforeReplace?.Invoke(tempPath);
                File.Move(tempPath, target, overwrite: true);
                if (!DirectorySync.TryFlush(_folder, out var unsynced) && !_syncWarned)
                {
                    _syncWarned = true;
                    _log!.Warning($"Stored settings saved to {FilePath}, but a power cut could still bring back the previous save: {unsynced}");
                }
                SaveCount++;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (tempPath is not null)
                    TryDelete(tempPath);
                _log!.Error($"Stored settings not saved to {FilePath}: {e.Message}");
                SaveFailed?.Invoke(ShortReason(e));
                return false;
            }
        }
    }

    /// <summary>Why a save failed, in a few words and without the folder's path.</summary>
    private string ShortReason(Exception e)
    {
        if (e is UnauthorizedAccessException)
            return "its settings file or folder cannot be written";
        var message = e.Message;
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
            message = message.Replace(folder + Path.DirectorySeparatorChar, string.Empty, StringComparison.Ordinal);
        return message.TrimEnd('.');
    }

    /// <summary>The file a chain of symbolic links at <paramref name="path"/> ends at; the path itself when it is no link.</summary>
    private static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
            return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            _values[key] = value;
    }

    private void MoveAside(string path, string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".unreadable-" + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(path, aside);
            _log!.Error($"Stored settings in {path} could not be read ({problem}); moved it to {aside} and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveRefusal = $"the unreadable store file could not be moved aside ({e.Message}), so it is left untouched";
            _log!.Error($"Stored settings in {path} could not be read ({problem}) and could not be moved to {aside} ({e.Message}); started with empty settings that will not be saved.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next save overwrites it.
        }
    }

    /// <summary>The store as its file holds it, in the reused save buffer; call under <see cref="_gate"/>.</summary>
    private ReadOnlySpan<byte> Serialise()
    {
        var keys = _savedKeys;
        keys.Clear();
        keys.AddRange(_values.Keys);
        keys.Sort(Ordinal);

        _saved.ResetWrittenCount();
        var writer = _savedWriter;
        writer.Reset(_saved);
        writer.WriteStartObject();
        Span<byte> number = stackalloc byte[32];
        foreach (var kind in (ReadOnlySpan<StoredValueKind>)[StoredValueKind.Int, StoredValueKind.Float, StoredValueKind.String])
        {
            writer.WriteStartObject(SectionName(kind));
            foreach (var key in keys)
            {
                var value = _values[key];
                if (value.Kind != kind)
                    continue;
                writer.WritePropertyName(key);
                switch (kind)
                {
                    case StoredValueKind.Int:
                        writer.WriteNumberValue(value.Int);
                        break;
                    case StoredValueKind.Float when float.IsFinite(value.Float) && value.Float.TryFormat(number, out var written, "R", CultureInfo.InvariantCulture):
                        writer.WriteRawValue(number[..written]);
                        break;
                    case StoredValueKind.Float:
                        writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture.NumberFormat));
                        break;
                    default:
                        writer.WriteStringValue(value.String);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.Flush();
        _saved.Write("\n"u8);
        return _saved.WrittenSpan;
    }

    private static string SectionName(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => IntsSection,
        StoredValueKind.Float => FloatsSection,
        _ => StringsSection,
    };

    // Anything unexpected makes the whole file unreadable rather than half-loaded: the file is then kept
    // aside whole, instead of a partial store being saved over it.
    private static void Parse(byte[] bytes, Dictionary<string, StoredValue> into)
    {
        // The reader would only trip over bad UTF-8 when a string is read, and not with a JsonException.
        try
        {
            _ = StrictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("the file is not UTF-8 text");
        }

        // Editors on some systems start UTF-8 text with a byte-order mark; it is no part of the JSON.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Bom))
            text = text[Utf8Bom.Length..];

        using var document = JsonDocument.Parse(text, ReaderOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file is not a JSON object");

        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                IntsSection => StoredValueKind.Int,
                FloatsSection => StoredValueKind.Float,
                StringsSection => StoredValueKind.String,
                _ => throw new FormatException($"unknown section \"{section.Name}\""),
            };
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"section \"{section.Name}\" is not an object");

            foreach (var entry in section.Value.EnumerateObject())
            {
                string name;
                StoredValue value;
                try
                {
                    name = entry.Name;
                    value = ReadValue(kind, entry);
                }
                catch (InvalidOperationException e)
                {
                    // An escaped lone surrogate ("\ud800") is valid JSON but no text: the reader refuses to decode it.
                    throw new FormatException($"a key or value in section \"{section.Name}\" is not valid Unicode text ({e.Message})");
                }
                if (!into.TryAdd(name, value))
                    throw new FormatException($"key \"{name}\" is stored twice");
            }
        }
    }

    private static StoredValue ReadValue(StoredValueKind kind, JsonProperty entry)
    {
        var element = entry.Value;
        switch (kind)
        {
            case StoredValueKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                return new StoredValue(kind, i, 0f, null);
            // A tool that writes every number as a float ("3.0") still means the integer.
            case StoredValueKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var d)
                && double.IsInteger(d) && d >= int.MinValue && d <= int.MaxValue:
                return new StoredValue(kind, (int)d, 0f, null);
            case StoredValueKind.Float when element.ValueKind == JsonValueKind.Number:
                var f = float.Parse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!float.IsFinite(f))
                    break;
                return new StoredValue(kind, 0, f, null);
            case StoredValueKind.Float when element.ValueKind == JsonValueKind.String:
                switch (element.GetString())
                {
                    case "NaN": return new StoredValue(kind, 0, float.NaN, null);
                    case "Infinity": return new StoredValue(kind, 0, float.PositiveInfinity, null);
                    case "-Infinity": return new StoredValue(kind, 0, float.NegativeInfinity, null);
                }
                break;
            case StoredValueKind.String when element.ValueKind == JsonValueKind.String:
                return new StoredValue(kind, 0, 0f, element.GetString());
        }
        throw new FormatException($"key \"{entry.Name}\" does not hold {(kind == StoredValueKind.Int ? "a 32-bit integer" : kind == StoredValueKind.Float ? "a 32-bit float" : "a string")}");
    }

    private readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? String);
}
