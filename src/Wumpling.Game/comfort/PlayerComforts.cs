using Wumpling.Engine.Core;
using Wumpling.Engine.Platform;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Puts the player's comfort settings to work: writes their defaults (off), applies reduced motion at start and
/// whenever its row is flipped, and reads the story aloud through the stage's voice when that is on — each
/// character line as its typing starts, both answers when their buttons show, and one answer when the focus
/// ring or the mouse rests on it. A new utterance stops the one still speaking.
/// </summary>
/// <remarks>
/// Without a voice (no speech synthesiser installed) the read-aloud row shows "not available" instead of its
/// toggle, and the log says why, once.
/// </remarks>
public class PlayerComforts : Component
{
    /// <summary>Real seconds the mouse rests on an answer before it is read.</summary>
    public const float HOVER_READ_SECONDS = 0.5f;

    /// <summary>Seconds the gentle celebration takes to fade in, and again to fade out.</summary>
    public const float CELEBRATION_FADE_SECONDS = 1.2f;

    /// <summary>The comforts of the running game scene, if there are any.</summary>
    public static PlayerComforts? Instance;

    /// <summary>Authored: the glow that fades in and out for a finished level under reduced motion, instead of confetti.</summary>
    public UiImage? celebration;

    /// <summary>Authored: how opaque the glow gets.</summary>
    public float celebrationAlpha = 0.55f;

    /// <summary>Authored: the read-aloud row's toggle, hidden when there is no voice.</summary>
    public SceneObject? readAloudToggle;

    /// <summary>Authored: the read-aloud row's "not available" text, shown instead of the toggle.</summary>
    public SceneObject? readAloudUnavailable;

    private Action<StoryController, string>? _onLine;
    private Action<StoryController>? _onAnswers;
    private Action<string, bool>? _onSetting;
    private StoryController? _story;
    private UiButton? _readButton;
    private UiButton? _hovered;
    private double _hoveredSince;
    private bool _reading;

    private ISpeech Speech => Stage.Speech;

    protected override void OnCreated()
    {
        Instance = this;
        ComfortSettings.WriteDefaults();
        ComfortSettings.ApplyMotion(Stage);
        _onLine = OnLine;
        _onAnswers = OnAnswers;
        _onSetting = OnSetting;
        StoryController.LineStarted += _onLine;
        StoryController.AnswersShown += _onAnswers;
        SettingToggle.Changed += _onSetting;
    }

    protected override void OnFirstFrame()
    {
        celebration?.SceneObject.SetActive(false);
        var available = Speech.IsAvailable;
        _reading = available && ComfortSettings.ReadAloud;
        readAloudToggle?.SetActive(available);
        readAloudUnavailable?.SetActive(!available);
        if (!available)
            Log.Info($"Read aloud is not available: {Speech.UnavailableReason}");
        else if (ComfortSettings.ReadAloud)
            Log.Info("Read aloud is on");
        if (ComfortSettings.ReducedMotion)
            Log.Info("Reduced motion is on");
    }

    protected override void OnFrame()
    {
        Speech.Update(Stage.Audio, Log);
        if (!Reading || _story is not { } story)
            return;
        // The focus ring or a resting mouse on an answer reads that answer, once until it moves on.
        var focused = FocusRing.Instance.Exists() ? FocusRing.Instance.Focused : null;
        var hovered = Hovered(story);
        if (focused is null && hovered is null && _hovered is null)
            return;
        if (!story.IsAwaitingChoice)
            return;
        if (!ReferenceEquals(hovered, _hovered))
        {
            _hovered = hovered;
            _hoveredSince = Stage.Clock.UnscaledTime;
        }
        var resting = hovered is not null && Stage.Clock.UnscaledTime - _hoveredSince + 1e-6 >= HOVER_READ_SECONDS ? hovered : null;
        var target = IsAnswer(story, focused) ? focused : resting;
        if (target is not null && !ReferenceEquals(target, _readButton))
        {
            _readButton = target;
            var (text, picture) = story.AnswerOf(target);
            Say(Spoken(text, picture));
        }
    }

    /// <summary>The finished level's celebration under reduced motion: the glow fades in, then out, and hides.</summary>
    public void CelebrateGently()
    {
        if (celebration is not { } glow)
            return;
        Stage.Tweens.CancelAll(glow);
        glow.Color = glow.Color.WithAlpha(0f);
        glow.SceneObject.SetActive(true);
        Stage.Tweens.FadeAlpha(glow, celebrationAlpha, CELEBRATION_FADE_SECONDS).WithEase(Engine.Motion.Ease.InOutSine)
            .WhenDone(() => Stage.Tweens.FadeAlpha(glow, 0f, CELEBRATION_FADE_SECONDS).WithDelay(0.4f).WhenDone(() => glow.SceneObject.SetActive(false)));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
        StoryController.LineStarted -= _onLine;
        StoryController.AnswersShown -= _onAnswers;
        SettingToggle.Changed -= _onSetting;
        Speech.Stop();
    }

    /// <summary>Whether read aloud is on and there is a voice; kept here, as it is asked every frame.</summary>
    private bool Reading => _reading;

    private void OnLine(StoryController story, string line)
    {
        _story = story;
        _readButton = null;
        if (Reading && story.Stage == Stage)
            Say(line);
    }

    private void OnAnswers(StoryController story)
    {
        _story = story;
        _readButton = null;
        if (!Reading || story.Stage != Stage || story.option_a_button is not { } a || story.option_b_button is not { } b)
            return;
        var (textA, pictureA) = story.AnswerOf(a);
        var (textB, pictureB) = story.AnswerOf(b);
        Say($"{Spoken(textA, pictureA)}. Or: {Spoken(textB, pictureB)}.");
    }

    private void OnSetting(string key, bool on)
    {
        if (key == ComfortSettings.REDUCED_MOTION)
            ComfortSettings.ApplyMotion(Stage);
        else if (key == ComfortSettings.READ_ALOUD)
        {
            _reading = on && Speech.IsAvailable;
            if (!on)
                Speech.Stop();
        }
    }

    private void Say(string text)
    {
        Speech.Stop();
        Speech.Speak(text);
    }

    private static string Spoken(string text, string picture) => picture.Length == 0 ? text : $"{text}, {picture}";

    private static bool IsAnswer(StoryController story, UiButton? button) =>
        button is not null && (ReferenceEquals(button, story.option_a_button) || ReferenceEquals(button, story.option_b_button));

    private static UiButton? Hovered(StoryController story)
    {
        if (story.option_a_button is { State: ButtonState.Hovered } a)
            return a;
        return story.option_b_button is { State: ButtonState.Hovered } b ? b : null;
    }
}
