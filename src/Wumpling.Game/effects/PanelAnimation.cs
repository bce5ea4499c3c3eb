using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;

namespace Wumpling.Game;

/// <summary>Replays a panel's animation state from its start every 5 s of game time, from 5 s after the first frame.</summary>
public class PanelAnimation : Component
{
    private const float Interval = 5f;

    /// <summary>Authored: the panel's animation controller.</summary>
    public AnimationStates? animator;

    /// <summary>Authored: the state to play.</summary>
    public string animationName = "";

    protected override void OnFirstFrame() => CallRepeating(PanelAnimationPlay, Interval, Interval);

    /// <summary>Plays <see cref="animationName"/> on layer 0 from its start; skips a missing or disabled controller.</summary>
    public void PanelAnimationPlay()
    {
        if (animator.Exists() && animator.Enabled)
            animator.Play(animationName, 0, 0f);
    }
}
