using System.Globalization;
using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The game scene's central component: places the current level under <see cref="worldObject"/>, runs the
/// level-complete moment (confetti and the next-level button sliding in), advances the stored level index
/// with wrap-around, slides the gameplay screen's panels, saves on pause, quit and destroy while
/// <see cref="isGameInitialized"/> is set, and erases the game on request. Other code reaches it only
/// through <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Start-up: the first manager created loads the saved <see cref="GameData"/> record and the facts into its
/// <see cref="gameDatabase"/> at once, so that what was saved comes back before any counter or screen reads it.
/// </remarks>
public class GameManager : Component
{
    private const string LAYER_UI = "UI";
    private const string LAYER_CELL = "Cell";
    private const string DELETE_ALL = "DeleteAll";
    private const float LEVEL_LINGER_SECONDS = 3f;
    private const float PANEL_SECONDS = 0.8f;
    private const float PANEL_DELAY = 0.3f;
    private const float TYPING_STEP_SECONDS = 0.1f;

    // Out and in positions of the gameplay screen's panels on their own axis.
    private const float TOP_OUT = 500f;
    private const float BOTTOM_OUT = -900f;
    private const float RIGHT_OUT = 300f;
    private const float LEFT_OUT = -300f;
    private const float PANEL_IN = 0f;

    // Reused by the pointer tests so a check each frame does not allocate.
    private static readonly List<PointerHit> PointerHits = new();

    /// <summary>The registered manager; a destroyed one (of an unloaded scene) reads as missing.</summary>
    public static GameManager? Instance;

    /// <summary>Authored: the saved state (level index and record).</summary>
    public GameDatabase? gameDatabase;

    /// <summary>Authored; not read.</summary>
    public Camera? mainCamera;

    /// <summary>Authored: when true, pausing, quitting and destroying save the game. No code sets it.</summary>
    public bool isGameInitialized;

    /// <summary>Authored; not read.</summary>
    public UIEffects? uiEffects;

    /// <summary>Authored; not read.</summary>
    public GameplayEffects? gameplayEffects;

    /// <summary>Authored; not read.</summary>
    public GameStartFromHere? gameStartFromHere;

    /// <summary>Authored: the gameplay screen whose panels, next-level button, confetti and splash image are used here.</summary>
    public GameplayView? gameplayView;

    /// <summary>Authored: asked to schedule notifications when the app pauses.</summary>
    public LocalNotificationScript? localNotificationScript;

    /// <summary>Not read.</summary>
    public bool isAdAvailable;

    /// <summary>Authored: the parent under which levels are placed.</summary>
    public SceneObject? worldObject;

    /// <summary>Authored: the level templates in play order.</summary>
    public SceneObject[] gamelevelScene = [];

    /// <summary>Authored; not read.</summary>
    public Sprite[] emojiSprites = [];

    /// <summary>The level object just completed; absent before the first completion.</summary>
    private SceneObject? currentLevel;

    /// <summary>The template of the level placed last, whose pictures stay wanted while it plays.</summary>
    private SceneObject? placedTemplate;

    /// <summary>The confetti now falling, a copy of the gameplay screen's; null once it is hidden or has played out.</summary>
    private ParticleSystem? liveConfetti;

    /// <summary>A detached copy of the gameplay screen's confetti, whose next copy is made ahead on a worker.</summary>
    private SceneObject? confettiTemplate;

    // A level end's three log lines for each level index, made as the manager is created rather than in that frame.
    private string[] beforeIndexLines = [];
    private string[] afterIndexLines = [];
    private string[] actualIndexLines = [];

    /// <summary>Not read.</summary>
    public float lastInterstitialAdShownTime;

    /// <summary>Not read.</summary>
    public float lastRewardVideoAdShownTime;

    protected override void OnCreated()
    {
        if (Instance.Exists())
            return;
        Instance = this;
        beforeIndexLines = IndexLines("Before Level Index: ");
        afterIndexLines = IndexLines("After Level Index: ");
        actualIndexLines = IndexLines("Actual Level Index: ");
        // The saved record is read here, not only written: otherwise every launch would start from the
        // authored gems and stars.
        if (gameDatabase is null)
        {
            Log.Error("GameManager has no game database: the saved record is not loaded");
            return;
        }
        gameDatabase.LoadGameData();
        gameDatabase.InitFacts();
        // Each level end plays a copy of the confetti, made ahead from a template of it (the pattern itself is in the
        // scene, where it could only be copied in the level end's frame); nor are the first copy's particles made there.
        if (gameplayView?.confettiParticles is { } confetti)
        {
            Stage.Particles.KeepBufferFor(confetti);
            confettiTemplate = Stage.MakeTemplate(confetti.SceneObject);
            Stage.PrepareCopy(confettiTemplate);
        }
        // The level the start sequence places is prepared (its pictures, its copy) while the scene finishes loading.
        if (gamelevelScene.Length > 0)
            Stage.PrepareCopy(gamelevelScene[((gameDatabase.levelIndex % gamelevelScene.Length) + gamelevelScene.Length) % gamelevelScene.Length]);
    }

    protected override void OnAppPaused(bool paused)
    {
        if (!paused || !isGameInitialized)
            return;
        SaveData();
        if (DataManager.GetInt(Constants.NOTIFICATION, 0) == 0 && localNotificationScript.Exists())
            localNotificationScript.ScheduleNotification();
    }

    protected override void OnAppQuitting()
    {
        if (isGameInitialized)
            SaveData();
    }

    protected override void OnDestroyed()
    {
        if (isGameInitialized)
            SaveData();
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>The confetti now falling, if any.</summary>
    public ParticleSystem? LiveConfetti => liveConfetti.Exists() ? liveConfetti : null;

    /// <summary>The live record of <see cref="gameDatabase"/>; null without a database.</summary>
    public GameData? defaultGameData() => gameDatabase?.gameData;

    /// <summary>
    /// Places a copy of the stored level's template under <see cref="worldObject"/>, activates it and hides the
    /// next-level button.
    /// </summary>
    /// <remarks>
    /// A stored index outside the level list (say, after the list was shortened) is wrapped into range, stored
    /// and reported as a warning, so a level is always placed. With no templates nothing is placed and an
    /// error is logged.
    /// </remarks>
    public void InstantiateLevel()
    {
        if (gameDatabase is null)
        {
            Log.Error("GameManager has no game database: no level can be placed");
            return;
        }
        var count = gamelevelScene.Length;
        if (count == 0)
        {
            Log.Error("GameManager has no level templates: no level is placed");
            return;
        }
        var index = gameDatabase.levelIndex;
        if (index < 0 || index >= count)
        {
            var wrapped = ((index % count) + count) % count;
            Log.Warning($"The stored level index {index} is outside the {count} levels; playing level {wrapped} instead");
            gameDatabase.levelIndex = wrapped;
            index = wrapped;
        }
        placedTemplate = gamelevelScene[index];
        var copy = Stage.Instantiate(placedTemplate, worldObject);
        copy.SetActive(true);
        // The next level's pictures and copy are prepared while this one plays.
        Stage.PrepareCopy(gamelevelScene[(index + 1) % count]);
        if (NextLevelButtonObject() is { } button)
            button.SetActive(false);
    }

    private void NextLevel()
    {
        var db = gameDatabase ?? throw new InvalidOperationException("GameManager has no game database");
        Log.Info(IndexLine(beforeIndexLines, "Before Level Index: ", db.levelIndex));
        db.levelIndex += 1;
        Log.Info(IndexLine(afterIndexLines, "After Level Index: ", db.levelIndex));
        if (db.levelIndex == gamelevelScene.Length)
            db.levelIndex = 0;
        // A finished level is saved the moment it is finished, not only at pause and quit, so a crash or a
        // killed process never takes it back; the log tells it as reached only once it is on disk.
        SaveProgress();
        Log.Info(IndexLine(actualIndexLines, "Actual Level Index: ", db.levelIndex));
        InstantiateLevel();
    }

    /// <summary>The line <paramref name="label"/> and each level index a level end can log, 0 to the level count.</summary>
    private string[] IndexLines(string label)
    {
        var lines = new string[gamelevelScene.Length + 1];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = label + i.ToString(CultureInfo.InvariantCulture);
        return lines;
    }

    private static string IndexLine(string[] lines, string label, int index) =>
        (uint)index < (uint)lines.Length ? lines[index] : label + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The level-complete moment: confetti, then the next-level button slides in from X = -2000 to 0 over 0.8 s,
    /// keeping its Y, and its highlight (if it carries one) starts sweeping.
    /// </summary>
    public void SetNextLevelButtonOnComplete(SceneObject go)
    {
        PlayParticles(true);
        // After the last day the button leads back to the first: say so first.
        gameplayView?.ShowEndCard(gameDatabase is { } db && db.levelIndex == gamelevelScene.Length - 1);
        currentLevel = go;
        if (NextLevelButtonObject() is not { } button)
            return;
        button.SetActive(true);
        if (button.UiRect is not { } rect)
            return;
        rect.AnchoredPosition = new Vector2(-ButtonPress.OFFSCREEN_X, rect.AnchoredPosition.Y);
        Stage.Tweens.MoveAnchoredX(rect, 0f, ButtonPress.SLIDE_SECONDS);
        button.GetComponentInChildren<HighlighterScript>(includeInactive: true)?.StartHighlighter();
    }

    /// <summary>
    /// Deactivates the finished level (destroyed 3 s later) and places the next one at once. The finished level's
    /// pictures that neither the next level nor the one after it shows are given up first, so that no more than
    /// two levels' pictures are held at once.
    /// </summary>
    public void StartNextLevel()
    {
        if (currentLevel.Exists())
        {
            currentLevel.SetActive(false);
            Stage.Destroy(currentLevel, LEVEL_LINGER_SECONDS);
        }
        // With a single level it is the next one too: its pictures stay.
        if (placedTemplate is { } finished && gamelevelScene.Length > 1)
            Stage.Assets.Release(finished);
        NextLevel();
    }

    /// <summary>
    /// True: a fresh copy of the gameplay screen's confetti (kept inactive as the pattern) falls beside it, and
    /// removes itself once played out; false: the falling copy, if any, is hidden and removed.
    /// </summary>
    /// <remarks>A copy per level end, rather than the one authored object, lets a played-out burst go for good.</remarks>
    public void PlayParticles(bool isState)
    {
        if (gameplayView?.confettiParticles is not { } confetti)
            return;
        if (liveConfetti.Exists())
        {
            liveConfetti.SceneObject.SetActive(false);
            Stage.Destroy(liveConfetti.SceneObject);
            liveConfetti = null;
        }
        if (!isState)
            return;
        // Reduced motion: a gentle glow fades in and out instead of the burst.
        if (PropMotion.IsStilled(Stage) && PlayerComforts.Instance.Exists())
        {
            PlayerComforts.Instance.CelebrateGently();
            return;
        }
        var copy = Stage.Instantiate(confettiTemplate ?? confetti.SceneObject, confetti.SceneObject.Parent);
        if (confettiTemplate is not null)
            Stage.PrepareCopy(confettiTemplate);
        copy.SetActive(true);
        liveConfetti = copy.GetComponent<ParticleSystem>();
        liveConfetti?.Play();
    }

    /// <summary>Plays the splash fade on the gameplay screen's effect image, then <paramref name="action"/>.</summary>
    public void GameScreen(Action? action)
    {
        if (gameplayView?.effectImage is { } image)
            EffectsUtil.SplashEffect(image, action);
    }

    /// <summary>Moves the four panels out (<paramref name="isOut"/>) or in, tweened after 0.3 s over 0.8 s or at once.</summary>
    public void GamePlayTransform(bool isOut, bool isEffect)
    {
        if (isOut)
            GamePlayTransformOut(isEffect);
        else
            GamePlayTransformIn(isEffect);
    }

    /// <summary>The panels out, at once.</summary>
    public void SetDefaultUI() => GamePlayTransformOut(false);

    private void GamePlayTransformIn(bool isEffect) => MovePanels(isEffect, PANEL_IN, PANEL_IN, PANEL_IN, PANEL_IN);

    private void GamePlayTransformOut(bool isEffect) => MovePanels(isEffect, TOP_OUT, BOTTOM_OUT, RIGHT_OUT, LEFT_OUT);

    private void MovePanels(bool isEffect, float top, float bottom, float right, float left)
    {
        var view = gameplayView;
        if (view is null)
            return;
        if (isEffect)
        {
            GameplayUIEffect(view.topPanel, TOP_OUT, top);
            GameplayUIEffect(view.bottomPanel, BOTTOM_OUT, bottom);
            GameplaySideUIEffect(view.rightPanel, RIGHT_OUT, right);
            GameplaySideUIEffect(view.leftPanel, LEFT_OUT, left);
        }
        else
        {
            GameplayUINoEffect(view.topPanel, top);
            GameplayUINoEffect(view.bottomPanel, bottom);
            GameplaySideUINoEffect(view.rightPanel, right);
            GameplaySideUINoEffect(view.leftPanel, left);
        }
    }

    private void GameplayUIEffect(UiRect? rect, float outPos, float inPos)
    {
        if (rect is not null)
            Stage.Tweens.MoveAnchoredY(rect, inPos, PANEL_SECONDS).WithEase(Ease.InOutExponential).WithDelay(PANEL_DELAY);
    }

    private void GameplaySideUIEffect(UiRect? rect, float outPos, float inPos)
    {
        if (rect is not null)
            Stage.Tweens.MoveAnchoredX(rect, inPos, PANEL_SECONDS).WithEase(Ease.InOutExponential).WithDelay(PANEL_DELAY);
    }

    private static void GameplayUINoEffect(UiRect? rect, float posY)
    {
        if (rect is not null)
            rect.AnchoredY = posY;
    }

    private static void GameplaySideUINoEffect(UiRect? rect, float posX)
    {
        if (rect is not null)
            rect.AnchoredX = posX;
    }

    /// <summary>
    /// Writes the record into the store and then saves the store, so the record just written is on disk too.
    /// </summary>
    private void SaveData()
    {
        Log.Error("Save Data");
        WriteRecordAndSave();
    }

    /// <summary>
    /// Makes the player's progress durable now: writes the record into the store and saves the store, as pausing
    /// does, when <see cref="isGameInitialized"/> is set. Called when the level index advances; screens call it
    /// through <see cref="DataManager.SaveProgress"/> after any change of a setting or a debug action.
    /// </summary>
    /// <returns>False when nothing was saved: the manager is not initialised, or the save failed (said in the log and on screen).</returns>
    public bool SaveProgress() => isGameInitialized && WriteRecordAndSave();

    private bool WriteRecordAndSave()
    {
        // The record goes in before the store is saved: saved the other way round, the gems and stars of a
        // paused game would be lost if the app were then killed in the background.
        if (gameDatabase is null)
            Log.Error("GameManager has no game database: the record is not written");
        else
            gameDatabase.SaveGameData();
        return DataManager.Save();
    }

    /// <summary>Deletes every stored key and the record, then stores "DeleteAll" = 1. The record in memory and the level on screen stay.</summary>
    public void DeleteAllData()
    {
        DataManager.DeleteAllData();
        gameDatabase?.DeleteGameData();
        DataManager.SetBool(DELETE_ALL, true);
    }

    /// <summary>Always false: the desktop game shows no interstitials.</summary>
    public bool IsInterstitialDisplay() => false;

    /// <summary>Whether anything under the pointer that the UI input can hit lies on the "UI" layer.</summary>
    public static bool IsPointerOverUIElement() => IsPointerOverUIElement(RaycastPointer());

    /// <summary>Whether any of <paramref name="hits"/> lies on the "UI" layer.</summary>
    public static bool IsPointerOverUIElement(List<PointerHit> hits) => AnyOnLayer(hits, LAYER_UI);

    /// <summary>Whether anything under the pointer that the UI input can hit lies on the "Cell" layer.</summary>
    public static bool IsPointerOverWorldElement() => IsPointerOverWorldElement(RaycastPointer());

    /// <summary>Whether any of <paramref name="hits"/> lies on the "Cell" layer.</summary>
    public static bool IsPointerOverWorldElement(List<PointerHit> hits) => AnyOnLayer(hits, LAYER_CELL);

    private static List<PointerHit> RaycastPointer()
    {
        var stage = GameContext.Stage;
        PointerHits.Clear();
        stage.UiInput.RaycastAll(stage.Input.PointerPosition, PointerHits);
        return PointerHits;
    }

    private static bool AnyOnLayer(List<PointerHit> hits, string layer)
    {
        ArgumentNullException.ThrowIfNull(hits);
        foreach (var hit in hits)
        {
            if (hit.Object.Layer == layer)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Shows <paramref name="time"/> seconds by its largest unit alone: the hours component and "h" from an
    /// hour up, else the minutes component and "m" from a minute up, else the seconds and "s" (90000 s shows 1h).
    /// </summary>
    public void TimeDisplay(float time, UiText timeText)
    {
        ArgumentNullException.ThrowIfNull(timeText);
        timeText.Text = FormatTime(time);
    }

    internal static string FormatTime(float time)
    {
        var span = TimeSpan.FromSeconds(time);
        if (time >= 3600f)
            return span.ToString("%h", CultureInfo.InvariantCulture) + "h";
        if (time >= 60f)
            return span.ToString("%m", CultureInfo.InvariantCulture) + "m";
        return span.ToString("%s", CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>
    /// Shows <paramref name="secs"/> as "1d 1h" from a day up, "1m 15s" below an hour, and "01:02:05" between.
    /// </summary>
    public void TimeDisplayData(double secs, UiText _text)
    {
        ArgumentNullException.ThrowIfNull(_text);
        _text.Text = FormatTimeData(secs);
    }

    internal static string FormatTimeData(double secs)
    {
        var span = TimeSpan.FromSeconds(secs);
        var c = CultureInfo.InvariantCulture;
        if (secs >= 86400d)
            return span.ToString("%d", c) + "d " + span.ToString("%h", c) + "h";
        if (secs < 3600d)
            return span.ToString("%m", c) + "m " + span.ToString("%s", c) + "s";
        return span.ToString(@"hh\:mm\:ss", c);
    }

    /// <summary>Logs the difference between <paramref name="_gems"/> and the record's gems; shows nothing.</summary>
    public void ShowInAppPopup(string screen_name, int _gems)
    {
        var have = gameDatabase?.gameData.userGems ?? 0;
        Log.Info("Difference Gems: " + (_gems - have).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Types <paramref name="mainText"/> into <paramref name="textComponent"/>, one character every 0.1 s of game
    /// time. A typing already running on the manager goes on beside it.
    /// </summary>
    public void StartAnimateText(UiText textComponent, string mainText)
    {
        ArgumentNullException.ThrowIfNull(textComponent);
        ArgumentNullException.ThrowIfNull(mainText);
        StartSequence(AnimateText(textComponent, mainText));
    }

    private static IEnumerator<Wait> AnimateText(UiText textComponent, string mainText)
    {
        for (var i = 0; i <= mainText.Length; i++)
        {
            textComponent.Text = mainText[..i];
            yield return Wait.Seconds(TYPING_STEP_SECONDS);
        }
    }

    /// <summary>The number of maximal runs of non-white-space characters in <paramref name="text"/>.</summary>
    public int WordCount(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var count = 0;
        var inWord = false;
        foreach (var ch in text)
        {
            if (char.IsWhiteSpace(ch))
            {
                inWord = false;
            }
            else if (!inWord)
            {
                inWord = true;
                count++;
            }
        }
        return count;
    }

    private SceneObject? NextLevelButtonObject() => gameplayView?.nextLevelButton is { } b ? b.SceneObject : null;
}
