using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Storage;

namespace Wumpling.Game.Tests.Game;

/// <summary>A fresh test host attached as the game's stage, with the game's class-wide state reset.</summary>
internal sealed class GameHost : IDisposable
{
    public GameHost(KeyValueStore? store = null)
    {
        ResetClassWideState();
        Host = new TestHost(store);
        GameContext.Attach(Host.Stage);
    }

    public TestHost Host { get; }

    public Stage Stage => Host.Stage;

    public KeyValueStore Store => Host.Store;

    /// <summary>A new object in the running scene carrying a new <typeparamref name="T"/>.</summary>
    public T Add<T>(string name = "thing") where T : Component, new() =>
        Stage.CreateObject(name).AddComponent<T>();

    public static void ResetClassWideState()
    {
        GameInit.instance = null;
        InitManager.instance = null;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameContext.Detach(Host.Stage);
        ResetClassWideState();
    }
}
