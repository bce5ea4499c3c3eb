/*
 * Runs the game headless as a process of its own on a data folder where one path it writes to has
 * been blocked beforehand, then judges it by its exit code and error output. The obstacle has to
 * be in place before the start. xUnit builds a new instance for each case, so each gets a fresh
 * folder and no obstacle leaks into the next.
 */
namespace Wumpling.Window.Tests;

/// <summary>A data folder where the log or the store cannot be written: the game says so and plays on, and quits cleanly.</summary>
public sealed class UnwritableFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wumpling-unwritable-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Cases => new()
    {
        { "the log is a folder", "the log goes to the console only" },
        { "the log is on a full disk", "Wumpling quit after" },
        { "the store's temporary file is a folder", "Stored settings not saved" },
        { "the store is a folder", "Stored settings not saved" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_says_what_it_cannot_write_and_plays_on(string setup, string said)
    {
        switch (setup)
        {
            case "the log is a folder":
                // A folder under the file's name stops it being opened as a file, whatever rights
                // the test runs with.
                Directory.CreateDirectory(Path.Combine(_dir, "wumpling.log"));
                break;
            case "the log is on a full disk":
                // Linux lets /dev/full be opened but fails writes to it with "no space left", so
                // here the failure comes after opening.
                File.CreateSymbolicLink(Path.Combine(_dir, "wumpling.log"), "/dev/full");
                break;
            case "the store's temporary file is a folder":
                Directory.CreateDirectory(Path.Combine(_dir, "settings.json.tmp"));
                break;
            case "the store is a folder":
                Directory.CreateDirectory(Path.Combine(_dir, "settings.json"));
                break;
        }

        // Long enough to reach the game scene, whose quit saves.
        var (exit, _, errors) = GameProcess.Run(GameProcess.Patience, "--headless", "--seconds", "3", "--data-dir", _dir);

        Assert.True(exit == 0, $"{setup}: exit code {exit}\n{errors}");
        Assert.Contains(said, errors, StringComparison.Ordinal);
        Assert.Contains("Save Data", errors, StringComparison.Ordinal);
        // .NET stack trace lines start this way, so a printed exception trace fails the case even
        // when the exit code is 0.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }
}
