namespace Wumpling.Engine.Core;

/// <summary>The check on a folder name an app gives the engine (its data folder, its pictures folder): one plain name, never a path.</summary>
public static class PlainFolderName
{
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty, a dot name or holds a path separator.</exception>
    public static void Check(string name, string paramName)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".."
            || name.AsSpan().IndexOfAny(['/', '\\']) >= 0 || name.AsSpan().IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{name}' is not one plain folder name", paramName);
    }
}
