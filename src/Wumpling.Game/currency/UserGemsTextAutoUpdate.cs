using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// Shows the saved record's gems every fixed step: the rich label as a whole number, the plain label as a
/// whole number up to 1000 and in the short form above (1001 shows 1K, 12345678 shows 12.35M).
/// Does nothing while there is no game manager or record.
/// </summary>
/// <remarks>A label is rewritten only when the count changes, so a steady count costs no new text each step.</remarks>
public class UserGemsTextAutoUpdate : Component
{
    /// <summary>Authored, optional: the rich text label.</summary>
    public UiText? totalGemsTextPro;

    /// <summary>Authored, optional: the plain label.</summary>
    public UiText? totalGemsText;

    private CounterLabels _labels = new();

    // A copy of this component must not share the original's record of what it showed.
    protected override void OnCopied() => _labels = new CounterLabels();

    protected override void OnFixedStep()
    {
        if (!GameManager.Instance.Exists() || GameManager.Instance.defaultGameData() is not { } data)
            return;
        _labels.Show(data.userGems, totalGemsTextPro, totalGemsText);
    }
}

/// <summary>Writes a counter into its whole-number and short-form labels, only when the count or label changes.</summary>
internal sealed class CounterLabels
{
    private const int SHORT_FORM_ABOVE = 1000;

    private int _shownPro;
    private int _shownPlain;
    private UiText? _pro;
    private UiText? _plain;

    public void Show(int count, UiText? pro, UiText? plain)
    {
        if (pro is not null && (!ReferenceEquals(pro, _pro) || count != _shownPro))
        {
            pro.Text = count.ToString(CultureInfo.CurrentCulture);
            _pro = pro;
            _shownPro = count;
        }
        if (plain is not null && (!ReferenceEquals(plain, _plain) || count != _shownPlain))
        {
            plain.Text = Plain(count);
            _plain = plain;
            _shownPlain = count;
        }
    }

    internal static string Plain(int count)
    {
        if (count > SHORT_FORM_ABOVE)
        {
            IdleCurrency amount = count;
            return amount.ToShortStringRound(false);
        }
        return count.ToString(CultureInfo.CurrentCulture);
    }
}
