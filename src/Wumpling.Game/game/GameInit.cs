using Wumpling.Engine.Core;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The timed start-up component of the loading scene: six frames and one second after its first frame it
/// loads the game scene (build index 1) in the background, which replaces the loading scene when done.
/// Every GUI pass moves the progress bar: at most 0.4 before the load, following the load up to 0.8 during it.
/// </summary>
/// <remarks>
/// The version label ("v-" and the program's informational version) is shown from the first frame.
/// </remarks>
public class GameInit : LoadingStarter
{
    /// <summary>The running start-up component; set by the start sequence.</summary>
    public static GameInit? instance;

    /// <summary>The loading screen's canvas; authored, not read.</summary>
    public Canvas? targetCanvas;

    protected override void OnFirstFrame()
    {
        ShowVersion();
        StartSequence(StartUp());
    }

    private IEnumerator<Wait> StartUp()
    {
        yield return Wait.Frame;
        instance = this;
        yield return Wait.Frame;
        for (var i = 0; i < 4; i++)
            yield return Wait.Frame;
        yield return Wait.Seconds(1f);
        GameStart();
    }

    /// <summary>Starts loading the game scene in the background; it replaces the loading scene when done.</summary>
    public void GameStart() => LoadGameScene();
}
