using Wumpling.Engine.Core;

namespace UIScreenManager;

/// <summary>
/// The base of every full-screen panel. The screen is shown while <see cref="contextObject"/> is active. A
/// concrete screen binds its controls in <see cref="PrepareForInAnimation"/> and releases them in
/// <see cref="PrepareForOutAnimation"/>, each after calling the base operation.
/// </summary>
/// <remarks>The content object must carry a <see cref="UIManager.UScreenAnimation"/>; showing and hiding fail without one.</remarks>
public abstract class BaseScreen : Component, UIManager.UScreen
{
    /// <summary>Authored: the object that holds the screen's visible content.</summary>
    public SceneObject? contextObject;

    /// <summary>Whether the content object itself is active (false when there is none).</summary>
    public virtual bool IsScreenActive() => contextObject is { ActiveSelf: true };

    public virtual void PrepareForInAnimation(UIManager.DataBundle hashtable)
    {
    }

    public virtual void PrepareForOutAnimation(UIManager.DataBundle hashtable)
    {
    }

    /// <summary>Activates the content, then asks its screen animation to run in and to report through <paramref name="action"/>.</summary>
    public virtual void RunScreenInAnimation(UIManager.DataBundle hashtable, Action? action)
    {
        var content = Content();
        content.SetActive(true);
        AnimationOf(content).RunScreenInAnimation(this, hashtable, action);
    }

    /// <summary>Deactivates the content first, then asks its screen animation to run out and to report through <paramref name="action"/>.</summary>
    public virtual void RunScreenOutAnimation(UIManager.DataBundle hashtable, Action? action)
    {
        var content = Content();
        content.SetActive(false);
        AnimationOf(content).RunScreenOutAnimation(this, hashtable, action);
    }

    private SceneObject Content() => contextObject ?? throw new InvalidOperationException(
        $"the screen {GetType().Name} on '{SceneObject.Path}' has no content object");

    private UIManager.UScreenAnimation AnimationOf(SceneObject content) => content.GetComponent<UIManager.UScreenAnimation>()
        ?? throw new InvalidOperationException($"the content '{content.Path}' of the screen {GetType().Name} carries no screen animation");
}
