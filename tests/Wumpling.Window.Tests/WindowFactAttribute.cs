namespace Wumpling.Window.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no X display to open it on.</summary>
public class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set (start Xvfb and export DISPLAY to run the window tests)";
    }
}

/// <summary>A window test that clicks through the X server with xdotool: skipped where either is missing.</summary>
public sealed class WindowClickFactAttribute : WindowFactAttribute
{
    public WindowClickFactAttribute()
    {
        if (Skip is null && !HasXdotool())
            Skip = "xdotool is not installed (CI installs it with apt)";
    }

    private static bool HasXdotool() =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))) == true;
}
