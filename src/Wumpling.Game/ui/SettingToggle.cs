using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// One more on/off row of the settings screen, for a stored setting of its own: 0 (or no value) is on, 1 is off,
/// anything else leaves the toggle inert. A tap on its background flips the value with the click sound and
/// pop, saves the store, redraws it in the screen's look and raises <see cref="Changed"/>.
/// </summary>
/// <remarks>
/// Code that depends on the setting reads <see cref="IsOn"/> where it needs it, or listens to
/// <see cref="Changed"/>. The settings screen redraws every row below its content each time it opens.
/// </remarks>
public class SettingToggle : Component
{
    /// <summary>Authored: the stored key this row switches.</summary>
    public string key = string.Empty;

    /// <summary>Authored: the screen whose pictures and knob positions the row uses.</summary>
    public SettingView? settings;

    /// <summary>Authored: the toggle's background; the button on its object flips the setting.</summary>
    public UiImage? background;

    /// <summary>Authored: the toggle's knob.</summary>
    public UiImage? knob;

    /// <summary>A row's setting was flipped: its key and whether it is now on.</summary>
    public static event Action<string, bool>? Changed;

    /// <summary>Whether the stored setting <paramref name="key"/> is on: 0 or no value.</summary>
    public static bool IsOn(string key) => DataManager.GetInt(key, 0) == 0;

    protected override void OnCreated()
    {
        if (background?.GetComponent<UiButton>() is not { } button)
        {
            Log.Error($"The setting row '{SceneObject.Path}' has no button on its background");
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => ButtonPress.Run(background.SceneObject, Click));
    }

    /// <summary>Flips the stored value (0 and 1 only), saves, redraws and tells the listeners.</summary>
    public void Click()
    {
        var value = DataManager.GetInt(key, 0);
        Log.Info($"{key}: {value.ToString(CultureInfo.InvariantCulture)}");
        if (value is not (0 or 1))
            return;
        DataManager.SetInt(key, 1 - value);
        DataManager.SaveProgress();
        Redraw();
        Changed?.Invoke(key, value == 1);
    }

    /// <summary>Draws the stored value; an inert value leaves the drawing as it is.</summary>
    public void Redraw()
    {
        var value = DataManager.GetInt(key, 0);
        if (value is (0 or 1))
            settings?.DrawToggle(value == 0, knob, background);
    }
}
