using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Shows the saved record's stars every fixed step, as <see cref="UserGemsTextAutoUpdate"/> shows the gems.
/// </summary>
public class UserStarsTextAutoUpdate : Component
{
    /// <summary>Authored, optional: the rich text label.</summary>
    public UiText? totalStarsTextPro;

    /// <summary>Authored, optional: the plain label.</summary>
    public UiText? totalStarsText;

    private CounterLabels _labels = new();

    // A copy of this component must not share the original's record of what it showed.
    protected override void OnCopied() => _labels = new CounterLabels();

    protected override void OnFixedStep()
    {
        if (!GameManager.Instance.Exists() || GameManager.Instance.defaultGameData() is not { } data)
            return;
        _labels.Show(data.userStars, totalStarsTextPro, totalStarsText);
    }
}
