/*
 * Checks how GameDatabase keeps the player's record as JSON under "gameData", how it recovers from
 * text it cannot read, and how it splits the facts file. Saving and loading pass through the
 * in-memory store of a GameTestHost, so a test can plant text there or read back exactly what was
 * written. The level index is a separate integer in the same store and not part of the record.
 */
using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;

namespace Wumpling.Game.Tests.Game;

public sealed class GameDatabaseTests
{
    private static GameData Record(int gems, int speed, int videos, int stars, int fact, int clicks) => new()
    {
        userGems = gems,
        speedXValue = speed,
        rewardVideoWatched = videos,
        userStars = stars,
        factIndex = fact,
        gameClicks = clicks,
    };

    /// <summary>
    /// Lists the fields in the order of Record's parameters and of the JSON, so the expected arrays
    /// below read the same way.
    /// </summary>
    private static int[] Fields(GameData d) =>
        [d.userGems, d.speedXValue, d.rewardVideoWatched, d.userStars, d.factIndex, d.gameClicks];

    [Fact]
    public void The_record_is_written_as_exact_compact_json_in_field_order()
    {
        using var game = new GameTestHost();
        var db = game.Add<GameDatabase>();
        db.gameData = Record(10, -2, 3, 20, 0, 2147483647);

        db.SaveGameData();

        Assert.Equal(
            "{\"userGems\":10,\"speedXValue\":-2,\"rewardVideoWatched\":3,\"userStars\":20,\"factIndex\":0,\"gameClicks\":2147483647}",
            game.Store.GetString("gameData"));
        // SaveGameData only puts the text into the store. Writing the store to disk is a separate
        // step that the caller must take.
        Assert.Equal(0, game.Store.SaveCount);
    }

    [Fact]
    public void Saving_then_loading_gives_back_all_six_fields()
    {
        using var game = new GameTestHost();
        var db = game.Add<GameDatabase>();
        db.gameData = Record(1, 2, 3, 4, 5, int.MinValue);
        db.SaveGameData();
        // Replaces the record with a new one, so that the values checked below can only come from
        // the store.
        db.gameData = new GameData();

        db.LoadGameData();

        Assert.Equal([1, 2, 3, 4, 5, int.MinValue], Fields(db.gameData));
    }

    /// <summary>
    /// The starting 10 gems and 20 stars are given only when nothing is stored. Once there is JSON,
    /// a missing member is 0: {"userGems":5} loads with 0 stars, not 20. Unknown members are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 10, 0, 0, 20, 0, 0 })]
    [InlineData("", new[] { 10, 0, 0, 20, 0, 0 })]
    [InlineData("{\"userGems\":5}", new[] { 5, 0, 0, 0, 0, 0 })]
    [InlineData("{\"userStars\":7,\"extra\":\"x\",\"gameClicks\":1}", new[] { 0, 0, 0, 7, 0, 1 })]
    [InlineData("{}", new[] { 0, 0, 0, 0, 0, 0 })]
    public void Loading_starts_fresh_from_nothing_and_leaves_missing_members_at_zero(string? stored, int[] expected)
    {
        using var game = new GameTestHost();
        if (stored is not null)
            game.Store.SetString("gameData", stored);
        var db = game.Add<GameDatabase>();

        db.LoadGameData();

        Assert.Equal(expected, Fields(db.gameData));
        Assert.False(game.Host.Logged("unreadable"));
    }

    /// <summary>
    /// Covers broken JSON, a fraction in an integer field, and valid JSON that is not an object.
    /// The save after the load matters: it overwrites "gameData", so the player's old text survives
    /// only because it was copied to another key first.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"userGems\":1.5}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Unreadable_text_is_kept_under_another_key_and_a_fresh_record_is_used(string stored)
    {
        using var game = new GameTestHost();
        game.Store.SetString("gameData", stored);
        var db = game.Add<GameDatabase>();

        db.LoadGameData();
        db.SaveGameData();

        Assert.Equal([10, 0, 0, 20, 0, 0], Fields(db.gameData));
        var kept = Assert.Single(game.Store.Keys, k => k.StartsWith("gameData.unreadable-", StringComparison.Ordinal));
        Assert.Equal(stored, game.Store.GetString(kept));
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == Wumpling.Engine.Core.LogLevel.Error && e.Message.Contains(kept, StringComparison.Ordinal));
    }

    /// <summary>
    /// Two failures close together must not end up under the same key, or the second copy would
    /// replace the first. The texts are sorted so that the order of the keys does not matter.
    /// </summary>
    [Fact]
    public void A_second_unreadable_load_in_the_same_second_keeps_both_copies()
    {
        using var game = new GameTestHost();
        var db = game.Add<GameDatabase>();
        game.Store.SetString("gameData", "first");
        db.LoadGameData();
        game.Store.SetString("gameData", "second");
        db.LoadGameData();

        var kept = game.Store.Keys.Where(k => k.StartsWith("gameData.unreadable-", StringComparison.Ordinal))
            .Select(k => game.Store.GetString(k)).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], kept);
    }

    /// <summary>
    /// Only the stored text goes. A later SaveGameData would write the record in memory back again.
    /// </summary>
    [Fact]
    public void Deleting_removes_the_key_and_keeps_the_record_in_memory()
    {
        using var game = new GameTestHost();
        var db = game.Add<GameDatabase>();
        db.gameData = Record(3, 0, 0, 4, 0, 0);
        db.SaveGameData();

        db.DeleteGameData();

        Assert.False(game.Store.HasKey("gameData"));
        Assert.Equal(3, db.gameData.userGems);
    }

    /// <summary>
    /// The property holds no copy of its own, so a value written straight to the store shows at the
    /// next read.
    /// </summary>
    [Fact]
    public void The_level_index_is_read_and_written_in_the_store_directly()
    {
        using var game = new GameTestHost();
        var db = game.Add<GameDatabase>();
        db.levelIndex = 4;
        Assert.Equal(4, game.Store.GetInt("LevelIndex"));
        game.Store.SetInt("LevelIndex", 9);
        Assert.Equal(9, db.levelIndex);
    }

    /// <summary>
    /// Only line feeds separate facts. A carriage return stays at the end of its piece, and a line
    /// holding nothing else counts as a fact, so the second case gives four.
    /// </summary>
    [Theory]
    [InlineData("a\nb\n\n\nc\n", new[] { "a", "b", "c" })]
    [InlineData("a\r\nb\r\n\r\nc", new[] { "a\r", "b\r", "\r", "c" })]
    [InlineData("\n\n", new string[0])]
    [InlineData("only", new[] { "only" })]
    public void Facts_are_the_non_empty_pieces_between_line_feeds(string text, string[] expected)
    {
        using var game = new GameTestHost();
        var db = game.Add<GameDatabase>();
        db.FactsData = new TextAsset("text/facts.txt", text);

        db.InitFacts();

        Assert.Equal(expected, db.factsList);
        Assert.Equal(expected.Length, db.factAboutGame!.Count);
        if (expected.Length > 0)
            Assert.Equal(expected[0], db.factAboutGame.Next());
    }

    /// <summary>
    /// A missing file leaves an empty list and not null, so code that reads the list needs no null
    /// check.
    /// </summary>
    [Fact]
    public void Facts_without_a_file_are_empty_and_say_so()
    {
        using var game = new GameTestHost();
        var db = game.Add<GameDatabase>();
        db.InitFacts();
        Assert.Empty(db.factsList!);
        Assert.True(game.Host.Logged("no facts file"));
    }
}
