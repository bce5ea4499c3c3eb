using Wumpling.Engine.Media;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Game;

/// <summary>The shipped game scene (build index 1) on a fresh game host, run until its first level is placed and takes taps.</summary>
internal static class ShippedGame
{
    /// <summary>The game launched; <paramref name="prepare"/> sets its stage up before the scene's objects are made.</summary>
    public static GameHost Launch(KeyValueStore? store = null, Action<Engine.Core.Stage>? prepare = null)
    {
        var game = Load(store);
        prepare?.Invoke(game.Stage);
        // The start sequence places the level with UI input off and turns it on two frames later.
        Assert.True(game.StepUntilReal(() => game.Stage.FindFirst<StoryController>() is not null && game.Stage.UiInput.Enabled),
            "no level was placed: " + game.Stage.Scenes.LastFailure);
        return game;
    }

    /// <summary>The shipped game scene loaded, before its first frame.</summary>
    public static GameHost Load(KeyValueStore? store = null)
    {
        StoryGame.ResetClassWideState();
        var game = new GameHost(store);
        var registry = new ComponentRegistry();
        EngineComponents.Register(registry);
        GameComponents.Register(registry);
        game.Stage.Assets = new AssetLibrary(AssetsRoot());
        game.Stage.Scenes.Source = new FileSceneSource(game.Stage.Assets, registry, WumplingGame.Scenes);
        game.Stage.Scenes.Load(1);
        return game;
    }

    public static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "scenes", "game.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("the repository's assets folder was not found above the test's folder");
    }
}
