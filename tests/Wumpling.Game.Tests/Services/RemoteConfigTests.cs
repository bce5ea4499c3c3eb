/*
 * Checks how values from a local JSON file are merged over the defaults that the providers supply,
 * and how the result is read back by key and kind. Merged writes the file, starts a manager on a
 * fresh stage and returns its values along with the host, which the caller must dispose. A value
 * is taken only if its key is known and its kind fits; otherwise the refusal is logged and the
 * default stays. The manager keeps its values in static state, so it is reset before and after
 * each test.
 */
using RemoteConfigSystem;
using Wumpling.Engine.Platform;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The records travel as JSON inside a text value and are compared as plain strings, so spacing
    /// and member order count.
    /// </summary>
    private const string CellsPackJson = """{"PACK_SECONDS_PER_GEM":1,"PACK_PRICE":[25,100,650,5000],"PACK_MULTIPLIER":[1,2,3,4]}""";
    private const string TimeTravelJson = """{"TIME_TRAVEL_VALUE_FOR_FREE":200,"TIME_TRAVEL_VALUE":[1000,5000,12000],"TIME_TRAVEL_DIAMOND_PRICE":[15,50,80]}""";

    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-remote-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset and the temporary folder are
    /// fresh every time.
    /// </summary>
    public RemoteConfigTests() => RemoteConfigManager.Reset();

    public void Dispose()
    {
        RemoteConfigManager.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<IRemoteConfigBaseClass, string[], object[]> ProviderDefaults => new()
    {
        { new AdRemoteConfig(), ["insterstitial_delay_start", "insterstitial_delay_interval"], [180, 180] },
        { new GeneralRemoteConfig(), ["cells_pack", "timetravel_data"], [CellsPackJson, TimeTravelJson] },
        { new RatingRemoteConfig(), [], [] },
    };

    [Theory]
    [MemberData(nameof(ProviderDefaults))]
    public void Each_provider_adds_exactly_its_defaults_to_an_empty_dictionary(IRemoteConfigBaseClass provider, string[] keys, object[] values)
    {
        var dict = new Dictionary<string, object>();

        provider.Before(dict);
        provider.After();

        Assert.Equal(keys, dict.Keys);
        Assert.Equal(values, dict.Values);
    }

    [Fact]
    public void A_key_already_given_keeps_its_first_value()
    {
        // Before has to skip a key that is present: assigning would lose the 30, and
        // Dictionary.Add would throw.
        var dict = new Dictionary<string, object> { ["insterstitial_delay_start"] = 30 };

        new AdRemoteConfig().Before(dict);

        Assert.Equal(30, dict["insterstitial_delay_start"]);
        Assert.Equal(180, dict["insterstitial_delay_interval"]);
    }

    [Fact]
    public void Without_a_file_the_game_sees_the_defaults_by_key_and_kind()
    {
        var values = Merged(null, out var game);
        using (game)
        {
            Assert.Equal(180, values.GetInt("insterstitial_delay_start"));
            Assert.Equal(RemoteValueKind.Text, values.KindOf("cells_pack"));
            Assert.Equal([25, 100, 650, 5000], values.GetRecord<CellsPackData>("cells_pack").PACK_PRICE);
            Assert.False(values.IsFetched("cells_pack"));
            // This key holds a number, so reading it as text throws instead of converting; an
            // unknown key throws too, instead of giving 0.
            Assert.Throws<InvalidOperationException>(() => values.GetString("insterstitial_delay_start"));
            Assert.Throws<KeyNotFoundException>(() => values.GetInt("nothing"));
            Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Message.Contains("Remote configuration", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Values_of_the_right_kind_are_merged_over_the_defaults()
    {
        // The comment line and the trailing comma are not strict JSON, yet the file is accepted.
        // cells_pack is a text whose content is JSON, hence the escaped quotes.
        var values = Merged("""
            // edited by hand
            {
              "insterstitial_delay_start": 240,
              "cells_pack": "{\"PACK_SECONDS_PER_GEM\":3,\"PACK_PRICE\":[1,2]}",
            }
            """, out var game);
        using (game)
        {
            Assert.Equal(240, values.GetInt("insterstitial_delay_start"));
            Assert.Equal(180, values.GetInt("insterstitial_delay_interval"));
            var pack = values.GetRecord<CellsPackData>("cells_pack");
            Assert.Equal(3, pack.PACK_SECONDS_PER_GEM);
            Assert.Equal([1, 2], pack.PACK_PRICE);
            Assert.Equal([1f, 2f, 3f, 4f], pack.PACK_MULTIPLIER); // members left out keep the record's own values
            Assert.True(values.IsFetched("cells_pack"));
            Assert.Equal(TimeTravelJson, values.GetString("timetravel_data"));
            Assert.True(game.Host.Logged("Remote configuration: 2 values taken, 0 refused, 2 defaults kept"));
        }
    }

    /// <summary>
    /// A number must fit an int without loss: 2.5 has a fraction and 3000000000 is above
    /// 2147483647. A record must come as a text, so a bare object is refused even though its
    /// content would fit, and the text must also parse as that record.
    /// </summary>
    [Theory]
    [InlineData("insterstitial_delay_start", "\"240\"", "wanted a 32-bit whole number, got a text")]
    [InlineData("insterstitial_delay_start", "2.5", "wanted a 32-bit whole number, got the number 2.5")]
    [InlineData("insterstitial_delay_interval", "3000000000", "wanted a 32-bit whole number, got the number 3000000000")]
    [InlineData("insterstitial_delay_interval", "null", "wanted a 32-bit whole number, got null")]
    [InlineData("cells_pack", "42", "wanted a text, got the number 42")]
    [InlineData("cells_pack", "{\"PACK_SECONDS_PER_GEM\":3}", "wanted a text, got an object")]
    [InlineData("cells_pack", "\"{\\\"PACK_PRICE\\\":\\\"many\\\"}\"", "the text is not the JSON of its record")]
    [InlineData("timetravel_data", "\"not json\"", "the text is not the JSON of its record")]
    [InlineData("ad_delay", "60", "not a known key")]
    public void A_value_of_the_wrong_kind_is_refused_by_key_and_the_default_stays(string key, string json, string reason)
    {
        // A good value beside the bad one is still taken.
        var good = key == "insterstitial_delay_start" ? "insterstitial_delay_interval" : "insterstitial_delay_start";
        var values = Merged($$"""{ "{{good}}": 90, "{{key}}": {{json}} }""", out var game);
        using (game)
        {
            Assert.Single(game.Host.Captured.Entries, e => e.Message.Contains($"Remote configuration: refused '{key}': {reason}", StringComparison.Ordinal));
            Assert.Equal(90, values.GetInt(good));
            var defaults = RemoteConfigManager.BuildDefaults();
            // Equal key sets show that a refused key is still present with its default and that
            // the unknown one was not added.
            Assert.Equal(defaults.Keys.Order(), values.Keys.Order());
            // The unknown key has no default to compare; for the others the type of the default
            // picks the getter.
            if (defaults.TryGetValue(key, out var fallback))
                Assert.Equal(fallback, fallback is int ? values.GetInt(key) : values.GetString(key));
        }
    }

    /// <summary>
    /// The second text is valid JSON but an array, so it is reported with a reason of its own.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("[1, 2]", "is not a JSON object of keys and values")]
    public void A_file_that_is_not_a_json_object_is_reported_and_the_defaults_stay(string text, string reason)
    {
        var values = Merged(text, out var game);
        using (game)
        {
            Assert.Single(game.Host.Captured.Entries, e => e.Message.Contains(reason, StringComparison.Ordinal));
            Assert.Equal(180, values.GetInt("insterstitial_delay_start"));
        }
    }

    /// <summary>A manager created on a stage whose remote configuration is <paramref name="fileText"/> (null: no file).</summary>
    private RemoteConfigValues Merged(string? fileText, out GameTestHost game)
    {
        // The file must be in place before the manager starts. With null no file exists, as the
        // folder belongs to this test alone.
        var path = Path.Combine(_dir, LocalRemoteConfig.FileName);
        if (fileText is not null)
            File.WriteAllText(path, fileText);
        game = new GameTestHost();
        game.Stage.RemoteConfig = new LocalRemoteConfig(path);
        game.Add<RemoteConfigManager>();
        game.Host.Step();
        return RemoteConfigManager.Values;
    }
}
