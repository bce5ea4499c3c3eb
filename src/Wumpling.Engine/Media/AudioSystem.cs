using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>Advances the stage's audio device once a frame, in real time: sound does not slow with the time scale.</summary>
public sealed class AudioSystem : StageSystem
{
    public AudioSystem(Stage stage)
        : base(stage)
    {
    }

    public override StagePhase Phase => StagePhase.Draw;

    public override void Run() => Stage.Audio.Update(Stage.Clock.UnscaledFrameSeconds);
}
