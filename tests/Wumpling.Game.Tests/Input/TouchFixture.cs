using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;

namespace Wumpling.Game.Tests.Input;

/// <summary>
/// A headless stage with the game's camera (100 screen pixels per world unit at the host's 1080 × 1920 screen,
/// centred) and a canvas for UI elements.
/// </summary>
internal sealed class TouchFixture : IDisposable
{
    public TouchFixture(float frameSeconds = 1f / 60f)
    {
        Host = new TestHost(frameSeconds: frameSeconds);
        Stage.Scenes.CreateScene("Touch");
        Camera = Stage.CreateObject("Camera").AddComponent<Camera>();
        Camera.OrthoSize = 9.6f;
        Camera.Placement.LocalPosition = new Vector3(0, 0, -10);
        Canvas = Stage.CreateObject("Canvas", null, isUi: true);
        Canvas.AddComponent<Canvas>();
    }

    public TestHost Host { get; }

    public Stage Stage => Host.Stage;

    public Camera Camera { get; }

    public SceneObject Canvas { get; }

    /// <summary>A 200 × 200 element hit at the screen centre.</summary>
    public T Element<T>(string name = "Element") where T : Component, new()
    {
        var o = Stage.CreateObject(name, Canvas, isUi: true);
        o.UiRect!.SizeDelta = new Vector2(200, 200);
        o.AddComponent<UiImage>();
        return o.AddComponent<T>();
    }

    /// <summary>A world object at <paramref name="at"/> with a one-unit collider of kind <typeparamref name="TCollider"/> and a <typeparamref name="T"/>.</summary>
    public T WorldThing<T, TCollider>(Vector3 at, string name = "Thing")
        where T : Component, new()
        where TCollider : Component, new()
    {
        var o = Stage.CreateObject(name);
        o.Placement.LocalPosition = at;
        o.AddComponent<TCollider>();
        return o.AddComponent<T>();
    }

    /// <summary>The screen point of a world point through the camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Camera.WorldToScreen(world);

    public static Vector2 Centre => new(540, 960);

    public void Dispose() => Host.Dispose();
}
