using System.Globalization;
using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The screen that holds every popup on one overlay: the general message panel (information, OK, yes/no,
/// coins), the diamonds and units store panels, the rate panel, the five-star panel and the get-more-gems offer.
/// One panel shows at a time. Every button writes its line, plays the click sound and pops, and acts when the
/// pop completes; the back key answers most panels as their closing button would.
/// </summary>
/// <remarks>
/// The buttons are bound only while the screen is shown. The overlay behind the panels takes every tap, so
/// nothing underneath is reached while a popup is up. Other code tells the player something with
/// <see cref="Tell"/>.
/// </remarks>
public class PopupView : BaseScreen
{
    /// <summary>Authored: the general panel's message.</summary>
    public UiText? detailText;

    public SceneObject? generalPopup;

    public SceneObject? diamondPopup;

    public SceneObject? unitsPopup;

    public SceneObject? ratePopup;

    public SceneObject? fiveStarPopup;

    public SceneObject? getMoreDiamondsPopup;

    public UiButton? okButton;

    public UiButton? yesButton;

    public UiButton? noButton;

    public UiButton? diamondStoreButton;

    public UiButton? diamondStoreCloseButton;

    public UiButton? unitsStoreButton;

    public UiButton? unitsStoreCloseButton;

    public UiButton? rateNoButton;

    public UiButton? rateYesButton;

    /// <summary>Authored: the rate panel's question.</summary>
    public UiText? rateTextView;

    public UiButton? fiveStarNoButton;

    public UiButton? fiveStarYesButton;

    public UiButton? getMoreGemsBuyButton;

    public UiButton? getMoreGemsCloseButton;

    /// <summary>Authored: the picture of the offered pack.</summary>
    public UiImage? coinPackImage;

    /// <summary>Authored: "+" and the pack's number of coins.</summary>
    public UiText? coinPackCoinsText;

    /// <summary>Authored: the pack's amount text, as its caller gives it.</summary>
    public UiText? coinPackAmountText;

    /// <summary>The index of the offer last shown.</summary>
    private int storeIndex = -1;

    /// <summary>The description of the offer last shown.</summary>
    private string coinDescription = string.Empty;

    /// <summary>The screen name given with the offer last shown.</summary>
    private string store_analytics_screen_name = string.Empty;

    /// <summary>Authored; not used.</summary>
    public SceneObject? loadingScreen;

    /// <summary>Authored: the general panel's title, hidden on every display (titles are not shown).</summary>
    public UiText? titleText;

    /// <summary>Not used.</summary>
    private string? store_view_location = null;

    // Counts displays, so an information popup hidden after a while does not hide a later popup.
    private int _displays;

    /// <summary>The index of the offer last shown (-1 before any).</summary>
    public int StoreIndex => storeIndex;

    /// <summary>The description of the offer last shown.</summary>
    public string OfferDescription => coinDescription;

    /// <summary>The screen name given with the offer last shown.</summary>
    public string OfferScreenName => store_analytics_screen_name;

    /// <summary>Declared with the popups; nothing sets it.</summary>
    public string? StoreViewLocation => store_view_location;

    /// <summary>
    /// Tells the player <paramref name="message"/> in the general panel with an OK button, over whatever is on
    /// screen. False (and a warning in the log) when the running scene has no popup screen.
    /// </summary>
    public static bool Tell(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!UIManager.TryGetScreen<PopupView>(out var popup))
        {
            GameContext.Log.Warning($"No popup screen to tell the player: {message}");
            return false;
        }
        popup.DisplayPopup(Constants.APP_NAME, message, true);
        return true;
    }

    public override void PrepareForInAnimation(UIManager.DataBundle hashtable)
    {
        base.PrepareForInAnimation(hashtable);
        Init();
    }

    public override void PrepareForOutAnimation(UIManager.DataBundle hashtable)
    {
        base.PrepareForOutAnimation(hashtable);
        Release();
    }

    private void Init()
    {
        Bind(okButton, OnOkButtonClicked);
        Bind(yesButton, OnYesButtonClicked);
        Bind(noButton, OnNoButtonClicked);
        Bind(diamondStoreButton, OnDiamondStoreButtonClicked);
        Bind(diamondStoreCloseButton, OnDiamondStoreCloseButtonClicked);
        Bind(unitsStoreButton, OnUnitsStoreButtonClicked);
        Bind(unitsStoreCloseButton, OnUnitsStoreCloseButtonClicked);
        Bind(rateNoButton, OnRateNoButtonClicked);
        Bind(rateYesButton, OnRateYesButtonClicked);
        Bind(fiveStarNoButton, OnFiveStarNoButtonClicked);
        Bind(fiveStarYesButton, OnFiveStarYesButtonClicked);
        Bind(getMoreGemsBuyButton, OnGetMoreGemsBuyButtonClicked);
        Bind(getMoreGemsCloseButton, OnGetMoreGemsCloseButtonClicked);
        Show(titleText, false);
    }

    private void Release()
    {
        foreach (var button in Buttons())
            button?.onClick.RemoveAllListeners();
        Show(diamondPopup, false);
        Show(unitsPopup, false);
        Show(generalPopup, false);
        Show(ratePopup, false);
        Show(fiveStarPopup, false);
        Show(getMoreDiamondsPopup, false);
    }

    // ---- display operations ----

    /// <summary>The general panel with <paramref name="content"/>: OK alone when <paramref name="isSingleButton"/>, else Yes and No. The title is not shown.</summary>
    public void DisplayPopup(string title, string content, bool isSingleButton)
    {
        ShowGeneral(content, isSingleButton ? okButton : yesButton, isSingleButton ? null : noButton);
    }

    /// <summary>The general panel with <paramref name="content"/> and no button; only code hides it again.</summary>
    public void DisplayInfoPopup(string title, string content) => ShowGeneral(content, null, null);

    /// <summary>
    /// <see cref="DisplayInfoPopup"/>, hidden again after <paramref name="seconds"/> of game time unless another
    /// popup has been shown since.
    /// </summary>
    public void DisplayInfoPopupFor(string content, float seconds)
    {
        DisplayInfoPopup(Constants.APP_NAME, content);
        var shown = _displays;
        CallLater(() =>
        {
            if (shown == _displays && IsScreenActive())
                HidePopup();
        }, seconds);
    }

    /// <summary>The general panel with <paramref name="content"/> and Yes and No, whatever <paramref name="isSingleButton"/> says.</summary>
    public void DisplayCoinsPopup(string content, bool isSingleButton) => ShowGeneral(content, yesButton, noButton);

    /// <summary>The rate panel asking "Do you like\nWumpling ?".</summary>
    public void DisplayRatePopup(string location)
    {
        BeginDisplay();
        Show(diamondPopup, false);
        Show(unitsPopup, false);
        Show(generalPopup, false);
        Show(ratePopup, true);
        Show(fiveStarPopup, false);
        Show(getMoreDiamondsPopup, false);
        if (rateTextView is not null)
            rateTextView.Text = Constants.RATE_TEXT;
    }

    /// <summary>The five-star panel alone.</summary>
    public void DisplayFiveStarPopup(string location) => ShowOnly(fiveStarPopup);

    /// <summary>The diamonds store panel alone.</summary>
    public void DisplayDiamondStorePopup() => ShowOnly(diamondPopup);

    /// <summary>The units store panel alone.</summary>
    public void DisplayUnitsStorePopup() => ShowOnly(unitsPopup);

    /// <summary>The offer panel with the pack's picture, "+" and its coins, and its amount text; the offer is remembered.</summary>
    public void DisplayGetMoreGemsPopup(string screen_name, Sprite? coinPackSprite, string description, int coins, string amount, int _index, string location)
    {
        ShowOnly(getMoreDiamondsPopup);
        if (coinPackImage is not null)
            coinPackImage.Sprite = coinPackSprite;
        if (coinPackCoinsText is not null)
            coinPackCoinsText.Text = Constants.PLUS_SIGN + coins.ToString(CultureInfo.InvariantCulture);
        if (coinPackAmountText is not null)
            coinPackAmountText.Text = amount;
        storeIndex = _index;
        coinDescription = description;
        store_analytics_screen_name = screen_name;
    }

    private void BeginDisplay()
    {
        _displays++;
        this.Display();
    }

    private void ShowGeneral(string content, UiButton? first, UiButton? second)
    {
        BeginDisplay();
        Show(okButton, false);
        Show(yesButton, false);
        Show(noButton, false);
        Show(diamondPopup, false);
        Show(unitsPopup, false);
        Show(generalPopup, true);
        Show(ratePopup, false);
        Show(fiveStarPopup, false);
        Show(getMoreDiamondsPopup, false);
        Show(first, true);
        Show(second, true);
        if (detailText is not null)
            detailText.Text = content;
    }

    private void ShowOnly(SceneObject? panel)
    {
        BeginDisplay();
        foreach (var p in Panels())
            Show(p, ReferenceEquals(p, panel));
    }

    private void HidePopup()
    {
        this.Hide();
        Show(okButton, false);
        Show(yesButton, false);
        Show(noButton, false);
    }

    private static void SetDefault() => GameplayView.exitFromGame = false;

    // ---- the thirteen buttons ----

    public void OnOkButtonClicked() => Press("Ok Button Clicked...!!!", okButton, false, "OK Button Action", DefaultAndHide);

    public void OnYesButtonClicked() => Press("Yes Button Clicked...!!!", yesButton, false, "YES Button Action", YesButtonOnAnimationComplete);

    public void OnNoButtonClicked() => Press("No Button Clicked...!!!", noButton, false, "NO Button Action", DefaultAndHide);

    public void OnDiamondStoreButtonClicked() => Press("Diamonds Store Button Clicked...!!!", diamondStoreButton, false, null, HidePopup);

    public void OnDiamondStoreCloseButtonClicked() =>
        Press("Diamonds Store Close Button Clicked...!!!", diamondStoreCloseButton, true, "Diamonds Store Close Button Clicked...!!!", DefaultAndHide);

    public void OnUnitsStoreButtonClicked() => Press("Units Store Close Button Clicked...!!!", unitsStoreButton, false, null, null);

    public void OnUnitsStoreCloseButtonClicked() =>
        Press("Units Store Button Clicked...!!!", unitsStoreCloseButton, true, "Units Store Button Clicked...!!!", DefaultAndHide);

    public void OnRateYesButtonClicked() =>
        Press("Rate Yes Button Clicked...!!!", rateYesButton, false, "Rate Yes Button Clicked...!!!", () => DisplayFiveStarPopup(string.Empty));

    public void OnRateNoButtonClicked() => Press("Rate No Button Clicked...!!!", rateNoButton, false, "Rate No Button Clicked...!!!", DefaultAndHide);

    public void OnFiveStarYesButtonClicked() =>
        Press("Five Star Yes Button Clicked...!!!", fiveStarYesButton, false, "Five Star Yes Button Clicked...!!!", HidePopup);

    public void OnFiveStarNoButtonClicked() =>
        Press("Five Star No Button Clicked...!!!", fiveStarNoButton, false, "Five Star No Button Clicked...!!!", DefaultAndHide);

    public void OnGetMoreGemsBuyButtonClicked() =>
        Press("Get More Gems Buy Button Clicked...!!!", getMoreGemsBuyButton, true, "Get More Gems Buy Button Clicked...!!!", null);

    public void OnGetMoreGemsCloseButtonClicked() =>
        Press("Get More Gems Close Button Clicked...!!!", getMoreGemsCloseButton, true, "Get More Gems Close Button Clicked...!!!", DefaultAndHide);

    private void Press(string first, UiButton? button, bool popParent, string? second, Action? action)
    {
        Log.Info(first);
        var target = button?.SceneObject is { } o && popParent ? o.Parent : button?.SceneObject;
        ButtonPress.Run(target, () =>
        {
            if (second is not null)
                Log.Info(second);
            action?.Invoke();
        });
    }

    private void DefaultAndHide()
    {
        SetDefault();
        HidePopup();
    }

    private void YesButtonOnAnimationComplete()
    {
        if (GameplayView.exitFromGame)
        {
            // The host quits as when the window is closed: quit hooks run and the store is saved.
            Stage.RequestQuit();
            Log.Info("Quit From Application");
        }
        HidePopup();
    }

    // ---- other operations ----

    /// <summary>Deletes every stored key, then lets the game manager erase the game.</summary>
    public void ClearGameProgress()
    {
        DataManager.DeleteAllData();
        if (GameManager.Instance.Exists())
            GameManager.Instance.DeleteAllData();
    }

    private void LoadingScreen() => Stage.Scenes.LoadInBackground(0);

    private void OnClose() => this.Hide();

    protected override void OnFrame() => BackButtonAndroid();

    private void BackButtonAndroid()
    {
        if (contextObject is not { ActiveSelf: true } || !Stage.Input.WentDown(Key.Escape))
            return;
        if (IsShown(generalPopup))
        {
            if (IsShown(okButton))
                OnOkButtonClicked();
        }
        else if (IsShown(unitsPopup))
        {
            OnUnitsStoreCloseButtonClicked();
        }
        else if (IsShown(diamondPopup))
        {
            OnDiamondStoreCloseButtonClicked();
        }
        else if (IsShown(ratePopup))
        {
            OnRateNoButtonClicked();
        }
        else if (IsShown(fiveStarPopup))
        {
            OnFiveStarNoButtonClicked();
        }
        else if (IsShown(getMoreDiamondsPopup))
        {
            OnGetMoreGemsCloseButtonClicked();
        }
    }

    private static void Bind(UiButton? button, Action handler)
    {
        if (button is null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    private UiButton?[] Buttons() =>
    [
        okButton, yesButton, noButton, diamondStoreButton, diamondStoreCloseButton, unitsStoreButton, unitsStoreCloseButton,
        rateNoButton, rateYesButton, fiveStarNoButton, fiveStarYesButton, getMoreGemsBuyButton, getMoreGemsCloseButton,
    ];

    private SceneObject?[] Panels() => [generalPopup, diamondPopup, unitsPopup, ratePopup, fiveStarPopup, getMoreDiamondsPopup];

    private static bool IsShown(SceneObject? o) => o is { ActiveSelf: true };

    private static bool IsShown(Component? c) => c?.SceneObject is { ActiveSelf: true };

    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    private static void Show(Component? c, bool on) => c?.SceneObject.SetActive(on);
}
