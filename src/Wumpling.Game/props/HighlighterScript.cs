using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Motion;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// A highlight that sweeps across its parent every 1.7 s: from anchored (−114, 89) it waits 1 s, moves to
/// (114, −89) over 0.7 s and starts over, until <see cref="StopHighlighter"/>. The object is the sweeping band;
/// a mask on its parent keeps it inside.
/// </summary>
/// <remarks>A second <see cref="StartHighlighter"/> starts a second sweep beside the first.</remarks>
public class HighlighterScript : Component
{
    private const float SWEEP_SECONDS = 0.7f;
    private const float SWEEP_DELAY = 1f;
    private static readonly Vector2 From = new(-114f, 89f);
    private static readonly Vector2 To = new(114f, -89f);

    /// <summary>The object's own rectangle, set when the highlight starts.</summary>
    private UiRect? go;

    /// <summary>Authored; not read.</summary>
    public float time;

    // Made once, not copied with a template: a copy must call back into itself.
    private Action? _loop2;

    protected override void OnCreated() => _loop2 = StartLoop2;

    /// <summary>Shows the band and starts the sweep.</summary>
    public void StartHighlighter()
    {
        go = SceneObject.UiRect;
        SceneObject.SetActive(true);
        if (go is null)
            return;
        go.AnchoredPosition = From;
        StartLoop1();
    }

    /// <summary>One sweep after the 1 s pause; the next one follows when it completes.</summary>
    public void StartLoop1()
    {
        if (go is not null)
            Stage.Tweens.MoveAnchored(go, To, SWEEP_SECONDS).WithDelay(SWEEP_DELAY).WhenDone(_loop2 ??= StartLoop2);
    }

    /// <summary>Back to the start, and sweep again.</summary>
    public void StartLoop2()
    {
        if (go is null)
            return;
        go.AnchoredPosition = From;
        StartLoop1();
    }

    /// <summary>Stops every sweep and hides the band.</summary>
    public void StopHighlighter()
    {
        if (SceneObject.Stage is { } stage)
            stage.Tweens.CancelAll(SceneObject);
        if (go?.SceneObject is { ActiveSelf: true } band)
            band.SetActive(false);
    }
}
