/*
 * Starts the program where no window can be opened and checks that it exits with code 1 and an
 * error that names the cause and points to --headless. The first two tests use a reserved X
 * display, once not listening and once dropping each client, and the third hides the graphics
 * drivers. Each run gets its own data folder, deleted even when an assertion fails.
 */
namespace Wumpling.Window.Tests;

public class NoDisplayTests
{
    [Theory]
    [InlineData("")]        // named, but no server listens there
    [InlineData(".0")]
    public void A_display_that_cannot_be_reached_is_a_clear_error_not_a_crash(string screen)
    {
        // Held but never listened on, so a connection is refused, and no other run can start a server there meanwhile.
        using var unused = ReservedDisplay.Take();
        // The same text goes into DISPLAY and into the expected message, so the error must repeat
        // the name in full, screen suffix included.
        var display = unused.Name + screen;
        var data = Directory.CreateTempSubdirectory("wumpling-nodisplay-").FullName;
        try
        {
            var (exit, _, errors) = GameProcess.Run(GameProcess.Patience,
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", data, "--seconds", "1");

            Assert.True(exit == 1, $"exit code {exit}; errors:\n{errors}");
            Assert.Contains($"the display '{display}' cannot be reached", errors, StringComparison.Ordinal);
            Assert.Contains("--headless", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_display_that_drops_every_connection_is_a_clear_error_not_a_crash()
    {
        // As an X server does while it resets: the socket takes the connection, then closes it unanswered.
        using var reserved = ReservedDisplay.Take();
        var display = reserved.Name;
        var server = reserved.Socket;
        // From here on connections are accepted instead of refused, which is what separates this
        // case from the one above.
        server.Listen();
        using var stop = new CancellationTokenSource();
        var dropping = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Waits for one client at a time and loops, so a program that tries again is
                // dropped again.
                using var client = await server.AcceptAsync(stop.Token);
                client.Close();
            }
        });
        var data = Directory.CreateTempSubdirectory("wumpling-nodisplay-").FullName;
        try
        {
            var (exit, _, errors) = GameProcess.Run(GameProcess.Patience,
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", data, "--seconds", "1");

            Assert.True(exit == 1, $"exit code {exit}; errors:\n{errors}");
            Assert.Contains($"the display '{display}' closes every connection", errors, StringComparison.Ordinal);
            Assert.Contains("--headless", errors, StringComparison.Ordinal);
        }
        finally
        {
            // Wakes the pending accept, which would otherwise wait for another client, before the
            // reserved socket is released at the end of the method.
            stop.Cancel();
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact]
    public void A_display_without_graphics_is_a_clear_error_not_a_crash()
    {
        // No graphics driver to be found: the window library cannot make its drawing context.
        var data = Directory.CreateTempSubdirectory("wumpling-nographics-").FullName;
        try
        {
            var (exit, _, errors) = GameProcess.Run(GameProcess.Patience,
                new Dictionary<string, string?> { ["LIBGL_DRIVERS_PATH"] = data },
                "--data-dir", data, "--seconds", "1");

            Assert.True(exit == 1, $"exit code {exit}; errors:\n{errors}");
            Assert.Contains("no window can be opened: the window library says", errors, StringComparison.Ordinal);
            Assert.Contains("--headless", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
