namespace Wumpling.Window.Tests;

public class NoDisplayTests
{
    [Theory]
    [InlineData(":9731")]        // named, but no server listens there
    [InlineData(":9731.0")]
    public void A_display_that_cannot_be_reached_is_a_clear_error_not_a_crash(string display)
    {
        var data = Directory.CreateTempSubdirectory("wumpling-nodisplay-").FullName;
        try
        {
            var (exit, _, errors) = GameProcess.Run(GameProcess.Patience,
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", data, "--seconds", "1");

            Assert.Equal(1, exit);
            Assert.Contains($"the display '{display}' cannot be reached", errors, StringComparison.Ordinal);
            Assert.Contains("--headless", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
