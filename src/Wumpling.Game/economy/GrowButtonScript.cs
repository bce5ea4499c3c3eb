/*
 * Gives other code one place to reach a button with its labels, images and particles; each
 * reference is nullable and starts null, so a reader must allow for any the scene leaves unset.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The controls of the grow button, set in the scene; it does nothing itself.</summary>
public class GrowButtonScript : Component
{
    public UiButton? growButton;
    public UiText? clickCounterText;
    public UiText? babyGrowthClickCounterText;
    public UiText? growAmountText;
    public UiText? cellEarningAmountText;
    public UiText? dummyFlyPositionText;
    public UiText? growButtonRVTimeText;
    public ParticleSystem? growParticles;
    public UiImage? grow_cellImage;
    public UiImage? grow_nutritionImage;
    public UiImage? grow_nutritionTabImage;
    public UiImage? grow_tabImage;
    public UiImage? grow_progressImage;
    public UiImage? grow_NutritionProgressImage;
    public UiImage? dummyImage;
    public UiImage? grow_glowImage;
    /// <summary>
    /// Held as a SceneObject, unlike growParticles, so ParticleSystem members can't be called
    /// directly through this field.
    /// </summary>
    public SceneObject? grow_nutritionParticles;
}
