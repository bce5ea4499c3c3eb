using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Storage;

namespace Wumpling.Game.Tests.Game;

/// <summary>A fresh test host attached as the game's stage, with the game's class-wide state reset.</summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(KeyValueStore? store = null)
    {
        ClassWideState.Reset();
        Host = new TestHost(store);
        GameContext.Attach(Host.Stage);
    }

    public TestHost Host { get; }

    public Stage Stage => Host.Stage;

    public KeyValueStore Store => Host.Store;

    /// <summary>A new object in the running scene carrying a new <typeparamref name="T"/>.</summary>
    public T Add<T>(string name = "thing") where T : Component, new() =>
        Stage.CreateObject(name).AddComponent<T>();

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. A background scene load needs no pause between
    /// frames: the test host waits for its decode.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Host.Step();
        return condition();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameContext.Detach(Host.Stage);
        ClassWideState.Reset();
    }
}
