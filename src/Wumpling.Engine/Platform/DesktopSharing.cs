using System.Globalization;
using Wumpling.Engine.Core;
using Wumpling.Engine.Media;

namespace Wumpling.Engine.Platform;

/// <summary>
/// Sharing on the desktop, which has no share sheet: a picture is stored as a new PNG file in a folder of the
/// user's pictures (as a phone's media store keeps every shared image), and its text is put on the clipboard,
/// ready to paste beside the picture wherever the player shares it.
/// <para>The file is named after the picture (<see cref="PictureFileName"/>) and never replaces one: a name that
/// is taken gets " (2)", " (3)", …. It is written to a hidden temporary file, flushed to the disk and only then
/// given its name, so no half-written picture ever shows in the folder.</para>
/// </summary>
public sealed class DesktopSharing : ISharing
{
    // After this many pictures of one name, something is wrong with the folder.
    private const int MaxCopies = 10_000;

    // The errors a full disk gives on Linux (ENOSPC, EDQUOT); an I/O error carries its number as its result code.
    private const int DiskFull = 28;
    private const int QuotaExceeded = 122;

    private readonly string? _folder;
    private readonly string? _picturesFolderName;

    /// <summary>Stores pictures in <paramref name="folder"/>.</summary>
    public DesktopSharing(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _folder = Path.GetFullPath(folder);
    }

    private DesktopSharing(string? folder, string? picturesFolderName) => (_folder, _picturesFolderName) = (folder, picturesFolderName);

    /// <summary>
    /// Stores pictures in the folder <paramref name="folderName"/> (the app's own, one plain folder name) inside the
    /// user's pictures folder (<see cref="PicturesFolder"/>), found at each share.
    /// </summary>
    public static DesktopSharing InPicturesFolder(string folderName)
    {
        PlainFolderName.Check(folderName, nameof(folderName));
        return new DesktopSharing(null, folderName);
    }

    /// <summary>Where the text of a share goes; the window sets the system clipboard.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public bool HasShareSheet => false;

    /// <summary>The folder the next picture goes to.</summary>
    public string Folder => _folder ?? Path.Combine(PicturesFolder.Resolve(), _picturesFolderName!);

    public void ShareText(string text, string subject, string chooser) =>
        throw new NotSupportedException("the desktop has no share sheet for texts");

    public ShareResult ShareImage(string text, string subject, string chooser, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(picture);
        string folder;
        try
        {
            folder = Folder;
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return ShareResult.Failed($"The picture could not be saved: there is no folder for it ({e.Message}).");
        }

        var stem = PictureFileName.StemOf(picture.Name);
        var temporary = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".png.part");
        string stored;
        try
        {
            WriteDurably(temporary, PngEncoder.Encode(picture));
            stored = NameWithoutReplacing(temporary, folder, stem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return ShareResult.Failed($"The picture could not be saved in '{folder}': {Reason(e)}.");
        }

        try
        {
            Clipboard.SetText(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return ShareResult.Stored(stored, $"Your picture is saved as '{stored}'. (The text could not be copied: {e.Message})");
        }
        return ShareResult.Stored(stored, $"Your picture is saved as '{stored}', and its text is copied, ready to paste.");
    }

    // In the player's words: the hidden temporary file the system names is of no use to them.
    private static string Reason(Exception e)
    {
        if (e is IOException { HResult: DiskFull or QuotaExceeded })
            return "the disk is full";
        if (e is UnauthorizedAccessException)
            return "the folder may not be written to";
        var message = e.Message;
        var path = message.IndexOf(" : '", StringComparison.Ordinal);
        return (path > 0 ? message[..path] : message).TrimEnd('.', ' ');
    }

    private static void WriteDurably(string path, byte[] png)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        file.Write(png);
        file.Flush(flushToDisk: true);
    }

    // The move without replacing is one step on the disk, so two shares at once can never take the same name.
    private static string NameWithoutReplacing(string temporary, string folder, string stem)
    {
        for (var n = 1; n <= MaxCopies; n++)
        {
            var name = n == 1 ? stem + ".png" : string.Create(CultureInfo.InvariantCulture, $"{stem} ({n}).png");
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
                continue;
            try
            {
                File.Move(temporary, path, overwrite: false);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the look and the move: try the next number.
            }
        }
        throw new IOException($"there are already {MaxCopies} pictures named '{stem}'");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a folder that refuses even this; the hidden file harms nothing.
        }
    }
}
