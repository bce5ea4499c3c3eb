using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Engine.Ui;

/// <summary>
/// The root of a UI tree: a portrait area of <see cref="ReferenceSize"/> units (1080 × 1920) fitted to the
/// screen and centred. Its own UI rectangle is ignored; its children are laid out in the whole area. Canvases
/// are drawn after the world (or before it, <see cref="BehindWorld"/>), by <see cref="SortOrder"/> and then
/// hierarchy order; a canvas inside another is laid out as part of it.
/// </summary>
public sealed class Canvas : Component, IUiTreeRoot
{
    internal override Core.WalkRoles Roles => Core.WalkRoles.Canvas;

    public Vector2 ReferenceSize { get; set; } = CanvasFit.DefaultReferenceSize;

    /// <summary>Higher is drawn later, on top, and is asked first for presses.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Drawn before the world and asked for presses after its colliders: a scene's painted backdrop, with world
    /// objects in front of it. Such canvases keep their own sort order among themselves.
    /// </summary>
    public bool BehindWorld { get; set; }

    private float _zoom = 1f;

    /// <summary>
    /// A magnification of the whole canvas about <see cref="ZoomCentre"/>, for drawing and presses alike; 1 shows
    /// it as laid out. A pinch, for instance, zooms a scene's picture without moving its layout.
    /// </summary>
    public float Zoom
    {
        get => _zoom;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a canvas zoom is a positive number");
            _zoom = value;
        }
    }

    /// <summary>The point that stays put when zooming, in canvas units from the bottom-left corner, Y up.</summary>
    public Vector2 ZoomCentre { get; set; }

    // The frame last stamped: the UI walk's nodes of the canvas's object read it where it lies. It was made from
    // the screen size, reference size, zoom and zoom centre kept beside it.
    internal UiFrame KeptFrame;
    private long _keptStamp;
    private Vector2 _keptScreen;
    private Vector2 _keptReference;
    private float _keptZoom;
    private Vector2 _keptCentre;

    /// <summary>
    /// A stamp for this canvas's frame on a screen of <paramref name="screenSize"/>, which it keeps as
    /// <see cref="KeptFrame"/>: the same as last time while the frame is the same. Made again only when what the
    /// frame is made from has changed.
    /// </summary>
    internal long StampOn(Vector2 screenSize)
    {
        if (_keptStamp != 0 && screenSize == _keptScreen && ReferenceSize == _keptReference && _zoom == _keptZoom
            && ZoomCentre == _keptCentre)
            return _keptStamp;
        var frame = FrameOn(screenSize);
        if (_keptStamp == 0 || !frame.SameAs(in KeptFrame))
        {
            KeptFrame = frame;
            _keptStamp = ChangeStamp.Next();
        }
        _keptScreen = screenSize;
        _keptReference = ReferenceSize;
        _keptZoom = _zoom;
        _keptCentre = ZoomCentre;
        return _keptStamp;
    }

    /// <summary>The whole canvas's frame on a screen of <paramref name="screenSize"/>, zoomed.</summary>
    public UiFrame FrameOn(Vector2 screenSize)
    {
        var fit = CanvasFit.For(screenSize, ReferenceSize);
        return _zoom == 1f ? UiFrame.ForCanvas(fit) : UiFrame.ForCanvas(fit, _zoom, ZoomCentre);
    }

    /// <summary>The fit to the stage's current screen size.</summary>
    public CanvasFit Fit => CanvasFit.For(Stage.Input.ScreenSize, ReferenceSize);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Fit.Scale;

    /// <summary>Where the canvas's top-left corner lands on screen: the widths of the bars.</summary>
    public Vector2 Offset => Fit.Offset;
}
