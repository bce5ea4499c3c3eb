using Wumpling.Engine.Core;
using Wumpling.Engine.Scenes;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// What the two start-up components of the loading scene share: the background load of the game scene
/// (build index 1), the progress bar it drives on every GUI pass, and the version label.
/// </summary>
public abstract class LoadingStarter : Component
{
    private SceneLoad? asyncOperation;

    /// <summary>The progress bar, whose fill amount shows the progress; may be absent.</summary>
    public UiImage? progressSlider;

    /// <summary>The version label; may be absent.</summary>
    public UiText? versionText;

    /// <summary>The game scene's load once it has started.</summary>
    internal SceneLoad? Load => asyncOperation;

    /// <summary>Starts loading the game scene in the background; it replaces the loading scene when done.</summary>
    protected void LoadGameScene() => asyncOperation = Stage.Scenes.LoadInBackground(1);

    protected override void OnGuiPass()
    {
        if (!progressSlider.Exists())
            return;
        LoadingProgress.Update(progressSlider, asyncOperation, Stage);
    }

    /// <summary>Shows the label with "v-" and the program's informational version.</summary>
    protected void ShowVersion()
    {
        if (!versionText.Exists())
            return;
        versionText.SceneObject.SetActive(true);
        versionText.Text = LoadingProgress.VersionLabel();
    }

    /// <summary>A developer aid kept with the loading scene: erases every stored key.</summary>
    internal static void DeleteAllKeys() => DataManager.DeleteAllData();
}
