namespace Wumpling.Game;

/// <summary>The tuning table of the cell packs; its JSON form is a remote-configuration default.</summary>
public class CellsPackData
{
    /// <summary>The remote-configuration key; class-wide, so not part of the JSON form.</summary>
    public static string KEY = "cells_pack";

    public int PACK_SECONDS_PER_GEM = 1;
    public int[] PACK_PRICE = [25, 100, 650, 5000];
    public float[] PACK_MULTIPLIER = [1f, 2f, 3f, 4f];
}
