namespace Wumpling.Engine.Storage;

/// <summary>
/// An exclusive hold on a data folder for the life of the program, so that two copies never write over each
/// other's store and log. It is a lock on the file <see cref="FileName"/> in the folder, which the system lets go
/// of when the program ends in any way, even killed; the file itself stays and means nothing on its own.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "wumpling.lock";

    // What the runtime reports when another process holds the lock: the sharing violation on Windows, the
    // lock's "would block" error number on Linux and on macOS.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>How an attempt to take the lock ended.</summary>
    public enum Outcome
    {
        /// <summary>This program holds the folder now.</summary>
        Taken,

        /// <summary>Another program holds it.</summary>
        HeldElsewhere,

        /// <summary>The lock file cannot be made or opened (a read-only folder, say); nothing holds the folder.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock on <paramref name="dataDirectory"/> without waiting. <paramref name="held"/> is the lock when
    /// the outcome is <see cref="Outcome.Taken"/>; <paramref name="problem"/> says why when it is
    /// <see cref="Outcome.Unavailable"/>. Another holder's folder is left exactly as it was.
    /// </summary>
    public static Outcome TryTake(string dataDirectory, out DataFolderLock? held, out string problem)
    {
        held = null;
        problem = string.Empty;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            // Sharing nothing is an exclusive advisory lock on Unix, taken without waiting.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(file);
            return Outcome.Taken;
        }
        catch (IOException e) when (e.HResult is SharingViolation || (OperatingSystem.IsLinux() && e.HResult == WouldBlockLinux) || (OperatingSystem.IsMacOS() && e.HResult == WouldBlockMac))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => _file.Dispose();
}
