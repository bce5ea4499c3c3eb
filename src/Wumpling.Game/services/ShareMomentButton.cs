using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The share button of the level-complete moment: its tap captures the frame the window shows next (its own
/// pixels) and shares it, named after the day, with the line "My wumpling's day N!". The information popup
/// tells the player where the picture went, or why it could not be shared; the log says so too. Headless there
/// are no pixels: the capture fails and the button says so.
/// </summary>
public class ShareMomentButton : Component
{
    public const string SHARE_TEXT = "My wumpling's day {0}!";
    public const string CHOOSER = "Share your wumpling";

    /// <summary>Authored: the button; when empty, the button on this object.</summary>
    public UiButton? button;

    private bool _sharing;

    protected override void OnCreated()
    {
        button ??= GetComponent<UiButton>();
        if (button is null)
        {
            Log.Error($"The share button on '{SceneObject.Path}' has no button");
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnShareButtonClicked);
    }

    private void OnShareButtonClicked()
    {
        Log.Info("Share Button clicked");
        if (!_sharing)
            ButtonPress.Run(button?.SceneObject, Share);
    }

    private void Share()
    {
        if (_sharing)
            return;
        _sharing = true;
        StartSequence(CaptureThenShare());
    }

    private IEnumerator<Wait> CaptureThenShare()
    {
        try
        {
            var day = DayNumber();
            var capture = Stage.ScreenCapture.Request(string.Create(CultureInfo.InvariantCulture, $"{Constants.APP_NAME} day {day}"));
            while (!capture.IsDone)
                yield return Wait.Frame;
            if (capture.Picture is not { } picture)
            {
                Log.Error($"Share: the picture could not be taken: {capture.Error}");
                PopupView.Tell($"The picture could not be taken: {capture.Error}.");
                yield break;
            }
            var text = string.Format(CultureInfo.InvariantCulture, SHARE_TEXT, day);
            PopupView.Tell(NativeSharing.ShareImage(text, Constants.APP_NAME, CHOOSER, picture).Message);
        }
        finally
        {
            _sharing = false;
        }
    }

    // The day is the level being finished, counted from 1.
    private static int DayNumber() =>
        (GameManager.Instance.Exists() && GameManager.Instance!.gameDatabase is { } db ? db.levelIndex : 0) + 1;
}
