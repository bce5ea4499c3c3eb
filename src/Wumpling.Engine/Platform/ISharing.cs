using Wumpling.Engine.Media;

namespace Wumpling.Engine.Platform;

/// <summary>
/// Shares a text, or a picture with a text, the way the device shares things: a phone opens its share sheet;
/// the desktop (<see cref="DesktopSharing"/>) stores the picture in the user's pictures folder and puts the text
/// on the clipboard.
/// </summary>
public interface ISharing
{
    /// <summary>Whether a system share sheet takes plain texts. The desktop has none: there a text share is only logged.</summary>
    bool HasShareSheet { get; }

    /// <summary>Opens the share sheet titled <paramref name="chooser"/> for a text; only where <see cref="HasShareSheet"/>.</summary>
    /// <exception cref="NotSupportedException">There is no share sheet.</exception>
    void ShareText(string text, string subject, string chooser);

    /// <summary>
    /// Stores <paramref name="picture"/> as a new image named after it and shares it with <paramref name="text"/>.
    /// Never throws for a folder or disk that refuses the picture: the result says what happened, in words for
    /// the player.
    /// </summary>
    ShareResult ShareImage(string text, string subject, string chooser, Picture picture);
}

/// <summary>What became of a shared picture: where it was stored, or why it could not be, in words for the player.</summary>
public sealed record ShareResult(bool Succeeded, string? StoredAt, string Message)
{
    public static ShareResult Stored(string path, string message) => new(true, path, message);

    public static ShareResult Failed(string message) => new(false, null, message);
}
