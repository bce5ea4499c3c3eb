using System.Globalization;
using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The developer screen: add 10 gems, add 10 stars, hide the game's UI for a clean picture, and close; F3
/// opens it. Hidden UI comes back when four or more fingers touch the screen at once (on the desktop: four
/// Shift- or Ctrl-clicks), and a small hint says so meanwhile. Its popup gallery shows each popup panel.
/// </summary>
/// <remarks>
/// The screen sits outside the canvas it hides, so its touch check goes on running while that canvas is off.
/// Each change to the record is saved at once (<see cref="DataManager.SaveProgress"/>).
/// </remarks>
public class DebugScreenVIew : BaseScreen
{
    /// <summary>Authored: the object holding the game's UI, which hide UI switches off.</summary>
    public SceneObject? canvasUIObject;

    /// <summary>Authored: the small text shown while the UI is hidden, drawn outside it.</summary>
    public SceneObject? hiddenUiHint;

    /// <summary>Authored: the close button.</summary>
    public UiButton? closeButton;

    /// <summary>Authored: adds 10 gems.</summary>
    public UiButton? add10GemsButton;

    /// <summary>Authored: adds 10 stars.</summary>
    public UiButton? fullNutritionButton;

    /// <summary>Authored: hides the game's UI.</summary>
    public UiButton? disableUIButton;

    /// <summary>Authored: plays the +10 picture and text that float from the pressed button.</summary>
    public UIEffects? uiEffects;

    /// <summary>Authored: the picture that floats from the gems button.</summary>
    public Sprite? gemSprite;

    /// <summary>Authored: the picture that floats from the stars button.</summary>
    public Sprite? starSprite;

    /// <summary>Declared; not used.</summary>
    public static string remoteData = string.Empty;

    protected override void OnCreated()
    {
        Bind(closeButton, OnClose);
        Bind(add10GemsButton, OnAdd10GemsBtnClicked);
        Bind(fullNutritionButton, OnFullNutritionBtnClicked);
        Bind(disableUIButton, OnDisableUIBtnClicked);
    }

    public override void PrepareForInAnimation(UIManager.DataBundle hashtable) => base.PrepareForInAnimation(hashtable);

    public override void PrepareForOutAnimation(UIManager.DataBundle hashtable) => base.PrepareForOutAnimation(hashtable);

    /// <summary>Pops <paramref name="go"/>, then hides the screen.</summary>
    public void OnClose(SceneObject go) => ButtonPress.Run(go, () => this.Hide());

    /// <summary>Pops <paramref name="go"/>, then adds 10 to the live record's gems and saves.</summary>
    public void OnAdd10GemsBtnClicked(SceneObject go)
    {
        Log.Info("10 Gems Button Clicked");
        ButtonPress.Run(go, () =>
        {
            ChangeRecord(static d => d.userGems += 10);
            FloatReward(go, gemSprite);
        });
    }

    /// <summary>Pops <paramref name="go"/>, then adds 10 to the live record's stars and saves.</summary>
    public void OnFullNutritionBtnClicked(SceneObject go)
    {
        Log.Info("Full Nutrition Button Clicked");
        ButtonPress.Run(go, () =>
        {
            ChangeRecord(static d => d.userStars += 10);
            FloatReward(go, starSprite);
        });
    }

    /// <summary>Pops <paramref name="go"/>, then hides the game's UI and this screen, leaving the hint.</summary>
    public void OnDisableUIBtnClicked(SceneObject go) => ButtonPress.Run(go, () =>
    {
        Log.Info("Disable UI");
        // The screen goes too: the point is a picture of the story alone.
        this.Hide();
        canvasUIObject?.SetActive(false);
        hiddenUiHint?.SetActive(true);
    });

    protected override void OnFrame()
    {
        EnableUI();
        BackButtonAndroid();
        OpenKey();
        GiveWayToPopups();
    }

    // The popups lie on the game's canvas, beneath this one: a message shown meanwhile would be hidden behind
    // the screen, so the screen makes way for it.
    private void GiveWayToPopups()
    {
        if (IsScreenActive() && UIManager.TryGetScreen<PopupView>(out var popup) && popup.IsScreenActive())
            this.Hide();
    }

    private void EnableUI()
    {
        if (canvasUIObject is null || canvasUIObject.ActiveSelf)
            return;
        var touches = Stage.Input.TouchCount;
        Log.Info("Touch Count: " + touches.ToString(CultureInfo.InvariantCulture));
        if (touches < 4)
            return;
        canvasUIObject.SetActive(true);
        hiddenUiHint?.SetActive(false);
    }

    // Through the close button's pop, so the gameplay screen behind sees a screen in front this frame and
    // does not ask the exit question as well.
    private void BackButtonAndroid()
    {
        if (contextObject is { ActiveSelf: true } && Stage.Input.WentDown(Key.Escape) && closeButton is not null)
            OnClose(closeButton.SceneObject);
    }

    // F3 opens the screen over the story alone (not over another screen, nor while the UI is hidden) and closes it.
    private void OpenKey()
    {
        if (!Stage.Input.WentDown(Key.F3))
            return;
        if (IsScreenActive())
        {
            if (closeButton is not null)
                OnClose(closeButton.SceneObject);
            return;
        }
        var gameplay = UIManager.TryGetScreen<GameplayView>(out var g) ? g : null;
        if (canvasUIObject is not { ActiveSelf: false } && !UIManager.IsAnyScreenShownBesides(this, gameplay))
            this.Display();
    }

    // The picture and a "+10" rise from the button and fade.
    private void FloatReward(SceneObject button, Sprite? picture)
    {
        if (uiEffects is null)
            return;
        var at = button.Placement.Position;
        if (picture is not null)
            uiEffects.DoImageEffectForButtonClick(picture, at);
        uiEffects.DoCostTextEffectForButtonClick("+10", at);
    }

    private void ChangeRecord(Action<GameData> change)
    {
        if (GameManager.Instance is not { } manager || !manager.Exists() || manager.defaultGameData() is not { } data)
        {
            Log.Error("The debug screen found no game record to change");
            return;
        }
        change(data);
        DataManager.SaveProgress();
    }

    private static void Bind(UiButton? button, Action<SceneObject> handler)
    {
        if (button is null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => handler(button.SceneObject));
    }
}
