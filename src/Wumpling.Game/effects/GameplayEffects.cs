using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>Two emphasis effects of the gameplay screen: a pulse of a timer text and the speed-up spin.</summary>
public class GameplayEffects : Component
{
    private const float Pulse = 1.3f;

    /// <summary>Authored: the image that spins on a speed-up.</summary>
    public UiImage? rotationSpeedImage;

    /// <summary>Authored: the text that pulses on a speed-up.</summary>
    public UiText? rotationSpeedText;

    /// <summary>Scales <paramref name="text"/> out to 1.3 and back over 0.3 s each way, X and Y as two tweens.</summary>
    public void TimerTextEffect(SceneObject text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var tweens = GameContext.Stage.Tweens;
        tweens.ScaleX(text, Pulse, 0.3f).PingPong(2);
        tweens.ScaleY(text, Pulse, 0.3f).PingPong(2);
    }

    /// <summary>Half a turn of the image in 0.5 s; then the text pulses twice while the image turns on to a full turn.</summary>
    internal void SpeedEffect()
    {
        var image = (rotationSpeedImage ?? throw new InvalidOperationException($"the effects on '{SceneObject.Path}' have no speed image")).SceneObject;
        var text = (rotationSpeedText ?? throw new InvalidOperationException($"the effects on '{SceneObject.Path}' have no speed text")).SceneObject;
        var tweens = GameContext.Stage.Tweens;
        tweens.RotateZ(image, 180f, 0.5f).WhenDone(() =>
        {
            tweens.ScaleX(text, Pulse, 0.2f).PingPong(4);
            tweens.ScaleY(text, Pulse, 0.2f).PingPong(4);
            tweens.RotateZ(image, 360f, 0.5f);
        });
    }
}
