namespace Wumpling.Engine.Platform;

/// <summary>Finds the user's pictures folder: <c>$XDG_PICTURES_DIR</c> when it is an absolute path, else <c>~/Pictures</c>.</summary>
public static class PicturesFolder
{
    /// <summary>The pictures folder of the user running the program.</summary>
    /// <exception cref="InvalidOperationException">Neither variable leads to a folder.</exception>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    // Tests pass their own environment so they never change the process's.
    internal static string Resolve(Func<string, string?> environment)
    {
        // A relative value is ignored, as the XDG rules ask of their variables.
        var pictures = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(pictures) && Path.IsPathRooted(pictures))
            return Path.GetFullPath(pictures);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("there is no pictures folder: neither XDG_PICTURES_DIR nor HOME is set");
        return Path.Combine(home, "Pictures");
    }
}
