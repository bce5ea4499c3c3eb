using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The controls of the nutrition max-limit button, set in the scene; it does nothing itself.</summary>
public class MaxLimitButtonScript : Component
{
    public UiButton? maxLimitButton;
    public UiText? maxLimitCostText;
    public UiText? maxLimitValueText;
    public UiText? maxLimitCounterText;
    public UiText? maxLimitMaxedText;
    public UiImage? maxLimitCenterImage;
    public UiImage? maxLimitCellImage;
    public UiImage? progressBar;
    public UiImage? fullBar;
}
