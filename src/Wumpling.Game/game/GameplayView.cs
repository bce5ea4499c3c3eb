using System.Numerics;
using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The screen the story is played on: the four side panels, the confetti, the splash image and the
/// next-level button. Its preparation for coming in takes the game manager, adds two repeating loops and
/// places the stored level; the next-level button's tap slides the button away and then starts the next level.
/// </summary>
/// <remarks>
/// The first time the screen comes in, the panels are put at their out positions and slide in
/// (<see cref="ScreenInit"/>); later displays leave them where they are. The back key asks the exit question
/// when no other screen is in front; the settings button on the top panel opens the settings screen.
/// </remarks>
public class GameplayView : BaseScreen
{
    private const float END_CARD_SECONDS = 0.5f;

    /// <summary>Set while the exit question is asked; its Yes then quits. Cleared by the popups' other answers.</summary>
    public static bool exitFromGame;

    /// <summary>Not read or written.</summary>
    private List<BaseBehaviour> loopBehavioursList = new();

#pragma warning disable CS0169 // Kept as the screen's member list has it; nothing reads or writes it.
    private GameDatabase? gameDatabase;
#pragma warning restore CS0169

    /// <summary>Taken from <see cref="GameManager.Instance"/> each time the screen is prepared.</summary>
    private GameManager? gameManager;

    /// <summary>Not read.</summary>
    public GameData? gameData;

    /// <summary>Authored: the image faded by the splash effect.</summary>
    public UiImage? effectImage;

    /// <summary>Authored; not read.</summary>
    public SceneObject? effectImage_World;

    /// <summary>Authored: the side panels moved by the game manager's panel transforms.</summary>
    public UiRect? topPanel;

    public UiRect? bottomPanel;

    public UiRect? leftPanel;

    public UiRect? rightPanel;

    /// <summary>Authored; not read.</summary>
    public UiRect? centerPanel;

    /// <summary>Authored: the next-level button, hidden while a level plays and slid in at its end.</summary>
    public UiButton? nextLevelButton;

    /// <summary>Authored; not read.</summary>
    public SceneObject? gameCompleteObject;

    /// <summary>Authored: the gear on the top panel that opens the settings screen.</summary>
    public UiButton? settingsButton;

    /// <summary>Authored: the level-complete confetti, kept inactive; each level end plays a copy of it.</summary>
    public ParticleSystem? confettiParticles;

    /// <summary>Authored: the "The end" card shown with the confetti when the last day is done.</summary>
    public SceneObject? endCard;

    private bool panelsShown;

    public override void PrepareForInAnimation(UIManager.DataBundle hashtable)
    {
        base.PrepareForInAnimation(hashtable);
        GameInit();
        ButtonInit();
        if (!panelsShown && gameManager.Exists())
        {
            // The panels rest at their in positions in the scene; from there they first jump out, then slide in.
            panelsShown = true;
            gameManager.SetDefaultUI();
            ScreenInit();
        }
    }

    public override void PrepareForOutAnimation(UIManager.DataBundle hashtable) => base.PrepareForOutAnimation(hashtable);

    private void GameInit()
    {
        gameManager = GameManager.Instance;
        InitGamePlay();
    }

    private void InitGamePlay()
    {
        LoopInitialize();
        if (gameManager.Exists())
            gameManager.InstantiateLevel();
        else
            Log.Error("The gameplay screen found no game manager: no level is placed");
    }

    private void LoopInitialize()
    {
        var perSecond = SceneObject.AddComponent<BaseBehaviour>();
        perSecond.repeatRate = 1f;
        perSecond.loopEvent.AddListener(LoopPerSecond);
        var tenPerSecond = SceneObject.AddComponent<BaseBehaviour>();
        tenPerSecond.repeatRate = 0.1f;
        tenPerSecond.loopEvent.AddListener(Loop10PerSecond);
    }

    private void ButtonInit()
    {
        if (nextLevelButton is null)
        {
            Log.Error("The gameplay screen has no next-level button");
            return;
        }
        nextLevelButton.onClick.RemoveAllListeners();
        nextLevelButton.onClick.AddListener(OnNextLevelButtonClicked);
        if (settingsButton is not null)
        {
            settingsButton.onClick.RemoveAllListeners();
            settingsButton.onClick.AddListener(OnSettingsButtonClicked);
        }
    }

    private void Init()
    {
        GameInit();
        ButtonInit();
    }

    private void Release()
    {
    }

    /// <summary>The four panels slide in with the tweened effect.</summary>
    public void ScreenInit() => gameManager?.GamePlayTransform(false, true);

    private void LoopPerSecond()
    {
    }

    private void Loop10PerSecond()
    {
    }

    protected override void OnFrame() => BackButtonAndroid();

    private void BackButtonAndroid()
    {
        if (contextObject is not { ActiveSelf: true } || !Stage.Input.WentDown(Key.Escape))
            return;
        Log.Info("Return from the game");
        // A screen in front answers the back key itself (closing, or ignoring it on the exit question).
        if (!UIManager.IsAnyScreenShownBesides(this))
            ShowExitPopup();
    }

    private static void ShowExitPopup()
    {
        if (!UIManager.TryGetScreen<PopupView>(out var popup))
        {
            GameContext.Log.Warning("There is no popup screen to ask the exit question on");
            return;
        }
        popup.DisplayPopup(Constants.APP_NAME, Constants.EXIT_GAME, false);
        exitFromGame = true;
    }

    private void OnSettingsButtonClicked()
    {
        if (settingsButton is not null)
            ButtonPress.Run(settingsButton.SceneObject, OpenSettings);
    }

    private static void OpenSettings()
    {
        if (UIManager.TryGetScreen<SettingView>(out var settings))
            settings.Display();
        else
            GameContext.Log.Warning("There is no settings screen to open");
    }

    private void OnNextLevelButtonClicked()
    {
        if (nextLevelButton is not null)
            ButtonPress.Run(nextLevelButton.SceneObject, AfterNextLevelPop);
    }

    private void AfterNextLevelPop()
    {
        Log.Info("Next Level Button clicked");
        gameManager?.PlayParticles(false);
        ShowEndCard(false);
        nextLevelButton?.SceneObject.GetComponentInChildren<HighlighterScript>(includeInactive: true)?.StopHighlighter();
        HapticTouchManager.MediumHapticTouch();
        if (nextLevelButton?.SceneObject.UiRect is { } rect)
            Stage.Tweens.MoveAnchoredX(rect, ButtonPress.OFFSCREEN_X, ButtonPress.SLIDE_SECONDS).WhenDone(StartNextLevel);
    }

    /// <summary>Pops the end card in (it grows from nothing) or hides it.</summary>
    public void ShowEndCard(bool show)
    {
        if (endCard is null || endCard.ActiveSelf == show)
            return;
        endCard.SetActive(show);
        if (!show)
            return;
        endCard.Placement.LocalScale = Vector3.Zero;
        Stage.Tweens.Scale(endCard, Vector3.One, END_CARD_SECONDS).WithEase(Ease.InOutBack);
    }

    private void StartNextLevel()
    {
        if (gameManager.Exists())
            gameManager.StartNextLevel();
    }
}
