namespace Wumpling.Engine.Tests.Media;

/// <summary>The game's own assets folder, found above the test run, for tests that read a shipped file.</summary>
internal static class ShippedAssets
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "audio");
            if (Directory.Exists(candidate))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException("no assets folder above the test run");
    }
}
