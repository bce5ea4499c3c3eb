using Wumpling.Engine.Media;

namespace Wumpling.Engine.Platform;

/// <summary>
/// Captures what the window shows. Pixels exist only once a frame has been painted, so a capture is a request
/// that the window fulfils after painting the next frame; the caller waits for <see cref="CaptureRequest.IsDone"/>
/// (a timed sequence waiting a frame at a time does).
/// </summary>
public interface IScreenCapture
{
    /// <summary>Asks for the pixels of the next frame painted, as a picture named <paramref name="name"/>.</summary>
    CaptureRequest Request(string name);
}

/// <summary>One capture asked for: done with a picture, or done with the reason there is none.</summary>
public sealed class CaptureRequest
{
    public CaptureRequest(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The name the picture gets.</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The captured picture; null until done, and when it failed.</summary>
    public Picture? Picture { get; private set; }

    /// <summary>Why there is no picture; null unless it failed.</summary>
    public string? Error { get; private set; }

    /// <summary>Fulfils the request with <paramref name="picture"/>. Only the first completion counts.</summary>
    public void Complete(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (IsDone)
            return;
        Picture = picture;
        IsDone = true;
    }

    /// <summary>Ends the request without a picture, for <paramref name="reason"/>. Only the first completion counts.</summary>
    public void Fail(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (IsDone)
            return;
        Error = reason;
        IsDone = true;
    }
}

/// <summary>The capture of a stage without a window (headless): there are no pixels, so every request fails at once.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public CaptureRequest Request(string name)
    {
        var request = new CaptureRequest(name);
        request.Fail("there is no window, so there are no pixels to capture (the game runs headless)");
        return request;
    }
}
