using Wumpling.Engine.Media;

namespace Wumpling.Engine.Motion;

/// <summary>Something that shows one picture that a timeline's sprite track may swap (a UI image, a world sprite).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
