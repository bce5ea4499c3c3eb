/*
 * Runs the shipped loading scene from build index 0 until the game scene has replaced it, sampling
 * the progress bar on the way. It then checks that the game scene brought one database, with its
 * starting gems and stars, and one notification script.
 */
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;
using Wumpling.Testing;

namespace Wumpling.Game.Tests.Game;

public sealed class ShippedScenesTests
{
    private static void UseShippedScenes(GameTestHost game)
    {
        game.Stage.Assets = new AssetLibrary(RepositoryAssets.Root);
        WumplingGame.Install(game.Stage);
    }

    [Fact]
    public void The_loading_scene_shows_its_bar_and_version_and_gives_way_to_the_game_scene()
    {
        using var game = new GameTestHost();
        UseShippedScenes(game);
        game.Stage.Scenes.Load(0);
        game.Host.Step();

        var init = Assert.Single(game.Stage.FindAll<GameInit>());
        var bar = Assert.IsType<UiImage>(init.progressSlider);
        Assert.NotNull(init.targetCanvas);
        Assert.StartsWith("v-", init.versionText!.Text, StringComparison.Ordinal);
        Assert.True(init.versionText.SceneObject.ActiveInHierarchy);

        var fills = new List<float>();
        Assert.True(game.StepUntilReal(() =>
        {
            // The bar is read only while init lives, because the scene change destroys it.
            if (!init.IsDestroyed)
                fills.Add(bar.FillAmount);
            return game.Stage.Scenes.Loaded is [{ Name: "Game" }];
        }));

        Assert.All(fills, f => Assert.InRange(f, 0f, 0.8f));
        // Before the load the bar cannot pass 0.4, so a higher last value proves it followed the
        // load itself.
        Assert.True(fills[^1] > 0.4f);
        var db = Assert.Single(game.Stage.FindAll<GameDatabase>());
        Assert.Equal((10, 20), (db.gameData.userGems, db.gameData.userStars));
        Assert.Single(game.Stage.FindAll<LocalNotificationScript>());
        Assert.Null(game.Stage.Scenes.LastFailure);
    }
}
