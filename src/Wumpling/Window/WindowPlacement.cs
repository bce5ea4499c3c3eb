using System.Drawing;
using System.Globalization;

namespace Wumpling.Window;

/// <summary>
/// Where the window is on the desktop — its top-left corner and size in pixels (of the windowed size, also when
/// it is fullscreen) and whether it is fullscreen — as kept in the stored settings between launches.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The stored setting that holds it, as "x,y,width,height,fullscreen" (1 for fullscreen).</summary>
    public const string StoreKey = "WindowPlacement";

    /// <summary>The smallest window whose text is still legible: a third of the canvas, 40-unit text at 13 pixels.</summary>
    public static readonly Size MinimumSize = new(360, 640);

    /// <summary>The stored form.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Fullscreen ? 1 : 0)}");

    /// <summary>Reads the stored form; null for anything else (an empty or damaged setting).</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: 5 })
            return null;
        var n = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
                return null;
        }
        if (n[2] <= 0 || n[3] <= 0 || n[4] is not (0 or 1))
            return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1);
    }

    /// <summary>
    /// This placement moved onto the monitors there are now (desktop pixels): onto the one it overlaps most, or
    /// the first when it overlaps none (its monitor is gone); shrunk to fit that monitor, grown to
    /// <see cref="MinimumSize"/> (as far as the monitor allows) and moved to lie wholly on it.
    /// </summary>
    public WindowPlacement OnMonitors(IReadOnlyList<Rectangle> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
            return this with { Width = Math.Max(Width, MinimumSize.Width), Height = Math.Max(Height, MinimumSize.Height) };
        var window = new Rectangle(X, Y, Width, Height);
        var monitor = monitors[0];
        long best = 0;
        foreach (var m in monitors)
        {
            var overlap = Rectangle.Intersect(window, m);
            var area = (long)overlap.Width * overlap.Height;
            if (area > best)
            {
                best = area;
                monitor = m;
            }
        }
        var w = Math.Max(Math.Min(Width, monitor.Width), Math.Min(MinimumSize.Width, monitor.Width));
        var h = Math.Max(Math.Min(Height, monitor.Height), Math.Min(MinimumSize.Height, monitor.Height));
        var x = Math.Clamp(X, monitor.X, monitor.Right - w);
        var y = Math.Clamp(Y, monitor.Y, monitor.Bottom - h);
        return new WindowPlacement(x, y, w, h, Fullscreen);
    }
}
