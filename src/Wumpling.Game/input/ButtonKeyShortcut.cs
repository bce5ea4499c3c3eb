using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Keys that press a button: when one of <see cref="keys"/> goes down, the button is clicked exactly as a tap
/// would click it, so its own click handler (sound, pop, action) runs. It does so only while a tap could:
/// the button is running and interactable, UI input is on, and the button's centre is on screen with nothing
/// on top of it there. Enter and Space are left to the focus ring while it shows on a button.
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
        button ??= GetComponent<UiButton>();
    }

    protected override void OnFrame()
    {
        var input = Stage.Input;
        for (var i = 0; i < keys.Length; i++)
        {
            if (input.WentDown(keys[i]) && !FocusRing.Presses(Stage, keys[i]))
            {
                Press();
                return;
            }
        }
    }

    /// <summary>Clicks the button if a tap on it would reach it now; true when it did.</summary>
    public bool Press()
    {
        if (!TapReach.CanTap(Stage, button, _hits))
            return false;
        button!.Click();
        return true;
    }
}
