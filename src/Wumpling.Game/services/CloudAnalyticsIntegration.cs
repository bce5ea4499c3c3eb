using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>A place for a cloud analytics link; it has no behaviour, and <see cref="instance"/> is never set.</summary>
public class CloudAnalyticsIntegration : Component
{
    public static CloudAnalyticsIntegration? instance;
}
