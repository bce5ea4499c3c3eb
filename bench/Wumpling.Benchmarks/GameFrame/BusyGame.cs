using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Platform;
using Wumpling.Game;
using Wumpling.Testing;

namespace Wumpling.Benchmarks.GameFrame;

/// <summary>
/// The shipped game scene on a headless host, driven by taps to its busiest stretch: a level's last answer is
/// tapped, so the button pop and slide-out, the answer timeline and the player's typed line run, then the
/// confetti bursts and the next-level button slides in. <see cref="ToBusyStretch"/> plays on to the next
/// level's last answer (the levels cycle), so each stretch is measured on a warmed-up stage.
/// </summary>
internal sealed class BusyGame : IDisposable
{
    /// <summary>Frames of one stretch: the answer timeline (3.4–4.6 s), the 0.8 s slide-in and the confetti after.</summary>
    public const int StretchFrames = 6 * 60;

    public const float FrameSeconds = 1f / 60f;

    private int _answers;

    /// <summary>The game on a fresh host; with <paramref name="speech"/>, read aloud is on and speaks through it.</summary>
    public BusyGame(ITextMeasurer? measurer = null, ISpeech? speech = null)
    {
        Host = new TestHost(frameSeconds: FrameSeconds);
        Stage.Assets = new AssetLibrary(RepositoryAssets.Root);
        if (speech is not null)
        {
            Host.Store.SetInt(ComfortSettings.READ_ALOUD, 0);
            Stage.Speech = speech;
        }
        if (measurer is not null)
            Stage.Drawing.TextMeasurer = measurer;
        WumplingGame.Install(Stage);
        // The game scene itself; the loading scene in front of it is not what is measured.
        Stage.Scenes.Load(1);
        if (!Host.StepUntil(() => Level is not null, 30f))
            throw new InvalidOperationException("the game scene placed no level: " + Stage.Scenes.LastFailure);
    }

    public TestHost Host { get; }

    public Stage Stage => Host.Stage;

    public DrawList DrawList => Host.DrawList;

    /// <summary>Levels whose busy stretch has been started so far.</summary>
    public int Stretches { get; private set; }

    private StoryController? Level => Stage.FindFirst<StoryController>();

    /// <summary>One frame of the game.</summary>
    public void Step() => Stage.Step(FrameSeconds);

    /// <summary>
    /// Plays on, tapping answers and the next-level button as a player would, until a level waits for its last
    /// answer; taps it and runs the frames of the tap (down, up), so the stretch starts with the pop.
    /// </summary>
    public void ToBusyStretch()
    {
        // The host keeps every log line; a long run would otherwise grow that list inside measured frames.
        Host.Captured.Clear();
        var view = Stage.FindFirst<GameplayView>() ?? throw new InvalidOperationException("no gameplay screen");
        var next = view.nextLevelButton ?? throw new InvalidOperationException("no next-level button");
        var tweens = Stage.Tweens;
        for (var frames = 0; frames < 120 * 60; frames++)
        {
            if (Level is { IsAwaitingChoice: true } level)
            {
                var button = _answers++ % 2 == 0 ? level.option_a_button : level.option_b_button;
                var last = level.Index == 2;
                Host.Tap(button!.SceneObject.Path);
                if (last)
                {
                    Stretches++;
                    return;
                }
                // Let the pop start before looking again.
                Host.Step(30);
            }
            else if (next.SceneObject.ActiveInHierarchy && next.SceneObject.UiRect!.AnchoredX == 0f && !tweens.IsTweening(next.SceneObject))
            {
                Host.Tap(next.SceneObject.Path);
            }
            else
            {
                Step();
            }
        }
        throw new InvalidOperationException("no level reached its last answer in two minutes of game time");
    }

    /// <summary>The number of levels; they cycle.</summary>
    public int Levels => GameManager.Instance!.gamelevelScene.Length;

    /// <summary>
    /// Plays two rounds of every level's stretch (the answers alternate, so each last answer is picked once):
    /// code compiled, pools and lists grown and every line typed once before anything is measured.
    /// </summary>
    public void WarmUp()
    {
        for (var i = 0; i < 2 * Levels; i++)
        {
            ToBusyStretch();
            for (var f = 0; f < StretchFrames; f++)
                Step();
        }
    }

    /// <summary>Runs frames until the line <paramref name="message"/> is logged, then one more, so the frame of that event is behind.</summary>
    public void StepPast(string message)
    {
        var from = Host.Captured.Entries.Count;
        if (!Host.StepUntil(() => Logged(message, from), 10f))
            throw new InvalidOperationException($"'{message}' was not logged within 10 s of game time");
        Step();
    }

    private bool Logged(string message, int from)
    {
        var entries = Host.Captured.Entries;
        for (var i = from; i < entries.Count; i++)
        {
            if (entries[i].Message == message)
                return true;
        }
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
        (Stage.Speech as IDisposable)?.Dispose();
    }
}
