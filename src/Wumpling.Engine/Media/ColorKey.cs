using Wumpling.Engine.Core;

namespace Wumpling.Engine.Media;

/// <summary>A colour a particle has at <see cref="time"/> (0 born, 1 gone) of its life; it multiplies the start colour.</summary>
public struct ColorKey
{
    public float time;
    public Color color;

    public ColorKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}
