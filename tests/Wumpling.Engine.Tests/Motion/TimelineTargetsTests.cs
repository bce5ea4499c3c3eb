/*
 * Plays one parsed timeline with alpha, colour and sprite tracks against a UiImage, a UiText and a
 * SpriteView, and reads the results from those components. The objects sit directly under the
 * level that holds the player, because the tracks name them by path from there.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Tests.Motion;

/// <summary>Timeline colour, alpha and picture tracks reach the engine's own pictures and texts.</summary>
public class TimelineTargetsTests
{
    [Fact]
    public void Colour_alpha_and_sprite_tracks_drive_ui_images_texts_and_world_sprites()
    {
        using var host = new TestHost();
        var level = host.Stage.CreateObject("Level");
        var player = level.AddComponent<TimelinePlayer>();
        var image = host.Stage.CreateObject("Bubble", level, isUi: true).AddComponent<UiImage>();
        var text = host.Stage.CreateObject("Line", level, isUi: true).AddComponent<UiText>();
        var hero = host.Stage.CreateObject("Hero", level).AddComponent<SpriteView>();
        var assets = Directory.CreateTempSubdirectory("wumpling-timeline-").FullName;
        Directory.CreateDirectory(Path.Combine(assets, "sprites"));
        // Only the header is read: signature, IHDR length and tag, width and height.
        File.WriteAllBytes(Path.Combine(assets, "sprites", "chick.png"),
            [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 0, 0, 0, 1, 0]);
        var timeline = Timeline.Parse("timelines/fade.json", """
            { "tracks": [
              { "path": "Bubble", "kind": "alpha", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 } ] },
              { "path": "Line", "kind": "color", "keys": [ { "time": 0, "value": "#000000" }, { "time": 0.5, "value": "#FF0000" } ] },
              { "path": "Hero", "kind": "sprite", "keys": [ { "time": 0.25, "value": "sprites/chick.png" } ] }
            ] }
            """, new AssetLibrary(assets));
        // The folder goes before the timeline is played, so Parse must have taken what it needs
        // from the picture already; playing reads no file from it.
        Directory.Delete(assets, recursive: true);

        player.Play(timeline);
        // The file gives no duration, so it ends with its last key at 0.5 s; 0.6 s passes that
        // with room to spare.
        host.Advance(0.6f);

        Assert.Equal(1f, image.Color.A, 3);
        Assert.Equal(new Color(1, 0, 0, 1), text.Color);
        Assert.Equal("sprites/chick.png", hero.Sprite?.AssetPath);
    }
}
