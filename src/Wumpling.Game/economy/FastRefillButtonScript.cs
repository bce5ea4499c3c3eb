using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The controls of the nutrition fast-refill button, set in the scene; it does nothing itself.</summary>
public class FastRefillButtonScript : Component
{
    public UiButton? fastRefillButton;
    public UiText? fastRefillCostText;
    public UiText? fastRefillValueText;
    public UiText? fastRefillPercentText;
    public UiText? fastRefillCounterText;
    public UiText? fastRefillMaxedText;
    public UiImage? fastRefillCenterImage;
    public UiImage? fastRefillCellImage;
    public Sprite? fastRefillSprite;
}
