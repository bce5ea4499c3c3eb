namespace Wumpling.Engine.Motion;

/// <summary>One named state of an <see cref="AnimationStates"/> controller: a timeline, looping or held at its end.</summary>
[Serializable]
public sealed class AnimationState
{
    public string name = "";

    public Timeline? timeline;

    /// <summary>Starts again from the beginning at the end; otherwise it holds its last keyframe.</summary>
    public bool loop;
}
