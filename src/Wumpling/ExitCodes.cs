namespace Wumpling;

/// <summary>What the program's exit code says.</summary>
internal static class ExitCodes
{
    /// <summary>The game ran and quit normally.</summary>
    public const int Ok = 0;

    /// <summary>No window could be opened (no display, or no graphics); the reason is in the log.</summary>
    public const int NoWindow = 1;

    /// <summary>Another copy of the game holds the data folder; nothing was touched.</summary>
    public const int AlreadyRunning = 1;

    /// <summary>The command line does not read; one line says which option and what it takes.</summary>
    public const int BadCommandLine = 1;

    /// <summary>The data directory cannot be made or written.</summary>
    public const int DataDirectoryUnusable = 2;

    /// <summary>A scene or level file cannot be loaded; one log line names the file, the object and the field.</summary>
    public const int BrokenScene = 3;
}
