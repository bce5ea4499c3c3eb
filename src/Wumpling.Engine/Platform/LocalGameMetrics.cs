namespace Wumpling.Engine.Platform;

/// <summary>The desktop's game-analytics service: it counts its initialisations and sends nothing anywhere.</summary>
public sealed class LocalGameMetrics : IGameMetrics
{
    /// <summary>How often <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    public void Initialize() => InitializeCount++;
}
