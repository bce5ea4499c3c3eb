using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Tests.Ui;

/// <summary>Builds small UI trees on a test host's stage. Rectangles are given by centre and size in canvas units.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(this TestHost host, string name = "Canvas", int sortOrder = 0)
    {
        host.Stage.Scenes.CreateScene("Test");
        var o = host.Stage.CreateObject(name, null, isUi: true);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static SceneObject Box(this SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.Stage!.CreateObject(name, parent, isUi: true);
        var r = o.UiRect!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(width, height);
        return o;
    }

    public static UiImage Image(this SceneObject o, Color? color = null)
    {
        var image = o.AddComponent<UiImage>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A button with an image, counting its clicks.</summary>
    public static Counter Button(this SceneObject o)
    {
        o.Image();
        var button = o.AddComponent<UiButton>();
        var counter = new Counter();
        button.onClick.AddListener(counter.Add);
        return counter;
    }

    /// <summary>A canvas point (Y up) as a host screen point (Y down) at the default screen size.</summary>
    public static Vector2 Screen(float x, float y) => new(x, 1920 - y);
}

internal sealed class Counter
{
    public int Count { get; private set; }

    public void Add() => Count++;
}
