using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// The one way every button of the game answers a press: the click sound, the click pop on the pressed object,
/// and the button's real work once the pop has completed. A second press of the same object within the pop
/// restarts the pop and drops the first press's work, so a double tap acts once, after the second pop.
/// </summary>
public static class ButtonPress
{
    /// <summary>How long the click pop lasts before a button's work runs.</summary>
    public const float POP_SECONDS = 0.2f;

    /// <summary>How long a button takes to slide on or off the screen.</summary>
    public const float SLIDE_SECONDS = 0.8f;

    /// <summary>Anchored X of a button slid off to the right; off to the left is its negative.</summary>
    public const float OFFSCREEN_X = 2000f;

    /// <summary>
    /// Plays the click sound and pops <paramref name="popTarget"/>; <paramref name="work"/> runs when the pop
    /// completes. Without a target only the sound plays: there is nothing to pop and nothing pressed.
    /// </summary>
    public static void Run(SceneObject? popTarget, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        SoundController.PlaySound(SoundController.ButtonClick);
        popTarget?.ButtonClickEffect(work, POP_SECONDS);
    }
}
