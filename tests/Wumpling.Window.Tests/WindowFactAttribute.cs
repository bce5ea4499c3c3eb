namespace Wumpling.Window.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no X display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set (start Xvfb and export DISPLAY to run the window tests)";
    }
}
