using Raylib_cs;
using Wumpling.Engine.Platform;

namespace Wumpling.Window;

/// <summary>The system clipboard, through the window. Main thread only, while the window is open.</summary>
internal sealed class WindowClipboard : IClipboard
{
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib.SetClipboardText(text);
    }
}
