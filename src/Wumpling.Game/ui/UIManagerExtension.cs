namespace UIScreenManager;

/// <summary>Showing and hiding one screen, without touching the UI input switch or checking what is shown now.</summary>
public static class UIManagerExtension
{
    /// <summary>Prepares the screen for coming in (binding its controls afresh), then brings it in.</summary>
    public static void Display(this BaseScreen baseScreen)
    {
        ArgumentNullException.ThrowIfNull(baseScreen);
        baseScreen.PrepareForInAnimation(new UIManager.DataBundle());
        baseScreen.RunScreenInAnimation(new UIManager.DataBundle(), null);
    }

    /// <summary>Prepares the screen for going out (releasing its controls), then takes it out.</summary>
    public static void Hide(this BaseScreen baseScreen)
    {
        ArgumentNullException.ThrowIfNull(baseScreen);
        baseScreen.PrepareForOutAnimation(new UIManager.DataBundle());
        baseScreen.RunScreenOutAnimation(new UIManager.DataBundle(), null);
    }
}
