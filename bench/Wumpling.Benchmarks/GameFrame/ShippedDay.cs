using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Storage;
using Wumpling.Game;
using Wumpling.Testing;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>The shipped game scene on a headless host, started at one day, as a player who stopped there.</summary>
internal static class ShippedDay
{
    /// <summary>A host whose game scene is loading with the stored level index <paramref name="levelIndex"/>; step it to play.</summary>
    public static TestHost Start(int levelIndex)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("LevelIndex", levelIndex);
        var host = new TestHost(store, BusyGame.FrameSeconds);
        var stage = host.Stage;
        stage.Assets = new AssetLibrary(RepositoryAssets.Root);
        WumplingGame.Install(stage);
        stage.Scenes.Load(1);
        return host;
    }
}
