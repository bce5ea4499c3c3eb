namespace Wumpling.Game;

/// <summary>Named stored values that no screen of the story game uses yet; each is one store call.</summary>
public static class DataManagerExtension
{
    private const string USER_COIN = "user_coin";
    private const string SOUND_FLAG = "sound";
    private const string USER_CONTROL_GROUP = "user_control_group";

    /// <summary>A coin count under "user_coin", 0 when absent.</summary>
    public static int COIN
    {
        get => DataManager.GetInt(USER_COIN, 0);
        set => DataManager.SetInt(USER_COIN, value);
    }

    /// <summary>A sound flag under "sound" (not the settings screen's "Sound"), on when absent.</summary>
    public static bool SOUND
    {
        get => DataManager.GetBool(SOUND_FLAG, true);
        set => DataManager.SetBool(SOUND_FLAG, value);
    }

    /// <summary>The player's test group; until one is stored, every read answers a new random group from 0 to 3.</summary>
    public static int GetUserGroupForExtraBalls() => DataManager.GetInt(USER_CONTROL_GROUP, Random.Shared.Next(0, 4));

    public static void SetUserGroupForExtraBalls(int group) => DataManager.SetInt(USER_CONTROL_GROUP, group);
}
