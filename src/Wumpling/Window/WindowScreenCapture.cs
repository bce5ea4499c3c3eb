using Raylib_cs;
using Wumpling.Engine.Media;
using Wumpling.Engine.Platform;

namespace Wumpling.Window;

/// <summary>
/// Captures the window's own pixels for the stage: requests wait until the frame loop has painted the next frame
/// and calls <see cref="CapturePainted"/>, which reads that frame back before it is presented.
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly List<CaptureRequest> _pending = new();

    public CaptureRequest Request(string name)
    {
        var request = new CaptureRequest(name);
        _pending.Add(request);
        return request;
    }

    /// <summary>Fulfils the waiting requests with the frame just painted. Call between painting and presenting it.</summary>
    public unsafe void CapturePainted()
    {
        if (_pending.Count == 0)
            return;
        // Flush what is still batched, so the read sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                FailAll("the window gave no pixels");
                return;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            foreach (var request in _pending)
                request.Complete(new Picture(request.Name, image.Width, image.Height, pixels.ToArray()));
            _pending.Clear();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Ends the waiting requests without a picture (the window is closing).</summary>
    public void FailAll(string reason)
    {
        foreach (var request in _pending)
            request.Fail(reason);
        _pending.Clear();
    }
}
