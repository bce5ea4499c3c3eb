using Wumpling.Engine.Core;

namespace Wumpling.Engine.Storage;

/// <summary>Finds the per-user directory that holds the stored settings and the log file.</summary>
public static class DataDirectory
{
    /// <summary>The name of the stored settings file inside the data directory.</summary>
    public const string StoreFileName = "settings.json";

    /// <summary>
    /// Answers the data directory and makes sure it exists: <paramref name="overrideDir"/> when given
    /// (the <c>--data-dir</c> option), else <c>$XDG_DATA_HOME/</c><paramref name="folderName"/>, else
    /// <c>~/.local/share/</c><paramref name="folderName"/>. A relative <c>XDG_DATA_HOME</c> is ignored, as the XDG
    /// rules ask.
    /// </summary>
    /// <param name="overrideDir">The folder asked for, if any; used as it is.</param>
    /// <param name="folderName">The game's own folder under the user's data home: one plain folder name.</param>
    /// <exception cref="ArgumentException"><paramref name="folderName"/> is empty, a path or a dot name.</exception>
    /// <exception cref="InvalidOperationException">No override is given and the home directory is unknown.</exception>
    public static string Resolve(string? overrideDir, string folderName) =>
        Resolve(overrideDir, folderName, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the store file path inside <paramref name="dataDirectory"/>.</summary>
    public static string StorePath(string dataDirectory) => Path.Combine(dataDirectory, StoreFileName);

    // Tests pass their own environment so they never change the process's.
    internal static string Resolve(string? overrideDir, string folderName, Func<string, string?> environment)
    {
        var dir = Choose(overrideDir, folderName, environment);
        Directory.CreateDirectory(dir);
        return dir;
    }

    internal static string Choose(string? overrideDir, string folderName, Func<string, string?> environment)
    {
        // Checked even when the override makes it unused, so a bad name shows on the first run, not a player's.
        PlainFolderName.Check(folderName, nameof(folderName));
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, folderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("Cannot find the data directory: neither XDG_DATA_HOME nor HOME is set; pass --data-dir.");
        return Path.Combine(home, ".local", "share", folderName);
    }
}
