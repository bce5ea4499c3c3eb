using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Game;

/// <summary>
/// Reports a press on its object, every frame while it is held (with the pressing finger's movement since the
/// last report) and the release. Disabling it, pausing the app or destroying it while held ends the hold quietly:
/// no release is reported for that press, nor for a finger that was cancelled rather than lifted.
/// </summary>
public sealed class CustomTouchButton : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public Signal<HoldData> onTouchDown = new();
    public Signal<HoldData> onTouchUp = new();
    public Signal<HoldData> onTouchHold = new();

    private bool isHold;
    private System.Numerics.Vector2 m_touchDownData;
    private HoldData holdData;
    private int _finger;

    /// <summary>Pressed now.</summary>
    public bool IsHeld => isHold;

    void IPointerPressHandler.OnPointerPress(PointerEvent e)
    {
        isHold = true;
        _finger = e.TouchId;
        m_touchDownData = e.Position;
        onTouchDown.Raise(HoldData.From(e));
    }

    void IPointerReleaseHandler.OnPointerRelease(PointerEvent e)
    {
        // A hold that was ended quietly stays quiet when its finger finally lifts.
        var wasHeld = isHold;
        isHold = false;
        if (wasHeld && !e.Cancelled)
            onTouchUp.Raise(HoldData.From(e));
    }

    protected override void OnFrame()
    {
        if (!isHold)
            return;
        var position = Stage.Input.PositionOf(_finger);
        holdData.position = position;
        holdData.delta = position - m_touchDownData;
        onTouchHold.Raise(holdData);
        m_touchDownData = position;
    }

    protected override void OnActivated() => isHold = false;

    protected override void OnDeactivated() => isHold = false;

    protected override void OnAppPaused(bool paused) => isHold = false;

    protected override void OnDestroyed() => isHold = false;
}
