namespace Wumpling.Game;

/// <summary>The four upgrades of the idle economy.</summary>
public enum UpgradeType
{
    MaxLimit = 0,
    FastRefill = 1,
    OfflineRefill = 2,
    CellUpgrade = 3,
}
