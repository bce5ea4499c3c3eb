/*
 * Exercises KeyValueStore against real files in a temp directory, with a short check of
 * DirectorySync at the end. Most tests write through one store, save, and read the same path
 * through a second store, so the values they compare have been through the file. The log feeds a
 * capture sink, which must stay empty after a clean read and hold a report after a failure. xUnit
 * makes a new instance for each test, so the folder and the captured entries start fresh.
 */
using System.Globalization;
using System.Text;
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public KeyValueStoreTests() => _log.AddSink(_capture);

    private string StorePath => _dir.File(DataDirectory.StoreFileName);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Gives a separate store read from the file as it is now, so it does not see unsaved writes in
    /// other stores. Opening can also change the folder, because an unreadable file is moved aside.
    /// </summary>
    private KeyValueStore Reopen() => KeyValueStore.Open(StorePath, _log);

    [Fact]
    public void Saved_values_come_back_with_their_kinds_in_a_second_open()
    {
        var store = Reopen();
        store.SetInt("LevelIndex", 7);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.35f);
        store.SetString("gameData", "{\"userGems\":10,\"userStars\":20}");
        store.SetString("tricky", "line\nbreak \"quoted\" back\\slash tab\t ümlaut 日本 🎈");
        // An empty key is a valid key, and an empty value is different from a missing one.
        store.SetString("", "empty key");
        store.SetString("blank", "");
        Assert.True(store.Save());

        var again = Reopen();
        Assert.Equal(store.Keys, again.Keys);
        // The fallbacks here differ from the stored values, so a lost key cannot pass as a value
        // that was read.
        Assert.Equal(7, again.GetInt("LevelIndex", -1));
        Assert.Equal(int.MinValue, again.GetInt("min", 0));
        Assert.Equal(int.MaxValue, again.GetInt("max", 0));
        Assert.Equal(0.35f, again.GetFloat("volume", -1f));
        Assert.Equal("{\"userGems\":10,\"userStars\":20}", again.GetString("gameData", "?"));
        Assert.Equal("line\nbreak \"quoted\" back\\slash tab\t ümlaut 日本 🎈", again.GetString("tricky", "?"));
        Assert.Equal("empty key", again.GetString("", "?"));
        Assert.Equal("", again.GetString("blank", "?"));
        Assert.True(again.TryGetKind("volume", out var kind) && kind == StoredValueKind.Float);
        Assert.Empty(_capture.Entries);

        // People read this file: it is indented and keeps non-ASCII text as it is.
        var text = File.ReadAllText(StorePath, Encoding.UTF8);
        Assert.Contains("\n  \"ints\": {", text, StringComparison.Ordinal);
        Assert.Contains("ümlaut 日本", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_save_writes_the_store_as_it_is_then_and_nothing_left_of_an_earlier_save()
    {
        var store = Reopen();
        // Makes the first save far longer than the second, so any old text left past the new end
        // would show in the comparison.
        store.SetString("gameData", new string('x', 3000));
        store.SetFloat("volume", 0.35f);
        store.SetInt("LevelIndex", 1);
        Assert.True(store.Save());
        store.DeleteKey("volume");
        store.SetString("gameData", "{}");
        store.SetInt("LevelIndex", 2);
        store.SetFloat("speed", 1.5f);
        Assert.True(store.Save());

        // This store is saved once with the same final values. Equal text shows that the deleted
        // key and the longer string left no trace.
        var fresh = KeyValueStore.Open(_dir.File("fresh.json"), _log);
        fresh.SetString("gameData", "{}");
        fresh.SetInt("LevelIndex", 2);
        fresh.SetFloat("speed", 1.5f);
        Assert.True(fresh.Save());
        Assert.Equal(File.ReadAllText(_dir.File("fresh.json")), File.ReadAllText(StorePath));
        // Ordinal order puts capitals before small letters, hence "LevelIndex" ahead of
        // "gameData".
        Assert.Equal(["LevelIndex", "gameData", "speed"], Reopen().Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_key_answers_only_through_the_kind_it_was_written_as()
    {
        var store = KeyValueStore.InMemory();
        // The text "12" could be parsed as a number, yet GetInt must return its fallback 5: kinds
        // are not converted.
        store.SetString("k", "12");
        Assert.Equal(5, store.GetInt("k", 5));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        Assert.Equal("12", store.GetString("k", "d"));

        // Writing the key as another kind replaces the string, so a key has one kind at a time.
        store.SetInt("k", 12);
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(12, store.GetInt("k", 5));
        Assert.True(store.TryGetKind("k", out var kind) && kind == StoredValueKind.Int);

        Assert.False(store.HasKey("absent"));
        Assert.Equal(-3, store.GetInt("absent", -3));
        Assert.Equal("", store.GetString("absent"));
        Assert.False(store.TryGetKind("absent", out _));
    }

    [Fact]
    public void Floats_come_back_bit_for_bit_whatever_the_culture()
    {
        // Covers the edges of the format: both zeros, subnormals such as float.Epsilon, the
        // infinities and NaN. 16777217 has no exact float and becomes 16777216 before it is
        // stored, and 0x3F800001 is the next float above 1.
        float[] values =
        [
            0.1f, 1f / 3f, -0f, 0f, float.Epsilon, 1.17549435E-38f, 5.877472E-39f, float.MaxValue, float.MinValue,
            16777217f, 123456.789f, 1e-10f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
            BitConverter.Int32BitsToSingle(0x3F800001),
        ];
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would turn 0.1 into
        // "0,1" and spoil the JSON.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var store = Reopen();
            for (var i = 0; i < values.Length; i++)
                store.SetFloat("f" + i, values[i]);
            Assert.True(store.Save());

            var again = Reopen();
            for (var i = 0; i < values.Length; i++)
            {
                var read = again.GetFloat("f" + i, 42f);
                // NaN has many bit patterns, so only being NaN is checked. The rest compare by
                // bits because -0f == 0f is true and would hide a lost sign.
                if (float.IsNaN(values[i]))
                    Assert.True(float.IsNaN(read));
                else
                    Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(read));
            }
            // The shortest text that reads back to the same float is expected; widening to double
            // first would give 0.10000000149011612.
            Assert.Contains("\"f0\": 0.1,", File.ReadAllText(StorePath), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even after a failed assertion, so the German culture does not leak into
            // whatever runs next.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Writes_stay_in_memory_until_saved_and_deletes_persist()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        // Nothing has been saved yet, so a second open finds no file and no keys.
        Assert.Empty(Reopen().Keys);
        store.Save();

        store.DeleteKey("b");
        // Deleting an absent key must do no harm. Until the next save the file still lists "b".
        store.DeleteKey("never there");
        Assert.Equal(["a", "b", "c"], Reopen().Keys);
        store.Save();
        Assert.Equal(["a", "c"], Reopen().Keys);

        store.DeleteAll();
        // A write after DeleteAll survives the same save, and a key named like the method is
        // ordinary data.
        store.SetInt("DeleteAll", 1);
        store.Save();
        var again = Reopen();
        Assert.Equal(["DeleteAll"], again.Keys);
        Assert.Equal(1, again.GetInt("DeleteAll", 0));
    }

    [Fact]
    public void A_failed_save_leaves_the_old_store_whole_and_keeps_the_writes_for_the_next_save()
    {
        var store = Reopen();
        store.SetInt("LevelIndex", 3);
        store.SetString("gameData", "old");
        Assert.True(store.Save());
        var oldBytes = File.ReadAllBytes(StorePath);

        store.SetInt("LevelIndex", 4);
        store.DeleteKey("gameData");
        string? tempSeen = null;
        // Save calls this with the temporary file's path, after writing it and before it replaces
        // the store. The new value is already in that file, so the exception strikes at the last
        // moment before the swap.
        store.BeforeReplace = temp =>
        {
            tempSeen = temp;
            Assert.Contains("\"LevelIndex\": 4", File.ReadAllText(temp), StringComparison.Ordinal);
            throw new IOException("disk pulled out");
        };
        Assert.False(store.Save());
        // Only the first save counts; a failed one does not raise SaveCount.
        Assert.Equal(1, store.SaveCount);

        Assert.Equal(oldBytes, File.ReadAllBytes(StorePath));
        Assert.False(File.Exists(tempSeen));
        var old = Reopen();
        Assert.Equal(3, old.GetInt("LevelIndex", 0));
        Assert.Equal("old", old.GetString("gameData", ""));
        var error = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(StorePath, error.Message, StringComparison.Ordinal);
        Assert.Contains("disk pulled out", error.Message, StringComparison.Ordinal);

        // With the hook gone the same store saves again. Its new value and its delete were not
        // repeated, so they must have stayed in memory through the failure.
        store.BeforeReplace = null;
        Assert.True(store.Save());
        var fresh = Reopen();
        Assert.Equal(4, fresh.GetInt("LevelIndex", 0));
        Assert.False(fresh.HasKey("gameData"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_store_and_a_stray_temporary_file_that_is_ignored()
    {
        var store = Reopen();
        store.SetInt("LevelIndex", 3);
        store.Save();
        // What a kill between writing the temporary file and renaming it leaves behind, at its worst: torn.
        File.WriteAllText(StorePath + ".tmp", "{\"ints\": {\"LevelIn");

        var afterCrash = Reopen();
        Assert.Equal(3, afterCrash.GetInt("LevelIndex", 0));
        afterCrash.SetInt("LevelIndex", 5);
        Assert.True(afterCrash.Save());
        Assert.Equal(5, Reopen().GetInt("LevelIndex", 0));
        // The later save also cleared away the stray temporary file, leaving only the store in the
        // folder.
        Assert.Equal([DataDirectory.StoreFileName], _dir.Names());
        Assert.Empty(_capture.Entries);
    }

    /// <summary>
    /// Each case breaks one rule. 2147483648 is one above int.MaxValue, 1e39 is beyond the float
    /// limit of about 3.4e38, and 0xC3 needs a continuation byte that 0x28 is not. A key may appear
    /// once across the whole file, and a lone surrogate is refused although JSON can spell it as an
    /// escape.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not JSON", "LevelIndex=3"u8.ToArray() },
        { "empty", [] },
        { "torn", "{\"ints\": {\"LevelIndex\": 3"u8.ToArray() },
        { "not an object", "[1, 2]"u8.ToArray() },
        { "unknown section", "{\"bools\": {\"a\": true}}"u8.ToArray() },
        { "fraction as int", "{\"ints\": {\"a\": 1.5}}"u8.ToArray() },
        { "int out of range", "{\"ints\": {\"a\": 2147483648}}"u8.ToArray() },
        { "float out of range", "{\"floats\": {\"a\": 1e39}}"u8.ToArray() },
        { "string as float", "{\"floats\": {\"a\": \"0.5\"}}"u8.ToArray() },
        { "number as string", "{\"strings\": {\"a\": 5}}"u8.ToArray() },
        { "key in two sections", "{\"ints\": {\"a\": 1}, \"strings\": {\"a\": \"x\"}}"u8.ToArray() },
        { "key twice", "{\"ints\": {\"a\": 1, \"a\": 2}}"u8.ToArray() },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "lone surrogate in a value", "{\"strings\": {\"a\": \"x\\ud800\"}}"u8.ToArray() },
        { "lone surrogate in a key", "{\"ints\": {\"\\udc00\": 1}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_store_is_moved_aside_reported_and_replaced_by_an_empty_one(string why, byte[] content)
    {
        // The label only names the case in the test results; the discard marks the parameter as
        // used.
        _ = why;
        File.WriteAllBytes(StorePath, content);

        var store = Reopen();

        Assert.Empty(store.Keys);
        var names = _dir.Names();
        // A single name in the folder means the bad file was moved, not copied, and no new store
        // is written until Save.
        var aside = Assert.Single(names);
        Assert.Matches(@"^settings\.json\.unreadable-\d{8}-\d{6}$", aside);
        Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));
        var report = Assert.Single(_capture.Entries);
        Assert.True(report.Level >= LogLevel.Warning);
        Assert.Contains(StorePath, report.Message, StringComparison.Ordinal);
        // The report names both paths, so a person can find the file that was set aside.
        Assert.Contains(_dir.File(aside), report.Message, StringComparison.Ordinal);

        store.SetInt("LevelIndex", 1);
        Assert.True(store.Save());
        // Saving the new store must leave the set-aside bytes alone, since they may be the only
        // copy of the player's data.
        Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));
        Assert.Equal(1, Reopen().GetInt("LevelIndex", 0));
    }

    [Fact]
    public void Two_unreadable_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllText(StorePath, "first");
        // Opened only for its effect of moving the bad file aside. The two opens normally fall
        // within one second, so the time stamp alone would give both files the same name.
        Reopen();
        var firstAside = Assert.Single(_dir.Names());
        File.WriteAllText(StorePath, "second");
        Reopen();

        var names = _dir.Names();
        Assert.Equal(2, names.Length);
        // Sorted by content because the order of the names is not what is being tested.
        Assert.Equal(["first", "second"], names.Select(n => File.ReadAllText(_dir.File(n))).Order(StringComparer.Ordinal));
        Assert.Contains(firstAside, names);
    }

    [Fact]
    public void A_file_a_person_edited_by_hand_still_reads()
    {
        // Strict JSON allows neither the comment nor the comma after "Ada"; both must be accepted
        // without a log entry.
        File.WriteAllText(StorePath, """
            {
              // turned the music off by hand
              "strings": { "name": "Ada", },
              "ints": { "Music": 1 },
            }
            """);
        var store = Reopen();
        Assert.Equal(1, store.GetInt("Music", 0));
        Assert.Equal("Ada", store.GetString("name", ""));
        Assert.Empty(_capture.Entries);
    }

    /// <summary>
    /// A number counts as an int when its value is whole, however it is spelled: 2.5e2 is 250,
    /// while 1.5 is refused above. 2147483647.0 must not pass through a float, which would round it
    /// up to 2147483648, out of range.
    /// </summary>
    public static TheoryData<string, byte[], string, int> ReadableFiles => new()
    {
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"LevelIndex\": 4}}"u8], "LevelIndex", 4 },
        { "integral float", "{\"ints\": {\"LevelIndex\": 3.0}}"u8.ToArray(), "LevelIndex", 3 },
        { "exponent", "{\"ints\": {\"gems\": 2.5e2}}"u8.ToArray(), "gems", 250 },
        { "negative integral float", "{\"ints\": {\"x\": -7.00}}"u8.ToArray(), "x", -7 },
        { "largest integer as float", "{\"ints\": {\"x\": 2147483647.0}}"u8.ToArray(), "x", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void What_editors_and_other_tools_write_still_reads(string why, byte[] content, string key, int expected)
    {
        _ = why;
        File.WriteAllBytes(StorePath, content);

        var store = Reopen();

        // The fallback -1 matches none of the expected values, so a key that was not read fails
        // the test.
        Assert.Equal(expected, store.GetInt(key, -1));
        Assert.Empty(_capture.Entries);
        Assert.Equal([DataDirectory.StoreFileName], _dir.Names());
    }

    [Fact]
    public void A_store_file_that_is_a_symbolic_link_is_saved_through_it()
    {
        var elsewhere = Path.Combine(_dir.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "real-settings.json");
        File.WriteAllText(target, "{\"ints\": {\"LevelIndex\": 1}}");
        // A relative target is resolved from the link's own folder, not from the current
        // directory.
        File.CreateSymbolicLink(StorePath, Path.Combine("synced", "real-settings.json")); // relative, as people make them

        var store = Reopen();
        Assert.Equal(1, store.GetInt("LevelIndex", 0));
        store.SetInt("LevelIndex", 2);
        Assert.True(store.Save());

        // Renaming a temporary file over the link itself would leave a plain file here and old
        // data in the target. The link must survive, the target must hold 2, and no temporary file
        // may remain beside it.
        Assert.NotNull(new FileInfo(StorePath).LinkTarget);
        Assert.Equal(2, KeyValueStore.Open(target, _log).GetInt("LevelIndex", 0));
        Assert.Equal(["real-settings.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    /// <summary>
    /// A folder at the temporary name blocks the writing, and one at the store's own name blocks
    /// the replacement, so both stages of a save are made to fail.
    /// </summary>
    [Theory]
    [InlineData(DataDirectory.StoreFileName + ".tmp")]
    [InlineData(DataDirectory.StoreFileName)]
    public void A_save_that_fails_says_why_in_a_few_words_for_the_player(string madeAFolder)
    {
        var store = Reopen();
        // Made after the store is opened, so that it is the save and not the open that meets the
        // obstacle.
        Directory.CreateDirectory(_dir.File(madeAFolder));
        var told = new List<string>();
        store.SaveFailed += told.Add;
        store.SetInt("LevelIndex", 2);

        Assert.False(store.Save());

        var reason = Assert.Single(told);
        // The player's message leaves out the path, while the log entry must contain it.
        Assert.DoesNotContain(_dir.Path, reason, StringComparison.Ordinal);
        Assert.Contains(_capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(StorePath, StringComparison.Ordinal));
    }

    [Fact]
    public void Open_creates_a_missing_directory_and_starts_empty()
    {
        // Two levels are missing, so creating only the last folder would not be enough.
        var path = Path.Combine(_dir.Path, "new", "deeper", DataDirectory.StoreFileName);
        var store = KeyValueStore.Open(path, _log);
        Assert.Empty(store.Keys);
        store.SetFloat("x", 1.5f);
        Assert.True(store.Save());
        Assert.Equal(1.5f, KeyValueStore.Open(path, _log).GetFloat("x", 0f));
        Assert.Equal(path, store.FilePath);
    }

    [Fact]
    public void An_in_memory_store_only_counts_its_saves()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("a", 1);
        // With no file behind it, Save still reports success and raises SaveCount, so callers need
        // no special case.
        Assert.True(store.Save());
        Assert.True(store.Save());
        Assert.Equal(2, store.SaveCount);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a", 0));
    }
}

/// <summary>
/// Covers flushing a folder to disk, where failure comes back as false with a reason instead of an
/// exception.
/// </summary>
public sealed class DirectorySyncTests
{
    [Fact]
    public void A_folder_is_flushed_and_one_that_cannot_be_opened_says_why()
    {
        using var dir = new TempDirectory();
        // The reason doubles as the assertion message, so a failed flush explains itself in the
        // test results.
        Assert.True(DirectorySync.TryFlush(dir.Path, out var reason), reason);

        Assert.False(DirectorySync.TryFlush(dir.File("missing"), out reason));
        Assert.Contains("could not be opened", reason, StringComparison.Ordinal);
    }
}
