using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Plays the game by itself, for demos and long unattended runs: when a level's answer buttons show, it taps
/// one of them at random; when the next-level button has slid in, it taps that. Its taps are raw touches
/// written into the stage's input, so they reach the buttons through the same dispatch as a player's.
/// </summary>
/// <remarks>
/// The host calls <see cref="BeforeFrame"/> once a frame, after it has written the device's own input and
/// before the stage steps; the autoplayer's finger then replaces the mouse's for that frame. A tap is a
/// press in one frame and a release in the next; it waits <see cref="ThinkSeconds"/> of game time with a
/// target in view before tapping, and a second after a tap before looking again.
/// </remarks>
public sealed class Autoplayer
{
    private const float COOLDOWN_SECONDS = 1f;

    private readonly Stage _stage;
    private readonly Random _random;
    private readonly List<Touch> _finger = new(1);
    private bool _pressed;
    private double _lookAgainAt;
    private SceneObject? _seen;
    private double _seenSince;

    public Autoplayer(Stage stage, int? seed = null)
    {
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>Seconds a target must be in view before it is tapped, so a watcher can follow.</summary>
    public float ThinkSeconds { get; init; } = 0.6f;

    /// <summary>Taps made so far.</summary>
    public int TapCount { get; private set; }

    /// <summary>Writes this frame's touch, if any: the release of the last press, or a new press on a target.</summary>
    public void BeforeFrame()
    {
        var now = _stage.Clock.Time;
        if (_pressed)
        {
            _pressed = false;
            _finger.Clear();
            _stage.Input.SetRawTouches(_finger);
            _lookAgainAt = now + COOLDOWN_SECONDS;
            return;
        }
        if (now < _lookAgainAt || !_stage.UiInput.Enabled)
            return;
        var target = FindTarget();
        if (target is null)
        {
            _seen = null;
            return;
        }
        if (!ReferenceEquals(target, _seen))
        {
            // For the answers, a new pair in view: pick one now and keep it while thinking.
            _seen = target;
            _seenSince = now;
        }
        if (!Clock.Reached(now - _seenSince, ThinkSeconds))
            return;
        if (UiLayout.ScreenCenter(_seen) is not { } centre)
            return;
        Press(centre);
        // Its path is made only for a log that writes it: a long run at a quieter level allocates nothing for it.
        if (_stage.Log.MinimumLevel <= LogLevel.Info)
            _stage.Log.Info($"Autoplay taps {_seen.Path}");
        _seen = null;
    }

    private void Press(Vector2 centre)
    {
        _finger.Clear();
        _finger.Add(new Touch(0, centre));
        _stage.Input.SetRawPointer(centre);
        _stage.Input.SetRawTouches(_finger);
        _pressed = true;
        TapCount++;
    }

    private SceneObject? FindTarget()
    {
        var view = _stage.FindFirst<GameplayView>();
        if (view?.nextLevelButton is { Interactable: true, IsActiveAndEnabled: true } next
            && next.SceneObject.UiRect is { AnchoredX: 0f }
            && !_stage.Tweens.IsTweening(next.SceneObject))
            return next.SceneObject;
        var story = _stage.FindFirst<StoryController>();
        if (story is not { IsAwaitingChoice: true })
            return null;
        if (_seen is not null && (ReferenceEquals(_seen, story.option_a_button?.SceneObject) || ReferenceEquals(_seen, story.option_b_button?.SceneObject)))
            return _seen;
        var pick = _random.Next(2) == 0 ? story.option_a_button : story.option_b_button;
        return pick?.SceneObject;
    }
}
