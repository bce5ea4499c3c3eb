namespace Wumpling.Engine.Storage;

/// <summary>Finds the per-user directory that holds the stored settings and the log file.</summary>
public static class DataDirectory
{
    /// <summary>The name of the stored settings file inside the data directory.</summary>
    public const string StoreFileName = "settings.json";

    /// <summary>The name of the folder under the user's data home.</summary>
    public const string FolderName = "wumpling";

    /// <summary>
    /// Answers the data directory and makes sure it exists: <paramref name="overrideDir"/> when given
    /// (the <c>--data-dir</c> option), else <c>$XDG_DATA_HOME/wumpling</c>, else
    /// <c>~/.local/share/wumpling</c>. A relative <c>XDG_DATA_HOME</c> is ignored, as the XDG rules ask.
    /// </summary>
    /// <exception cref="InvalidOperationException">No override is given and the home directory is unknown.</exception>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the store file path inside <paramref name="dataDirectory"/>.</summary>
    public static string StorePath(string dataDirectory) => Path.Combine(dataDirectory, StoreFileName);

    // Tests pass their own environment so they never change the process's.
    internal static string Resolve(string? overrideDir, Func<string, string?> environment)
    {
        var dir = Choose(overrideDir, environment);
        Directory.CreateDirectory(dir);
        return dir;
    }

    internal static string Choose(string? overrideDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, FolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("Cannot find the data directory: neither XDG_DATA_HOME nor HOME is set; pass --data-dir.");
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
