using Wumpling.Engine.Media;

namespace Wumpling.Engine.Platform;

/// <summary>The sharing of a stage its host has given none: no share sheet, and every picture is refused with the reason.</summary>
public sealed class NoSharing : ISharing
{
    public bool HasShareSheet => false;

    public void ShareText(string text, string subject, string chooser) =>
        throw new NotSupportedException("there is no share sheet for texts here");

    public ShareResult ShareImage(string text, string subject, string chooser, Picture picture) =>
        ShareResult.Failed("The picture could not be saved: this game has no folder to keep it in.");
}
