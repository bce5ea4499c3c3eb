using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>Carries an authored event, <see cref="callEvent"/>, for scenes to wire; nothing raises it on its own.</summary>
public class DelayCall : Component
{
    public Signal callEvent = new();
}
