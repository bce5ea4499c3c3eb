/*
 * Checks how timeline JSON becomes a Timeline, both through an AssetLibrary and through
 * Timeline.Parse on literal text. Parse takes the file name for use in messages, and a library
 * when sprite keys have pictures to find. Tests that use LibraryWithSprite get a folder on disk
 * and delete it in a finally block, so a failed assertion leaves nothing behind.
 */
using System.Numerics;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Tests.Motion;

public class TimelineFileTests
{
    [Fact]
    public void A_timeline_file_loads_through_the_asset_library_with_its_name_duration_and_tracks()
    {
        var library = new AssetLibrary(MotionFixtures.Root());
        // Registering comes first, because the generic Load below asks the library for a Timeline.
        Timeline.Register(library);

        var timeline = library.Load<Timeline>("timelines/1st_Scene_2.json");

        Assert.Equal("1st_Scene_2", timeline.Name);
        Assert.Equal(2f, timeline.Duration);
        Assert.Equal(7, timeline.Tracks.Count);
        var position = timeline.Tracks[0];
        Assert.Equal(("Hero", TimelineTrackKind.Position), (position.Path, position.Kind));
        Assert.Equal(Ease.InOutSine, position.Keys[1].Ease);
        // Key values share one Vector4 whatever the track kind; a position fills X, Y and Z and
        // leaves W at 0.
        Assert.Equal(new Vector4(6, 0, 0, 0), position.Keys[2].Value);
        Assert.Equal(new Vector4(1, 1, 1, 0), timeline.Tracks[1].Keys[0].Value);
        // A second load returns the same instance, so whoever loads this path shares one Timeline
        // object.
        Assert.Same(timeline, library.Load<Timeline>("timelines/1st_Scene_2.json"));
    }

    [Fact]
    public void Without_a_duration_a_timeline_lasts_until_its_last_key_and_keys_are_put_in_time_order()
    {
        // The keys are written as 3 then 1 on purpose: the duration must come from the latest
        // time, not from the last or first entry. The path "." is stored as an empty string.
        var t = Timeline.Parse("timelines/x.json", """
            { "tracks": [ { "path": ".", "kind": "alpha", "keys": [ { "time": 3, "value": 1 }, { "time": 1, "value": 0 } ] } ] }
            """);

        Assert.Equal(3f, t.Duration);
        Assert.Equal("", t.Tracks[0].Path);
        Assert.Equal([1f, 3f], t.Tracks[0].Keys.Select(k => k.Time));
    }

    [Fact]
    public void Sprite_keys_load_their_sprites()
    {
        var library = MotionFixtures.LibraryWithSprite(out var folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "face.json"), """
                { "tracks": [ { "path": "Face", "kind": "sprite", "keys": [ { "time": 0.5, "value": "sprites/face.png" } ] } ] }
                """);

            var t = library.Load<Timeline>("face.json");

            var sprite = t.Tracks[0].Keys[0].Sprite!;
            Assert.Equal(("face", 4, 2), (sprite.Name, sprite.Width, sprite.Height));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Each row pairs a broken text with the place its message must name. Indexes count from zero,
    /// so tracks[0].keys[0].time is the first key of the first track. Unknown property names such
    /// as "length" are refused too, not ignored.
    /// </summary>
    [Theory]
    [InlineData("[]", "the top level")]
    [InlineData("""{ "length": 2 }""", "length")]
    [InlineData("""{ "duration": -1 }""", "duration")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "wobble", "keys": [] } ] }""", "tracks[0].kind")]
    [InlineData("""{ "tracks": [ { "kind": "alpha", "keys": [] } ] }""", "tracks[0].path")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "alpha", "keys": [ { "value": 1 } ] } ] }""", "tracks[0].keys[0].time")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "alpha", "keys": [ { "time": 0 } ] } ] }""", "tracks[0].keys[0].value")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "position", "keys": [ { "time": 0, "value": [1] } ] } ] }""", "tracks[0].keys[0].value")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "activation", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "tracks[0].keys[0].value")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "color", "keys": [ { "time": 0, "value": "#12" } ] } ] }""", "tracks[0].keys[0].value")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "alpha", "keys": [ { "time": 0, "value": 1, "ease": "Wobbly" } ] } ] }""", "tracks[0].keys[0].ease")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "alpha", "keys": [ { "time": -2, "value": 1 } ] } ] }""", "tracks[0].keys[0].time")]
    [InlineData("""{ "tracks": [ { "path": "A", "kind": "sprite", "keys": [ { "time": 0, "value": "sprites/none.png" } ] } ] }""", "tracks[0].keys[0].value")]
    [InlineData("""{ "tracks": [ """, "not valid JSON")]
    public void A_broken_file_fails_with_a_message_naming_the_file_and_the_place(string json, string place)
    {
        var library = MotionFixtures.LibraryWithSprite(out var folder);
        try
        {
            // The library is passed for the sprite row, whose picture must be looked up to be
            // found missing. Throws accepts exactly AssetLoadException, so a raw JSON parser
            // exception would fail the last row.
            var e = Assert.Throws<AssetLoadException>(() => Timeline.Parse("timelines/broken.json", json, library));
            Assert.Contains("timelines/broken.json", e.Message);
            Assert.Contains(place, e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
