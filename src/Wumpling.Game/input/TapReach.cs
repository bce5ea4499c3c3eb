using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Whether a tap could press a button now: it is running and interactable, UI input is on, and its centre is
/// on screen with nothing on top of it there. Keys press buttons only when this holds, so a key never reaches
/// a button that a finger could not.
/// </summary>
internal static class TapReach
{
    /// <summary>True when a tap at <paramref name="button"/>'s centre would press it; <paramref name="hits"/> is scratch space.</summary>
    public static bool CanTap(Stage stage, UiButton? button, List<PointerHit> hits)
    {
        if (button is not { Interactable: true, IsActiveAndEnabled: true } b || !stage.UiInput.Enabled)
            return false;
        if (UiLayout.ScreenCenter(b.SceneObject) is not { } centre)
            return false;
        var screen = stage.Input.ScreenSize;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.X || centre.Y > screen.Y)
            return false;
        hits.Clear();
        stage.UiInput.RaycastUi(centre, hits);
        return hits.Count > 0 && IsSelfOrBelow(hits[0].Object, b.SceneObject);
    }

    private static bool IsSelfOrBelow(SceneObject? o, SceneObject target)
    {
        for (; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, target))
                return true;
        }
        return false;
    }
}
