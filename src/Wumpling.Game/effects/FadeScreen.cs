using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The full-screen colour fade on the overlay object. The image takes <see cref="color"/>'s red, green and
/// blue and the fade's alpha, which runs to 1.1 in and to −0.1 out so that it clearly passes its end.
/// A new fade does not stop one that is still running.
/// </summary>
public class FadeScreen : Component
{
    /// <summary>Authored: the overlay's image.</summary>
    public UiImage? image;

    /// <summary>Authored: the fade's colour; its alpha is not used.</summary>
    public Color color;

    /// <summary>Fades the overlay in (alpha 0 to 1.1) over <paramref name="time"/> seconds, then runs <paramref name="action"/>.</summary>
    public void DisplayFade(float time, Action? action) => Fade(0f, 1.1f, time, action);

    /// <summary>Fades the overlay out (alpha 1 to −0.1) over <paramref name="time"/> seconds, then runs <paramref name="action"/>.</summary>
    public void HideFade(float time, Action? action) => Fade(1f, -0.1f, time, action);

    /// <summary>Shows or hides the overlay object.</summary>
    public void SetActiveFadeObject(bool active) => SceneObject.SetActive(active);

    private void Fade(float from, float to, float time, Action? action)
    {
        var target = image ?? throw new InvalidOperationException($"the fade on '{SceneObject.Path}' has no image");
        GameContext.Stage.Tweens
            .Value(from, to, time, a => target.Color = new Color(color.R, color.G, color.B, a), target)
            .WhenDone(action);
    }
}
