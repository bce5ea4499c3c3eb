namespace Wumpling.Game;

/// <summary>The nutrition model that asset files describe; every one keeps its state under the prefix "NutritionData-".</summary>
public sealed class NutritionValidation : NutritionBaseValidation
{
}
