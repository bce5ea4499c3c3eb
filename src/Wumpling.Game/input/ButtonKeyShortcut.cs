using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Keys that press a button: when one of <see cref="keys"/> goes down, the button is clicked exactly as a tap
/// would click it, so its own click handler (sound, pop, action) runs. It does so only while a tap could:
/// the button is running and interactable, UI input is on, and the button's centre is on screen with nothing
/// on top of it there.
/// </summary>
public class ButtonKeyShortcut : Component
{
    /// <summary>Authored: the button to press; when empty, the button on this object.</summary>
    public UiButton? button;

    /// <summary>Authored: the keys that press it, any one of them.</summary>
    public Key[] keys = [];

    private List<PointerHit> _hits = new();

    protected override void OnCreated()
    {
        // Each copy keeps its own list.
        _hits = new List<PointerHit>();
        button ??= GetComponent<UiButton>();
    }

    protected override void OnFrame()
    {
        var input = Stage.Input;
        for (var i = 0; i < keys.Length; i++)
        {
            if (input.WentDown(keys[i]))
            {
                Press();
                return;
            }
        }
    }

    /// <summary>Clicks the button if a tap on it would reach it now; true when it did.</summary>
    public bool Press()
    {
        if (button is not { Interactable: true, IsActiveAndEnabled: true } b || !Stage.UiInput.Enabled)
            return false;
        if (!IsReachable(b.SceneObject))
            return false;
        b.Click();
        return true;
    }

    private bool IsReachable(SceneObject target)
    {
        if (UiLayout.ScreenCenter(target) is not { } centre)
            return false;
        var screen = Stage.Input.ScreenSize;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.X || centre.Y > screen.Y)
            return false;
        _hits.Clear();
        Stage.UiInput.RaycastUi(centre, _hits);
        return _hits.Count > 0 && IsSelfOrBelow(_hits[0].Object, target);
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
