using System.Globalization;
using UIScreenManager;
using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Brings the game scene up from its first frame, one step a frame over eight frames: the first-start
/// settings, UI input off, the screen manager, two idle frames, the gameplay screen (which places the level),
/// one idle frame, UI input on. No touch reaches a control from the second frame to the eighth.
/// </summary>
/// <remarks>
/// The saved record is not loaded here: the game manager loads it when it is created, before this runs.
/// </remarks>
public class GameStartFromHere : Component
{
    protected override void OnFirstFrame() => StartSequence(StartUp());

    private IEnumerator<Wait> StartUp()
    {
        InitPlayerPrefs();
        yield return Wait.Frame;
        UIInputUtility.SetActiveInput(false);
        yield return Wait.Frame;
        UIManager.Init();
        yield return Wait.Frame;
        yield return Wait.Frame;
        yield return Wait.Frame;
        UIManager.GetScreen<GameplayView>().Display();
        yield return Wait.Frame;
        yield return Wait.Frame;
        UIInputUtility.SetActiveInput(true);
    }

    /// <summary>
    /// Writes the first-start settings that the store does not hold yet: "Sound", "Music" and "Notification" on
    /// (0), and "Free_TimeTravel_Time" a day before now in UTC, in the universal full date/time form of the
    /// device's culture. Stored values are never overwritten.
    /// </summary>
    public void InitPlayerPrefs()
    {
        if (!DataManager.HasKey(Constants.SOUND))
            DataManager.SetInt(Constants.SOUND, 0);
        if (!DataManager.HasKey(Constants.MUSIC))
            DataManager.SetInt(Constants.MUSIC, 0);
        if (!DataManager.HasKey(Constants.NOTIFICATION))
            DataManager.SetInt(Constants.NOTIFICATION, 0);
        if (!DataManager.HasKey(Constants.FREE_TIMETRAVEL_TIME))
            DataManager.SetString(Constants.FREE_TIMETRAVEL_TIME, DateTime.UtcNow.AddDays(-1).ToString("U", CultureInfo.CurrentCulture));
    }

    /// <summary>Deletes every stored key; nothing calls it.</summary>
    private static void DeleteAll() => DataManager.DeleteAllData();
}
