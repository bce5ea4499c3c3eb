using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Calls <see cref="Loop"/> (by default: raises <see cref="loopEvent"/>) every <see cref="repeatRate"/>
/// seconds of game time, after a first wait of <see cref="delay"/>. Set both and add listeners before the
/// first frame; the ticking starts by itself.
/// </summary>
/// <remarks>
/// Each wait starts after the previous call, so the frame overshoot adds up and the ticks drift later
/// rather than keeping a fixed grid. A change of <see cref="repeatRate"/> counts from the next wait. A
/// failing tick is logged and the ticking goes on, so one bad handler does not freeze a display for good.
/// </remarks>
public class BaseBehaviour : Component
{
    public float repeatRate;
    public float delay = 0f;
    public Signal loopEvent = new();
    private SequenceHandle? loopHandle;

    /// <summary>Whether the ticking sequence is running.</summary>
    public bool IsLooping => loopHandle is { IsRunning: true };

    protected override void OnFirstFrame() => loopHandle = StartSequence(Ticks());

    protected override void OnDestroyed()
    {
        loopHandle?.Stop();
        loopHandle = null;
    }

    /// <summary>One tick; the base form raises <see cref="loopEvent"/>.</summary>
    protected virtual void Loop() => loopEvent?.Raise();

    private IEnumerator<Wait> Ticks()
    {
        yield return Wait.Seconds(delay);
        while (loopHandle is { IsRunning: true })
        {
            try
            {
                Loop();
            }
            catch (Exception e)
            {
                Log.Exception($"{nameof(Loop)} of {GetType().Name} on '{SceneObject.Path}'", e);
            }
            yield return Wait.Seconds(repeatRate);
        }
    }
}
