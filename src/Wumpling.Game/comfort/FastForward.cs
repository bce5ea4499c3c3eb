using Wumpling.Engine.Core;
using Wumpling.Engine.Input;

namespace Wumpling.Game;

/// <summary>
/// Hurries the story while the player holds Tab or the pointer's right button: the game's time scale is
/// <see cref="Scale"/>, so typing, timelines and tweens run three times as fast and nothing is skipped; let go,
/// it is back to what it was. <see cref="mark"/> shows while it is on.
/// </summary>
/// <remarks>
/// Tab also moves the focus ring, so a tap of Tab only moves the ring: Tab hurries the story once it has been
/// held for <see cref="TabHoldSeconds"/> of real time. The right button hurries at once.
/// </remarks>
public class FastForward : Component
{
    /// <summary>The game's time scale while hurrying.</summary>
    public const float Scale = 3f;

    /// <summary>Real seconds Tab is held before it hurries the story.</summary>
    public const float TabHoldSeconds = 0.3f;

    /// <summary>Authored: the small mark shown while the story is hurried.</summary>
    public SceneObject? mark;

    private double _tabSince = double.NaN;
    private float _scaleBefore = 1f;

    /// <summary>Whether the story is hurried now.</summary>
    public bool IsOn { get; private set; }

    protected override void OnFirstFrame() => mark?.SetActive(false);

    protected override void OnFrame()
    {
        var input = Stage.Input;
        var now = Stage.Clock.UnscaledTime;
        if (!input.IsDown(Key.Tab))
            _tabSince = double.NaN;
        else if (double.IsNaN(_tabSince))
            _tabSince = now;
        var tabHeld = !double.IsNaN(_tabSince) && Clock.Reached(now - _tabSince, TabHoldSeconds);
        Set(tabHeld || input.SecondaryButtonDown);
    }

    protected override void OnDeactivated() => Set(false);

    private void Set(bool on)
    {
        if (on == IsOn)
            return;
        IsOn = on;
        var clock = Stage.Clock;
        if (on)
        {
            _scaleBefore = clock.TimeScale;
            clock.TimeScale = Scale;
        }
        else if (clock.TimeScale == Scale)
        {
            // Left alone if something else set its own scale meanwhile.
            clock.TimeScale = _scaleBefore;
        }
        mark?.SetActive(on);
        Log.Info(on ? "Fast-forward on" : "Fast-forward off");
    }
}
