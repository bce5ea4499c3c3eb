using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Window.Tests;

/// <summary>Every way a desktop asks a program to end is a normal quit that keeps the player's progress.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("INT")]  // Ctrl+C
    [InlineData("TERM")] // a session ending, a process manager
    [InlineData("HUP")]  // the terminal it was started from closed
    [InlineData("QUIT")] // Ctrl+\
    public void A_stop_signal_quits_normally_and_saves_the_game(string signal)
    {
        using var game = GameProcess.Start("--headless", "--data-dir", _dir);
        Assert.True(game.WaitForLine("Level1_Hatching is now playing", GameProcess.Patience), $"the level never started:\n{game.Output}");

        var exit = game.Quit(GameProcess.Patience, signal);

        Assert.True(exit == 0, $"exit code {exit} after SIG{signal}:\n{game.Output}");
        Assert.Contains("Save Data", game.Output, StringComparison.Ordinal);
        AssertSaved();
    }

    // The first log line is written while the game is still being put together (and, in the window, while the
    // window opens): a stop then must wait for the game, not end the program with nothing saved.
    [Fact]
    public void A_stop_signal_while_the_game_starts_headless_quits_normally_once_it_has() => StopWhileStarting("--headless");

    [WindowFact]
    public void A_stop_signal_while_the_window_opens_quits_normally_and_keeps_the_window_placement()
    {
        var store = StopWhileStarting();
        Assert.NotEmpty(store.GetString(Wumpling.Window.WindowPlacement.StoreKey));
    }

    private KeyValueStore StopWhileStarting(params string[] mode)
    {
        File.WriteAllText(DataDirectory.StorePath(_dir), """{"ints":{"LevelIndex":2},"floats":{},"strings":{}}""");
        using var game = GameProcess.Start([.. mode, "--data-dir", _dir]);
        Assert.True(game.WaitForLine(" starting", GameProcess.Patience), $"the game never started:\n{game.Output}");

        var exit = game.Quit(GameProcess.Patience);

        Assert.True(exit == 0, $"exit code {exit} after SIGTERM during start-up:\n{game.Output}");
        var store = KeyValueStore.Open(DataDirectory.StorePath(_dir), new Log());
        Assert.Equal(2, store.GetInt("LevelIndex", 0));
        return store;
    }

    private void AssertSaved()
    {
        var store = KeyValueStore.Open(DataDirectory.StorePath(_dir), new Log());
        Assert.Contains("userGems", store.GetString("gameData", ""), StringComparison.Ordinal);
    }
}
