using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// Feeds the gameplay screen's banner the game's facts, a new one each pass, and sets the banner's speed so
/// that every caption, long or short, moves at <see cref="unitsPerSecond"/>.
/// </summary>
public class FactsTicker : Component
{
    /// <summary>Authored: the banner that scrolls the facts.</summary>
    public UITextAsDisplayAsBanner? banner;

    /// <summary>Authored: holds the facts.</summary>
    public GameDatabase? gameDatabase;

    /// <summary>Authored: canvas units a second the caption moves.</summary>
    public float unitsPerSecond = 150f;

    private Action? _next;

    protected override void OnCreated() => _next = ShowNextFact;

    protected override void OnActivated()
    {
        if (banner is not null && _next is not null)
            banner.onTextAnimationCompleted.AddListener(_next);
    }

    protected override void OnDeactivated()
    {
        if (banner is not null && _next is not null)
            banner.onTextAnimationCompleted.RemoveListener(_next);
    }

    protected override void OnFirstFrame() => ShowNextFact();

    /// <summary>Puts the next fact into the banner.</summary>
    public void ShowNextFact()
    {
        if (banner is null || gameDatabase?.factAboutGame is not { Count: > 0 } facts)
            return;
        banner.Recalculate(facts.Next());
        var distance = banner.Range.X - banner.Range.Y;
        // A pass takes 100 / speed seconds, whatever its length.
        if (distance > 0f && unitsPerSecond > 0f)
            banner.speed = 100f * unitsPerSecond / distance;
    }
}
