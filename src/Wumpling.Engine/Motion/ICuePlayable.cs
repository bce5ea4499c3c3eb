namespace Wumpling.Engine.Motion;

/// <summary>
/// A component that a timeline's sound cue starts (an audio source): the player calls <see cref="PlayCue"/> on
/// the first component of the cue's object that implements it.
/// </summary>
public interface ICuePlayable
{
    void PlayCue();
}
