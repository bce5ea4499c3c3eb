using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The UI effects a gallery button can play.</summary>
public enum EffectDemo
{
    GrowText,
    FlyText,
    Titanium,
    Shine,
}

/// <summary>
/// A button of the debug screen's effect gallery: after its pop it plays one of the UI effects from itself,
/// so the effects nothing in the story uses can be seen in the running game.
/// </summary>
public class EffectGalleryButton : Component
{
    private const float SHINE_SECONDS = 0.8f;
    private const float TITANIUM_DELAY = 0.3f;
    private static readonly Vector3 FlyReach = new(2.5f, 3f, 0f);
    private static readonly Vector2 TitaniumReach = new(0f, 4f);

    /// <summary>Authored: which effect to play.</summary>
    public EffectDemo effect;

    /// <summary>Authored: the scene's UI effects.</summary>
    public UIEffects? uiEffects;

    /// <summary>Authored: the colour of the growing text.</summary>
    public Color growColor = new(0.88f, 0.27f, 0.48f);

    protected override void OnCreated()
    {
        if (GetComponent<UiButton>() is not { } button)
        {
            Log.Error($"The effect gallery entry '{SceneObject.Path}' has no button");
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => ButtonPress.Run(SceneObject, Play));
    }

    /// <summary>Plays the effect from this button.</summary>
    public void Play()
    {
        Log.Info($"Effect gallery: {effect}");
        if (uiEffects is null)
        {
            Log.Error($"The effect gallery entry '{SceneObject.Path}' has no UI effects to play");
            return;
        }
        var at = SceneObject.Placement.Position;
        switch (effect)
        {
            case EffectDemo.GrowText:
                uiEffects.DoGrowTextEffectForButtonClick("Level up!", at, growColor);
                break;
            case EffectDemo.FlyText:
                uiEffects.DoFlyTextEffect("+1", at, at + FlyReach);
                break;
            case EffectDemo.Titanium:
                var from = new Vector2(at.X, at.Y);
                uiEffects.DoImageGlowEffectForTitanium(at, null);
                uiEffects.DoImageEffectForTitanium(from, from + TitaniumReach, null, TITANIUM_DELAY);
                break;
            case EffectDemo.Shine:
                uiEffects.DoShineEffect(SceneObject, SHINE_SECONDS, null);
                break;
        }
    }
}
