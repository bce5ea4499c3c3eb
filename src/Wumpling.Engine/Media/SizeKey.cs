namespace Wumpling.Engine.Media;

/// <summary>A factor on a particle's start size at <see cref="time"/> (0 born, 1 gone) of its life.</summary>
public struct SizeKey
{
    public float time;
    public float size;

    public SizeKey(float time, float size)
    {
        this.time = time;
        this.size = size;
    }
}
