using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Game;

/// <summary>
/// Removes a one-shot particle effect once it has played: every 0.1 s of game time after the component is
/// enabled it looks at the particle system on its object, and destroys the whole object when the system is
/// gone, has stopped, or has no live particles left (its child systems counted). An object without a
/// particle system is never removed.
/// </summary>
public class ParticleAutoDestroy : Component
{
    private const float CHECK_SECONDS = 0.1f;

    private ParticleSystem? particles;

    // Watched from the frame hook, not a timed sequence, so that each level end's confetti starts its watch without
    // making one: whether it watches, and when (game time) it looks next.
    private bool watching;

    private double checkAt;

    protected override void OnActivated()
    {
        particles = GetComponent<ParticleSystem>();
        watching = particles is not null;
        checkAt = Stage.Clock.Time + CHECK_SECONDS;
    }

    protected override void OnFrame()
    {
        var now = Stage.Clock.Time;
        if (!watching || !Clock.Reached(now, checkAt))
            return;
        checkAt = now + CHECK_SECONDS;
        if (!particles.Exists() || !particles.IsPlaying || particles.GetParticleCount(true) == 0)
        {
            watching = false;
            Stage.Destroy(SceneObject);
        }
    }
}
