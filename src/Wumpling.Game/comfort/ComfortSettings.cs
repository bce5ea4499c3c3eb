using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Game;

/// <summary>
/// The player's comfort settings in the stored settings, read like the game's other switches: 0 is on, 1 is
/// off. Both are off until the player turns them on, so a store without them is given 1 (off) when the game
/// scene starts; after that the settings rows flip them.
/// </summary>
public static class ComfortSettings
{
    /// <summary>Stored setting: each line is read aloud.</summary>
    public const string READ_ALOUD = "ReadAloud";

    /// <summary>Stored setting: no shakes, slides jump, props stand still, the celebration fades in instead of bursting.</summary>
    public const string REDUCED_MOTION = "ReducedMotion";

    /// <summary>Whether the stored setting <paramref name="key"/> is on.</summary>
    public static bool IsOn(string key) => DataManager.GetInt(key, 1) == 0;

    public static bool ReducedMotion => IsOn(REDUCED_MOTION);

    public static bool ReadAloud => IsOn(READ_ALOUD);

    /// <summary>Turns reduced motion on in <paramref name="store"/> (the command line's --reduced-motion); its row can turn it off again.</summary>
    public static void TurnOnReducedMotion(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(REDUCED_MOTION, 0);
    }

    /// <summary>Writes "off" for each comfort the store does not mention yet.</summary>
    internal static void WriteDefaults()
    {
        foreach (var key in (string[])[READ_ALOUD, REDUCED_MOTION])
        {
            if (!DataManager.HasKey(key))
                DataManager.SetInt(key, 1);
        }
    }

    /// <summary>Applies reduced motion as stored: the stage's tweens jump their moves and the props hold still.</summary>
    internal static void ApplyMotion(Stage stage)
    {
        var reduced = ReducedMotion;
        stage.Tweens.JumpMoves = reduced;
        PropMotion.SetStilled(stage, reduced);
    }
}
