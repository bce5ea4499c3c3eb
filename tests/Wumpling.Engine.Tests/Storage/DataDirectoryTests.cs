using Wumpling.Engine.Storage;

namespace Wumpling.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/srv/play", "/data", "/home/ada", "/srv/play")]
    [InlineData(null, "/data", "/home/ada", "/data/wumpling")]
    [InlineData("", "/data", "/home/ada", "/data/wumpling")]
    [InlineData(null, "", "/home/ada", "/home/ada/.local/share/wumpling")]
    [InlineData(null, null, "/home/ada", "/home/ada/.local/share/wumpling")]
    [InlineData(null, "relative/data", "/home/ada", "/home/ada/.local/share/wumpling")]
    public void The_override_wins_then_the_data_home_then_the_home_directory(
        string? overrideDir, string? dataHome, string home, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataDirectory.Choose(overrideDir, Environment));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_and_the_directory_is_created()
    {
        using var temp = new TempDirectory();
        var wanted = Path.Combine(temp.Path, "a", "b");
        var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), wanted);

        var dir = DataDirectory.Resolve(relative, _ => null);

        Assert.Equal(wanted, dir);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(Path.Combine(wanted, "settings.json"), DataDirectory.StorePath(dir));
    }
}
