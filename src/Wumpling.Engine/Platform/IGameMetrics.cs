namespace Wumpling.Engine.Platform;

/// <summary>A game-analytics service as the game uses it on a phone: it is only ever initialised.</summary>
public interface IGameMetrics
{
    /// <summary>Starts the service.</summary>
    void Initialize();
}
