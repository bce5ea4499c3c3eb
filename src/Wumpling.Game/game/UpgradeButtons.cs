namespace Wumpling.Game;

/// <summary>The price and kind of one upgrade button, as authored in a scene.</summary>
public class UpgradeButtons
{
    public double cost;
    public UpgradeType upgradeType;
}
