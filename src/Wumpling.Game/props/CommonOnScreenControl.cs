using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>A marker that scenes put on on-screen controls; it has no behaviour.</summary>
public class CommonOnScreenControl : Component
{
}
