namespace Wumpling.Engine.Platform;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard, replacing what was there.</summary>
    void SetText(string text);
}

/// <summary>A clipboard of its own, for headless runs and tests: it keeps the last text.</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>The last text put on it; null before any.</summary>
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text ?? throw new ArgumentNullException(nameof(text));
}
