namespace Wumpling.Testing;

/// <summary>The repository's assets folder, for tests and benchmarks that run the shipped scenes from their build folder.</summary>
internal static class RepositoryAssets
{
    private static readonly Lazy<string> Found = new(Find);

    /// <summary>The assets folder above the program's folder that holds the shipped game scene.</summary>
    public static string Root => Found.Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "scenes", "game.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no assets folder with scenes/game.json above " + AppContext.BaseDirectory);
    }
}
