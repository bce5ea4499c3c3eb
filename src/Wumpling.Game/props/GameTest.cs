using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>A developer aid: <see cref="ClearAll"/> can be bound to a control in a scene.</summary>
public class GameTest : Component
{
    /// <summary>Deletes every stored setting (not saved until the store next saves).</summary>
    public void ClearAll() => DataManager.DeleteAllData();
}
