using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The controls of the cell generation button, set in the scene; it does nothing itself.</summary>
public class CellGenerationButtonScript : Component
{
    public UiButton? cellGenerationButton;
    public UiText? cellGenerationText;
    public UiText? cellGenerationMultiplierText;
    public UiText? cellGenerationTimeText;
    public UiImage? cellGenerationImage;
    public UiImage? cellGenerationGlowImage;
    public SceneObject? cellGenerationParticles;
}
