using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Game;

/// <summary>The screens' animation: none. Showing and hiding take effect at once and report completion within the call.</summary>
public class UScreenBaseAnimation : Component, UIManager.UScreenAnimation
{
    public void PrepareForInAnimation(UIManager.UScreen uScreen, UIManager.DataBundle hashtable)
    {
    }

    public void PrepareForOutAnimation(UIManager.UScreen uScreen, UIManager.DataBundle hashtable)
    {
    }

    public void RunScreenInAnimation(UIManager.UScreen uScreen, UIManager.DataBundle hashtable, Action? action) => action?.Invoke();

    public void RunScreenOutAnimation(UIManager.UScreen uScreen, UIManager.DataBundle hashtable, Action? action) => action?.Invoke();
}
