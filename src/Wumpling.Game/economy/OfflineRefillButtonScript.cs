using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The controls of the nutrition offline-refill button, set in the scene; it does nothing itself.</summary>
public class OfflineRefillButtonScript : Component
{
    public UiButton? offlineRefillButton;
    public UiText? offlineRefillCostText;
    public UiText? offlineRefillValueText;
    public UiText? offlineRefillCounterText;
    public UiImage? offlineRefillCenterImage;
    public UiImage? offlineRefillCellImage;
    public Sprite? offlineRefillSprite;
}
