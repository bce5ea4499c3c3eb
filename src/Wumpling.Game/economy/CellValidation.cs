namespace Wumpling.Game;

/// <summary>The cell model that asset files describe; every one keeps its state under the prefix "CellData".</summary>
public sealed class CellValidation : BaseValidation
{
}
