using Wumpling.Engine.Core;

namespace Wumpling.Engine.Motion;

/// <summary>
/// Something with a colour that tweens and timelines may change: a UI text or image, a sprite on an object.
/// Implemented by components; alpha tweens and colour tracks look for it.
/// </summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
