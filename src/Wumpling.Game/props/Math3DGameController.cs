using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>A placeholder that scenes carry; it does nothing on its first frame or any later one.</summary>
/// <remarks>It overrides no frame hook, so the stage never calls it.</remarks>
public class Math3DGameController : Component
{
}
