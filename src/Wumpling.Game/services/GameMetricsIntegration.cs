using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>Starts the game-analytics service on its first frame.</summary>
public class GameMetricsIntegration : Component
{
    protected override void OnFirstFrame() => Stage.GameMetrics.Initialize();
}
