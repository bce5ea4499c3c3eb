using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The controls of the cell upgrade button, set in the scene; it does nothing itself.</summary>
public class CellUpgradeButtonScript : Component
{
    public UiButton? cellUpgradeButton;
    public UiText? cellUpgradeValueText;
    public UiText? cellUpgradeAmountText;
    public UiText? cellUpgradeLevelNumberText;
    public UiImage? cellUpgradeCenterImage;
    public UiImage? cellUpgradeCellImage;
    public Sprite? cellUpgradeSprite;
}
