/*
 * Checks how DataDirectory picks the folder for saved data and how Resolve creates it. The
 * environment is passed in as a function, so the expected paths do not depend on the machine's own
 * variables.
 */
using Wumpling.Engine.Storage;

namespace Wumpling.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An override is used as it stands, while a data home gets the folder name added. An empty or
    /// relative data home counts as unset.
    /// </summary>
    [Theory]
    [InlineData("/srv/play", "/data", "/home/ada", "/srv/play")]
    [InlineData(null, "/data", "/home/ada", "/data/pet")]
    [InlineData("", "/data", "/home/ada", "/data/pet")]
    [InlineData(null, "", "/home/ada", "/home/ada/.local/share/pet")]
    [InlineData(null, null, "/home/ada", "/home/ada/.local/share/pet")]
    [InlineData(null, "relative/data", "/home/ada", "/home/ada/.local/share/pet")]
    public void The_override_wins_then_the_data_home_then_the_home_directory(
        string? overrideDir, string? dataHome, string home, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataDirectory.Choose(overrideDir, "pet", Environment));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_and_the_directory_is_created()
    {
        // Neither "a" nor "b" exists yet, so Resolve has to create both levels.
        using var temp = new TempDirectory();
        var wanted = Path.Combine(temp.Path, "a", "b");
        var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), wanted);

        var dir = DataDirectory.Resolve(relative, "pet", _ => null);

        Assert.Equal(wanted, dir);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(Path.Combine(wanted, "settings.json"), DataDirectory.StorePath(dir));
    }

    /// <summary>
    /// The lookup answers with a good path for any variable, which leaves the folder name as the
    /// only reason to throw. Both slash styles are refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("games/pet")]
    [InlineData("games\\pet")]
    [InlineData("/pet")]
    public void A_folder_name_that_is_not_one_plain_folder_is_refused(string folderName)
    {
        Assert.Throws<ArgumentException>(() => DataDirectory.Choose(null, folderName, _ => "/home/ada"));
    }
}
