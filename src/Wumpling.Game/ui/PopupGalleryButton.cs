using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>The popup panels a gallery button can show.</summary>
public enum PopupPanel
{
    Message,
    Question,
    Information,
    Coins,
    Rate,
    Offer,
    DiamondStore,
    UnitsStore,
}

/// <summary>
/// A button of the debug screen's popup gallery: it closes the debug screen and shows one panel of the popup
/// screen with sample content, so every panel can be seen and pressed in the running game.
/// </summary>
public class PopupGalleryButton : Component
{
    /// <summary>How long the information panel, which has no button, stays up.</summary>
    private const float INFORMATION_SECONDS = 3f;

    /// <summary>Authored: which panel to show.</summary>
    public PopupPanel panel;

    /// <summary>Authored: the debug screen to close first (the popups lie beneath it).</summary>
    public DebugScreenVIew? debugScreen;

    /// <summary>Authored: the offer's pack picture.</summary>
    public Sprite? packPicture;

    protected override void OnCreated()
    {
        if (GetComponent<UiButton>() is not { } button)
        {
            Log.Error($"The gallery entry '{SceneObject.Path}' has no button");
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => ButtonPress.Run(SceneObject, Show));
    }

    /// <summary>Closes the debug screen and shows the panel.</summary>
    public void Show()
    {
        if (debugScreen is not null && debugScreen.IsScreenActive())
            debugScreen.Hide();
        if (!UIManager.TryGetScreen<PopupView>(out var popup))
        {
            Log.Error("There is no popup screen to show the gallery on");
            return;
        }
        switch (panel)
        {
            case PopupPanel.Message:
                popup.DisplayPopup(Constants.APP_NAME, "Your progress is saved.", true);
                break;
            case PopupPanel.Question:
                popup.DisplayPopup(Constants.APP_NAME, "Play today's story again from the start?", false);
                break;
            case PopupPanel.Information:
                popup.DisplayInfoPopupFor("Hang on, the next day is on its way…", INFORMATION_SECONDS);
                break;
            case PopupPanel.Coins:
                popup.DisplayCoinsPopup("Spend 10 gems\nfor a surprise?", true);
                break;
            case PopupPanel.Rate:
                popup.DisplayRatePopup("gallery");
                break;
            case PopupPanel.Offer:
                popup.DisplayGetMoreGemsPopup("gallery", packPicture, "A pouch of gems", 250, "$ 0.99", 0, "gallery");
                break;
            case PopupPanel.DiamondStore:
                popup.DisplayDiamondStorePopup();
                break;
            case PopupPanel.UnitsStore:
                popup.DisplayUnitsStorePopup();
                break;
            default:
                Log.Error($"The gallery entry '{SceneObject.Path}' names no panel");
                break;
        }
    }
}
