using Wumpling.Engine.Core;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The immediate start-up component of the loading scene: on its first frame it loads the game scene
/// (build index 1) in the background and drives the progress bar as <see cref="GameInit"/> does.
/// </summary>
/// <remarks>
/// The readiness flags and the provider list are declared for services that start with the game; no step
/// waits for them. The version label is shown from the first frame when there is one.
/// </remarks>
public class InitManager : LoadingStarter
{
    /// <summary>The running start-up component; set by <see cref="GameStart"/>.</summary>
    public static InitManager? instance;

    public static bool isRemoteConfigReady;
    public static bool isAnalyticsReady;
    public static bool isAdsReady;
    public static bool isTrackingConsentDone = true;

    /// <summary>The remote-configuration providers, by name.</summary>
    public static List<string> remoteConfigProviders = new();

    protected override void OnFirstFrame()
    {
        ShowVersion();
        GameStart();
    }

    /// <summary>Makes this the running start-up component and starts the load.</summary>
    public void GameStart()
    {
        instance = this;
        MoveToGame();
    }

    /// <summary>Starts loading the game scene in the background; it replaces the loading scene when done.</summary>
    public void MoveToGame() => LoadGameScene();
}
