using System.Runtime.CompilerServices;
using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// What the two scene controllers share: a level's three-step conversation driven by its timeline player.
/// Each step plays its default timeline and types the character's line; when the default timeline stops the
/// answer buttons show; an answer echoes in the player's bubble (unless skipped), slides the other button out
/// and plays its own timeline; when that stops the next step begins, and after the third the level object is
/// handed to the game manager. Which answer ended is told by the stopped timeline's name alone.
/// </summary>
/// <remarks>
/// A missing step, timeline or typing component is reported in the log instead of failing: the step's line is
/// then set at once, and a missing timeline leaves the level where it is.
/// </remarks>
public abstract class StoryController : Component
{
    private const float BUTTON_RESET_SECONDS = 0.01f;

    /// <summary>Authored: plays this level's timelines; its start and stop drive the conversation.</summary>
    public TimelinePlayer? timelinePlayer;

    /// <summary>Authored: the character's speech bubble.</summary>
    public UiRect? speechBubble;

    /// <summary>Authored: the player's speech bubble.</summary>
    public UiRect? speechBubble_Player;

    /// <summary>Authored: the container of the two answer buttons.</summary>
    public UiRect? uiButtons;

    /// <summary>Authored: the character's line; carries the <see cref="TextTypingEffect"/> used for all typing here.</summary>
    public UiText? speechText;

    /// <summary>Authored: shown once the line is typed.</summary>
    public UiText? subtitleText;

    /// <summary>Authored: the player's line.</summary>
    public UiText? speechText_Player;

    public UiText? choice_a_text;

    public UiText? choice_b_text;

    public UiImage? choice_a_image;

    public UiImage? choice_b_image;

    public UiButton? option_a_button;

    public UiButton? option_b_button;

    /// <summary>The current step: 0, 1 or 2.</summary>
    private int index;

    // The handlers, each made once and kept so the same one can be removed again: as a copy is made (on the worker for
    // a level copied ahead), else at first use. Not made in the constructor: a level's template never plays, so its
    // copies have no handlers of the template's to rebind.
    private Action<TimelinePlayer>? _onPlayed;
    private Action<TimelinePlayer>? _onStopped;
    private Action? _afterChoice1;
    private Action? _afterChoice2;
    private Action? _showSubtitle;
    private Action? _choice1;
    private Action? _choice2;
    private Action? _speechBubbleActive;

    // The log's lines for a player's and a timeline's names, made once each: the levels replay the same timelines.
    private static readonly ConditionalWeakTable<string, string> PlayingLines = new();
    private static readonly ConditionalWeakTable<string, string> StoppedLines = new();
    private bool _started;

    /// <summary>The current step.</summary>
    public int Index => index;

    /// <summary>A character's line begins to type: the controller and the line.</summary>
    public static event Action<StoryController, string>? LineStarted;

    /// <summary>The answer buttons show, after the step's default timeline.</summary>
    public static event Action<StoryController>? AnswersShown;

    /// <summary>What the current step's answer A or B says and shows: its text and its picture's spoken name.</summary>
    public (string Text, string Picture) AnswerOf(UiButton button)
    {
        var step = StepAt(index);
        var isA = ReferenceEquals(button, option_a_button);
        var text = (isA ? choice_a_text : choice_b_text)?.Text ?? string.Empty;
        var picture = step is null ? string.Empty : isA ? step.PictureNameA : step.PictureNameB;
        return (text, picture);
    }

    /// <summary>Whether the answer buttons are showing with both at rest: the moment a player picks one.</summary>
    public bool IsAwaitingChoice =>
        _started && uiButtons?.SceneObject is { ActiveInHierarchy: true } && AtRest(option_a_button) && AtRest(option_b_button);

    /// <summary>The record of step <paramref name="i"/>; null when the level has no such step.</summary>
    protected abstract ConversationText_Controller? StepAt(int i);

    /// <summary>Seconds from the level's first frame to the typing of the first line.</summary>
    protected abstract float FirstLineDelay { get; }

    /// <summary>Whether the answer of step <paramref name="step"/> is left out of the player's bubble.</summary>
    protected abstract bool SkipsPlayerSpeech(int step);

    /// <summary>Places the bubbles for step <paramref name="step"/>; the airport's bubbles never move.</summary>
    protected virtual void PlaceBubbles(ConversationText_Controller step)
    {
    }

    // The copy of the next level is made ahead on a worker: its handlers are made there, and its lines and answers
    // made ready to type.
    protected override void OnCopied()
    {
        _onPlayed = OnTimelinePlayed;
        _onStopped = OnTimelineStopped;
        _afterChoice1 = AfterChoice1;
        _afterChoice2 = AfterChoice2;
        _showSubtitle = ShowSubtitle;
        _choice1 = Choice_1;
        _choice2 = Choice_2;
        _speechBubbleActive = SpeechBubbleActive;
        if (timelinePlayer?.SceneObject is { } player)
            _ = PlayingLine(player.Name);
        for (var i = 0; StepAt(i) is { } step; i++)
        {
            TextTypingEffect.Prepare(step.speechText);
            TextTypingEffect.Prepare(step.option_a);
            TextTypingEffect.Prepare(step.option_b);
            foreach (var timeline in (ReadOnlySpan<Timeline?>)[step.defaultTimeline, step.option_a_timeline, step.option_b_timeline])
            {
                if (timeline is not null)
                    _ = StoppedLine(timeline.Name);
            }
        }
    }

    protected override void OnActivated()
    {
        if (timelinePlayer is null)
            return;
        timelinePlayer.started.AddListener(_onPlayed ??= OnTimelinePlayed);
        timelinePlayer.stopped.AddListener(_onStopped ??= OnTimelineStopped);
    }

    protected override void OnDeactivated()
    {
        if (timelinePlayer is null)
            return;
        if (_onPlayed is not null)
            timelinePlayer.started.RemoveListener(_onPlayed);
        if (_onStopped is not null)
            timelinePlayer.stopped.RemoveListener(_onStopped);
    }

    protected override void OnFirstFrame()
    {
        _started = true;
        SetDefaults();
        SetUI(false);
        CallLater(_speechBubbleActive ??= SpeechBubbleActive, FirstLineDelay);
        index = 0;
        BeginStep(0);
    }

    /// <summary>Logs that this controller's player has started a timeline.</summary>
    public void OnTimelinePlayed(TimelinePlayer aDirector)
    {
        if (ReferenceEquals(aDirector, timelinePlayer))
            Log.Info(PlayingLine(aDirector.SceneObject.Name));
    }

    private static string PlayingLine(string player) => PlayingLines.GetValue(player, static n => n + " is now playing");

    private static string StoppedLine(string timeline) => StoppedLines.GetValue(timeline, static n => n + " is now stopped");

    /// <summary>The step logic: an answer timeline's end moves to the next step or completes the level.</summary>
    public void OnTimelineStopped(TimelinePlayer aDirector)
    {
        if (!ReferenceEquals(aDirector, timelinePlayer))
            return;
        Show(uiButtons, true);
        var name = aDirector.Timeline?.Name ?? string.Empty;
        Log.Info(StoppedLine(name));
        if (name.Contains("1st_Scene_2", StringComparison.Ordinal) || name.Contains("1st_Scene_3", StringComparison.Ordinal))
        {
            Log.Info("Inside 1");
            ButtonMovement_Reset();
            index = 1;
            BeginStep(1);
            SpeechBubbleActive();
        }
        else if (name.Contains("2nd_Scene_2", StringComparison.Ordinal) || name.Contains("2nd_Scene_3", StringComparison.Ordinal))
        {
            Log.Info("Inside 2");
            ButtonMovement_Reset();
            index = 2;
            BeginStep(2);
            SpeechBubbleActive();
        }
        else if (name.Contains("3rd_Scene_2", StringComparison.Ordinal) || name.Contains("3rd_Scene_3", StringComparison.Ordinal))
        {
            Log.Info("Inside 3");
            ButtonMovement_Reset();
            Log.Error("Game Complete");
            if (GameManager.Instance.Exists())
                GameManager.Instance.SetNextLevelButtonOnComplete(SceneObject);
            else
                Log.Error("The level is complete but there is no game manager to move on");
        }
        else
        {
            AnswersShown?.Invoke(this);
        }
    }

    private void BeginStep(int step)
    {
        if (StepAt(step) is not { } record)
        {
            Log.Error($"{SceneObject.Path} has no conversation step {step}; the level cannot go on");
            return;
        }
        PlaceBubbles(record);
        Play(record.defaultTimeline, step, "default");
    }

    private void Play(Timeline? timeline, int step, string which)
    {
        if (timelinePlayer is null)
            Log.Error($"{SceneObject.Path} has no timeline player");
        else if (timeline is null)
            Log.Error($"{SceneObject.Path} has no {which} timeline for step {step}");
        else
            timelinePlayer.Play(timeline);
    }

    private void SetDefaults()
    {
        if (option_a_button is not null)
        {
            option_a_button.onClick.RemoveAllListeners();
            option_a_button.onClick.AddListener(_choice1 ??= Choice_1);
        }
        if (option_b_button is not null)
        {
            option_b_button.onClick.RemoveAllListeners();
            option_b_button.onClick.AddListener(_choice2 ??= Choice_2);
        }
        Show(subtitleText, false);
    }

    private void SetUI(bool state)
    {
        Show(speechBubble, state);
        Show(uiButtons, state);
        Show(speechBubble_Player, state);
    }

    /// <summary>Fills the current step's texts, shows the character's bubble and types its line; the subtitle shows after.</summary>
    public void SpeechBubbleActive()
    {
        Show(subtitleText, false);
        SetConversationText(index);
        Show(speechBubble, true);
        if (speechText is not null)
        {
            LineStarted?.Invoke(this, speechText.Text);
            Type(speechText, speechText.Text, _showSubtitle ??= ShowSubtitle);
        }
    }

    private void ShowSubtitle() => Show(subtitleText, true);

    private void SetConversationText(int _index)
    {
        if (StepAt(_index) is not { } step)
            return;
        SetText(speechText, step.speechText);
        SetText(subtitleText, step.speechSubtitle);
        SetText(choice_a_text, step.option_a);
        SetText(choice_b_text, step.option_b);
        if (choice_a_image is not null)
            choice_a_image.Sprite = step.emoji_option_a;
        if (choice_b_image is not null)
            choice_b_image.Sprite = step.emoji_option_b;
    }

    /// <summary>Plays <paramref name="timeline"/> on the player; <paramref name="_index"/> is not used. Nothing calls it.</summary>
    private void PlayFromTimeLines(int _index, Timeline timeline) => timelinePlayer?.Play(timeline);

    /// <summary>Answer A: the click sound and pop, then the echo, the other button out, answer A's timeline and a selection haptic.</summary>
    public void Choice_1() => Choose(option_a_button, _afterChoice1 ??= AfterChoice1);

    /// <summary>Answer B, as <see cref="Choice_1"/> with the other button.</summary>
    public void Choice_2() => Choose(option_b_button, _afterChoice2 ??= AfterChoice2);

    private static void Choose(UiButton? button, Action afterPop) => ButtonPress.Run(button?.SceneObject, afterPop);

    private void AfterChoice1()
    {
        Log.Info("Option A Button clicked");
        SetPlayerSpeechBubble(choice_a_text?.Text ?? string.Empty);
        ButtonMovement(option_b_button);
        Play(StepAt(index)?.option_a_timeline, index, "answer A");
        HapticTouchManager.SelectionHapticTouch();
    }

    private void AfterChoice2()
    {
        Log.Info("Option B Button clicked");
        SetPlayerSpeechBubble(choice_b_text?.Text ?? string.Empty);
        ButtonMovement(option_a_button);
        Play(StepAt(index)?.option_b_timeline, index, "answer B");
        HapticTouchManager.SelectionHapticTouch();
    }

    private void ButtonMovement(UiButton? go)
    {
        if (go?.SceneObject.UiRect is { } rect)
            Stage.Tweens.MoveAnchoredX(rect, ButtonPress.OFFSCREEN_X, ButtonPress.SLIDE_SECONDS);
    }

    private void ButtonMovement_Reset()
    {
        if (option_a_button?.SceneObject.UiRect is { } a)
            Stage.Tweens.MoveAnchoredX(a, 0f, BUTTON_RESET_SECONDS);
        if (option_b_button?.SceneObject.UiRect is { } b)
            Stage.Tweens.MoveAnchoredX(b, 0f, BUTTON_RESET_SECONDS);
        Show(uiButtons, false);
        Show(speechBubble_Player, false);
    }

    private void SetPlayerSpeechBubble(string speech_player)
    {
        if (index < 0 || SkipsPlayerSpeech(index))
            return;
        Show(speechBubble_Player, true);
        if (speechText_Player is not null)
            Type(speechText_Player, speech_player, null);
    }

    /// <summary>
    /// Types <paramref name="line"/> into <paramref name="target"/> with the typing component of
    /// <see cref="speechText"/>. When that component is missing or not running (its bubble hidden, as when an
    /// answer is picked before the first line shows), the line is set at once and the action runs at once.
    /// </summary>
    private void Type(UiText target, string line, Action? done)
    {
        var typing = speechText?.GetComponent<TextTypingEffect>();
        if (typing is { IsActiveAndEnabled: true })
        {
            typing.StartAnimateText(target, line, done);
            return;
        }
        if (typing is null)
            Log.Error($"{SceneObject.Path}: the speech text carries no typing effect; the line is shown at once");
        target.Text = line;
        done?.Invoke();
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
            text.Text = value;
    }

    private static void Show(UiRect? rect, bool on) => rect?.SceneObject?.SetActive(on);

    private static void Show(Component? c, bool on) => c?.SceneObject.SetActive(on);

    private bool AtRest(UiButton? button) =>
        button is { IsActiveAndEnabled: true } && button.SceneObject.UiRect is { } rect && rect.AnchoredX == 0f
        && !Stage.Tweens.IsTweening(button.SceneObject);
}
