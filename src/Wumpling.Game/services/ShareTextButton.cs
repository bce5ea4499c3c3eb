using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The debug screen's text share: it closes the debug screen, shares the game's sharing message as a text and
/// tells the player what became of it. Off the phone there is no share sheet, so the share is one log line.
/// </summary>
public class ShareTextButton : Component
{
    public const string CHOOSER = "Share Wumpling";

    /// <summary>Authored: the debug screen to close first (the popup lies beneath it).</summary>
    public DebugScreenVIew? debugScreen;

    protected override void OnCreated()
    {
        if (GetComponent<UiButton>() is not { } button)
        {
            Log.Error($"The share button '{SceneObject.Path}' has no button");
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            Log.Info("Share Text Button clicked");
            ButtonPress.Run(SceneObject, Share);
        });
    }

    private void Share()
    {
        if (debugScreen is not null && debugScreen.IsScreenActive())
            debugScreen.Hide();
        NativeSharing.ShareText(Constants.SHARING_MESSAGE, Constants.APP_NAME, CHOOSER);
        if (!Stage.Sharing.HasShareSheet)
            PopupView.Tell("There is no share sheet on the desktop: the text was written to the log.");
    }
}
