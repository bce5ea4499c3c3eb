/*
 * Plays the game in a real window until its first level is running, kills that window through
 * xdotool, then checks the log and the store on disk. Waiting for the level first ensures there is
 * a game in progress to save.
 */
using Wumpling.Engine.Core;
using Wumpling.Engine.Storage;

namespace Wumpling.Window.Tests;

/// <summary>A lost display connection (the X server gone, the window killed from it) still saves the game before the program ends.</summary>
[Collection(nameof(ClickTests))]
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowClickFact]
    public void Killing_the_window_from_the_X_server_saves_the_game()
    {
        using var game = GameProcess.Start("--data-dir", _dir);
        Assert.True(game.WaitForLine("Level1_Hatching is now playing", GameProcess.Patience), $"the level never started; the program {game.State}:\n{game.Output}");

        var window = XdotoolRunner.GameWindow(game);
        XdotoolRunner.Run("windowkill", window);

        // This also waits for both output streams to end, so the log searched below is complete.
        Assert.True(game.WaitForExit(GameProcess.Patience), "the program went on without its display");
        Assert.True(game.WaitForLine("The display's connection was lost", GameProcess.Patience), $"the loss was not said:\n{game.Output}");
        Assert.Contains("Save Data", game.Output, StringComparison.Ordinal);
        // Opened after the program has ended, so it shows what reached the disk.
        var store = KeyValueStore.Open(DataDirectory.StorePath(_dir), new Log());
        Assert.Contains("userGems", store.GetString("gameData", ""), StringComparison.Ordinal);
    }
}
