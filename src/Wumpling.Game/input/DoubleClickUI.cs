using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Game;

/// <summary>
/// Reports a double tap on its element: a second click 0.1 s to 0.2 s of game time after the first, both ends
/// included.
/// </summary>
/// <remarks>
/// A second click that comes later than that starts a new first tap, so the player's next click can complete
/// a double tap; one that comes sooner is taken for a bounce of the first (a touchpad or a shaky finger can
/// report one tap twice) and ignored, so the first tap still counts.
/// </remarks>
public sealed class DoubleClickUI : Component, IPointerTapHandler
{
    /// <summary>Clicks that make a double tap; the window below is what decides.</summary>
    public const int REQUIRED_TAP = 2;
    public const float TIME_GAP_MIN = 0.1f;
    public const float TIME_GAP_MAX = 0.2f;

    public DoubleTapEvent onDoubleTap = new();

    private int tapCount;
    private double tapTime;

    /// <summary>A first tap is recorded.</summary>
    public bool HasPendingTap => tapCount == 1;

    /// <summary>Forgets a recorded tap.</summary>
    public void ResetValues()
    {
        tapCount = 0;
        tapTime = 0;
    }

    void IPointerTapHandler.OnPointerTap(PointerEvent e)
    {
        var now = Stage.Clock.Time;
        if (tapCount == 0)
        {
            tapCount = 1;
            tapTime = now;
            return;
        }
        // Both ends count: the clock's one tolerance absorbs the drift of summed frame times.
        if (!Clock.Reached(tapTime + TIME_GAP_MAX, now))
        {
            tapTime = now;
            return;
        }
        if (!Clock.Reached(now, tapTime + TIME_GAP_MIN))
            return;
        tapCount = 0;
        tapTime = 0;
        onDoubleTap.camera = e.Camera;
        onDoubleTap.Raise(this);
    }

    protected override void OnActivated() => ResetValues();

    protected override void OnDeactivated() => ResetValues();

    protected override void OnAppPaused(bool paused) => ResetValues();

    protected override void OnDestroyed() => ResetValues();

    /// <summary>The double-tap signal, with the camera of the click that completed it.</summary>
    public sealed class DoubleTapEvent : Signal<DoubleClickUI>
    {
        public Camera? camera;
    }
}
