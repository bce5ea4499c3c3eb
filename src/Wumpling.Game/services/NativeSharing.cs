using System.Globalization;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;

namespace Wumpling.Game;

/// <summary>
/// Shares a text, or a picture with a text, through the device's sharing (<see cref="Wumpling.Engine.Core.Stage.Sharing"/>).
/// Stateless. Off the phone there is no share sheet for a text, so a text share is one log line; a picture is
/// stored in the user's pictures folder with its text put on the clipboard, and the result says where it went.
/// </summary>
public static class NativeSharing
{
    /// <summary>The log line of a text share where there is no share sheet: text, subject and chooser title.</summary>
    public const string SHARING_LOG = "Sharing => {0}, {1} , {2}";

    /// <summary>Shares <paramref name="text"/> under <paramref name="subject"/> (an empty one stays empty) in a sheet titled <paramref name="chooser"/>.</summary>
    public static void ShareText(string text, string subject, string chooser)
    {
        var stage = GameContext.Stage;
        if (!stage.Sharing.HasShareSheet)
        {
            stage.Log.Info(string.Format(CultureInfo.InvariantCulture, SHARING_LOG, text, subject, chooser));
            return;
        }
        stage.Sharing.ShareText(text, subject, chooser);
    }

    /// <summary>
    /// Stores <paramref name="picture"/> as a new image titled with its name and shares it with <paramref name="text"/>.
    /// The outcome is logged (a failure at error level) and returned, in words for the player.
    /// </summary>
    public static ShareResult ShareImage(string text, string subject, string chooser, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var stage = GameContext.Stage;
        var result = stage.Sharing.ShareImage(text, subject, chooser, picture);
        if (result.Succeeded)
            stage.Log.Info($"Shared the picture '{picture.Name}' ({picture.Width} × {picture.Height}): stored at '{result.StoredAt}'");
        else
            stage.Log.Error($"Sharing the picture '{picture.Name}' failed: {result.Message}");
        return result;
    }
}
