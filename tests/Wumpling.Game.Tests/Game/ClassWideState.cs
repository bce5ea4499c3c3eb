using UIScreenManager;

namespace Wumpling.Game.Tests.Game;

/// <summary>
/// The game's class-wide fields, put back as a fresh launch has them. Every fixture that runs game code resets
/// them when it starts and when it ends, so no test sees another's managers, screens or sounds.
/// </summary>
internal static class ClassWideState
{
    public static void Reset()
    {
        GameInit.instance = null;
        InitManager.instance = null;
        GameManager.Instance = null;
        UIManager.m_baseScreens = null;
        UIManager.m_screenMapping = null;
        MakeSingleton<UIManager>.instance = null;
        SoundController.BgPlay = null;
        SoundController.ButtonClick = null;
        SoundController.GrowClick = null;
        SoundController.ParticlesSound = null;
        GameplayView.exitFromGame = false;
        HapticTouchManager.isHpaticEnable = true;
        RemoteConfigManager.Reset();
    }
}
