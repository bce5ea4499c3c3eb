using System.Numerics;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Input;

/// <summary>
/// An orthographic camera looking along +Z at the world from its object's position. It shows
/// <see cref="OrthoSize"/> world units above and below its centre, in the same portrait area of the screen as
/// the canvas (so the world and the UI line up on any window). Its rotation is not used. The world is drawn,
/// and pressed on, through the running camera with the lowest <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthoSize { get; set; } = 5f;

    /// <summary>Lower wins when several cameras run.</summary>
    public int Depth { get; set; }

    /// <summary>What the screen is cleared to behind the world.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The aspect of the area it shows, matched to the canvas.</summary>
    public Vector2 ReferenceSize { get; set; } = CanvasFit.DefaultReferenceSize;

    /// <summary>The screen area it draws into (pixels, top-left corner).</summary>
    public RectF ScreenArea => CanvasFit.For(ScreenSize, ReferenceSize).ScreenArea;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenArea.Height / (2f * Math.Max(OrthoSize, 1e-6f));

    private Vector2 ScreenSize => Owner?.Stage?.Input.ScreenSize ?? CanvasFit.DefaultReferenceSize;

    /// <summary>The world point under a screen point, at <paramref name="worldZ"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float worldZ = 0f)
    {
        var area = ScreenArea;
        var ppu = PixelsPerUnit;
        var at = Placement.Position;
        return new Vector3(
            at.X + (screen.X - (area.X + area.Width * 0.5f)) / ppu,
            at.Y - (screen.Y - (area.Y + area.Height * 0.5f)) / ppu,
            worldZ);
    }

    /// <summary>The screen point (pixels, top-left origin) of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var area = ScreenArea;
        var ppu = PixelsPerUnit;
        var at = Placement.Position;
        return new Vector2(
            area.X + area.Width * 0.5f + (world.X - at.X) * ppu,
            area.Y + area.Height * 0.5f - (world.Y - at.Y) * ppu);
    }

    /// <summary>The camera the world is seen through on <paramref name="stage"/>, or null.</summary>
    public static Camera? Main(Stage stage) => stage.Cameras.Main;

    protected internal override void OnActivated() => Stage.Cameras.Add(this);

    protected internal override void OnDeactivated() => Stage.Cameras.Remove(this);
}
