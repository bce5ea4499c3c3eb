using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>Calls <see cref="onScreenTap"/> once in each frame in which the primary finger (the mouse button) goes down anywhere.</summary>
public sealed class ScreenTapDetection : Component
{
    /// <summary>Set by code; not authored.</summary>
    public Action? onScreenTap;

    /// <summary>Kept for authored scenes; nothing reads it.</summary>
    public bool waitForInteraction;

    protected override void OnFrame()
    {
        if (onScreenTap is not null && Stage.Input.TouchWentDown(0))
            onScreenTap();
    }
}
