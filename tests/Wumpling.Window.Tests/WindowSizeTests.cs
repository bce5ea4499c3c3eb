/*
 * Checks the window's geometry as plain calculation, with monitors given as numbers and
 * rectangles, so no display is needed. One class covers the opening size chosen from a monitor's
 * height. The other covers a stored placement: its text form is parsed or refused, and its
 * rectangle is fitted to the monitors present.
 */
using System.Drawing;

namespace Wumpling.Window.Tests;

public sealed class WindowSizeTests
{
    /// <summary>
    /// The width follows from the unrounded height: 1024 gives 870.4, kept as 870, and 870.4 * 9 /
    /// 16 = 489.6 gives 490, where 870 would give 489.
    /// </summary>
    [Theory]
    [InlineData(1080, 516, 918)] // a laptop: 85 % of its height
    [InlineData(1024, 490, 870)]
    [InlineData(4000, 1080, 1920)] // never taller than the canvas
    [InlineData(720, 360, 640)] // 85 % would be below the window's minimum
    [InlineData(753, 360, 640)]
    [InlineData(600, 338, 600)] // a monitor below the minimum: as tall as it
    [InlineData(0, 540, 960)] // an unknown monitor
    public void The_window_opens_in_the_canvas_shape_sized_to_the_monitor(int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.ForMonitor(monitorHeight));
    }
}

public sealed class WindowPlacementTests
{
    private static readonly Rectangle Laptop = new(0, 0, 1920, 1080);
    /// <summary>
    /// Ends at x = 0, where the laptop begins, and is shorter. A window at x = -400, 540 wide, has
    /// 400 pixels here and 140 on the laptop, so it is fitted here: x = 0 - 540 = -540, y = 1024 -
    /// 960 = 64.
    /// </summary>
    private static readonly Rectangle LeftOfLaptop = new(-1280, 0, 1280, 1024);

    /// <summary>Stored placement, the monitors there are now, and where the window opens.</summary>
    public static TheoryData<string, WindowPlacement, Rectangle[], WindowPlacement> Cases => new()
    {
        { "fits where it was", new(100, 50, 540, 960, false), [Laptop], new(100, 50, 540, 960, false) },
        { "its monitor is gone", new(2500, 100, 540, 960, true), [Laptop], new(1380, 100, 540, 960, true) },
        { "larger than the monitor", new(0, 0, 1400, 2000, false), [Laptop], new(0, 0, 1400, 1080, false) },
        { "a negative position with no monitor there", new(-300, -40, 540, 960, false), [Laptop], new(0, 0, 540, 960, false) },
        { "a negative position on a monitor to the left", new(-900, 20, 540, 960, false), [Laptop, LeftOfLaptop], new(-900, 20, 540, 960, false) },
        { "hanging off the bottom right", new(1700, 900, 540, 960, false), [Laptop], new(1380, 120, 540, 960, false) },
        { "too small to read", new(10, 10, 90, 160, false), [Laptop], new(10, 10, 360, 640, false) },
        { "on a monitor smaller than the minimum", new(0, 0, 540, 960, false), [new Rectangle(0, 0, 320, 480)], new(0, 0, 320, 480, false) },
        { "mostly on the monitor to the left, off its bottom", new(-400, 100, 540, 960, false), [Laptop, LeftOfLaptop], new(-540, 64, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_placement_is_clamped_onto_a_monitor_there_is_now(string what, WindowPlacement stored, Rectangle[] monitors, WindowPlacement expected)
    {
        Assert.True(expected == stored.OnMonitors(monitors), $"{what}: expected {expected}, got {stored.OnMonitors(monitors)}");
    }

    /// <summary>
    /// A negative position is accepted, but a zero width or a last field of 7 is refused.
    /// </summary>
    [Theory]
    [InlineData("100,-20,540,960,1", true)]
    [InlineData("100,-20,540,960,0", true)]
    [InlineData("", false)]
    [InlineData("1,2,3", false)]
    [InlineData("1,2,0,960,0", false)]
    [InlineData("1,2,540,960,7", false)]
    [InlineData("a,2,540,960,0", false)]
    public void The_stored_form_reads_back_or_is_refused(string text, bool reads)
    {
        var placement = WindowPlacement.Parse(text);
        Assert.Equal(reads, placement is not null);
        // Only accepted text must come back unchanged; refused text gives null and has nothing to
        // write.
        if (placement is { } p)
            Assert.Equal(text, p.ToString());
    }
}
