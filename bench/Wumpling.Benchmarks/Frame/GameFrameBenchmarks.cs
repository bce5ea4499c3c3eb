using BenchmarkDotNet.Attributes;
using Wumpling.Benchmarks.GameFrame;

namespace Wumpling.Benchmarks.Frame;

/// <summary>
/// Frames of the shipped game scene at its busiest, headless (<see cref="BusyGame"/>): each iteration plays on to
/// the next level's last answer, taps it and measures a run of frames from there. <see cref="AnswerFrame"/>: the
/// frames after the answer's own frame — the player's line typing, the other button sliding out, the answer
/// timeline moving the scene. <see cref="ConfettiFrame"/>: the frames after the level completes — the confetti
/// bursting and falling, the next-level button sliding in. Both must allocate 0 B. <see cref="StretchFrame"/>:
/// the whole stretch including the answer's and the completion's own frames; 1/60 s over its mean is how much
/// faster than real time the busy scene runs. With <see cref="ReadAloud"/> the story is read aloud by the real
/// speech synthesiser (espeak-ng, on its worker), each line's sound made during the warm-up and kept, as in a
/// player's run once a line has been heard; it must not grow the frames.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks : IDisposable
{
    private const int AnswerFrames = 45;
    private const int ConfettiFrames = 60;

    private BusyGame _game = null!;

    /// <summary>Read aloud on, through espeak-ng (where it is not installed, a voice that is not available).</summary>
    [Params(false, true)]
    public bool ReadAloud { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var speech = ReadAloud ? Speech.EspeakSpeech.Find() : null;
        // Warmed up waiting for each utterance, so every line's sound is made and kept, as a player's run keeps
        // them once heard; headless frames would otherwise outrun the synthesiser and measure its processes.
        if (speech is Speech.EspeakSpeech espeak)
            espeak.WaitForSynthesis = true;
        _game = new BusyGame(speech: speech);
        _game.WarmUp();
        if (speech is Speech.EspeakSpeech warmed)
            warmed.WaitForSynthesis = false;
    }

    [IterationSetup(Target = nameof(AnswerFrame))]
    public void ToAnswer()
    {
        _game.ToBusyStretch();
        _game.StepPast("Selection Haptic");
    }

    [IterationSetup(Target = nameof(ConfettiFrame))]
    public void ToConfetti()
    {
        _game.ToBusyStretch();
        _game.StepPast("Game Complete");
    }

    [IterationSetup(Target = nameof(StretchFrame))]
    public void ToStretch() => _game.ToBusyStretch();

    /// <summary>One frame while the answer plays: typing, the slide-out tween, the answer timeline.</summary>
    [Benchmark]
    [InvocationCount(AnswerFrames)]
    public void AnswerFrame() => _game.Step();

    /// <summary>One frame as the level ends: confetti and the next-level button's slide-in.</summary>
    [Benchmark]
    [InvocationCount(ConfettiFrames)]
    public void ConfettiFrame() => _game.Step();

    /// <summary>One frame of the whole stretch, the answer's and the completion's own frames included.</summary>
    [Benchmark]
    [InvocationCount(BusyGame.StretchFrames)]
    public void StretchFrame() => _game.Step();

    [GlobalCleanup]
    public void Dispose()
    {
        _game?.Dispose();
        GC.SuppressFinalize(this);
    }
}
