using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;
using Wumpling.Engine.Ui;
using Wumpling.Testing;

namespace Wumpling.Game.Tests.Game;

/// <summary>The shipped game scene (build index 1) on a fresh game host, run until its first level is placed and takes taps.</summary>
internal static class ShippedGame
{
    /// <summary>Every day of the shipped story by its level index, for a check that holds on each.</summary>
    public static TheoryData<int> Days => new() { 0, 1, 2, 3, 4, 5, 6 };

    /// <summary>The game launched at the start of <paramref name="level"/>, as a saved game that has come that far.</summary>
    public static GameTestHost LaunchAt(int level)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("LevelIndex", level);
        return Launch(store);
    }

    /// <summary>The game launched; <paramref name="prepare"/> sets its stage up before the scene's objects are made.</summary>
    public static GameTestHost Launch(KeyValueStore? store = null, Action<Engine.Core.Stage>? prepare = null)
    {
        var game = Load(store);
        prepare?.Invoke(game.Stage);
        // The start sequence places the level with UI input off and turns it on two frames later.
        Assert.True(game.StepUntilReal(() => game.Stage.FindFirst<StoryController>() is not null && game.Stage.UiInput.Enabled),
            "no level was placed: " + game.Stage.Scenes.LastFailure);
        return game;
    }

    /// <summary>The shipped game scene loaded, before its first frame, on a host with the game installed as the program installs it.</summary>
    public static GameTestHost Load(KeyValueStore? store = null)
    {
        var game = new GameTestHost(store);
        game.Stage.Assets = new AssetLibrary(RepositoryAssets.Root);
        WumplingGame.Install(game.Stage);
        game.Stage.Scenes.Load(1);
        return game;
    }
}
