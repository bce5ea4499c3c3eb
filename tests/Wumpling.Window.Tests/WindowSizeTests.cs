namespace Wumpling.Window.Tests;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1080, 516, 918)] // a laptop: 85 % of its height
    [InlineData(1024, 490, 870)]
    [InlineData(4000, 1080, 1920)] // never taller than the canvas
    [InlineData(300, 180, 320)] // never too small to use
    [InlineData(0, 540, 960)] // an unknown monitor
    public void The_window_opens_in_the_canvas_shape_sized_to_the_monitor(int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.ForMonitor(monitorHeight));
    }
}
