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

    private SequenceHandle? check;

    protected override void OnActivated()
    {
        particles = GetComponent<ParticleSystem>();
        if (particles is null)
            return;
        check?.Stop();
        check = StartSequence(Check());
    }

    private IEnumerator<Wait> Check()
    {
        while (true)
        {
            yield return Wait.Seconds(CHECK_SECONDS);
            if (!particles.Exists() || !particles.IsPlaying || particles.GetParticleCount(true) == 0)
            {
                Stage.Destroy(SceneObject);
                yield break;
            }
        }
    }
}
