using System.Numerics;
using System.Text;
using Wumpling.Engine.Core;
using Wumpling.Engine.Drawing;

namespace Wumpling.Engine.Ui;

/// <summary>
/// Text drawn inside its object's rectangle: aligned to one of nine positions, wrapped at the rectangle's width
/// when <see cref="Wrap"/> is on, running past the rectangle's bottom when it does not fit. With
/// <see cref="RichText"/> on, markup tags such as &lt;b&gt; or &lt;color=#fff&gt; are accepted and left out:
/// the text is drawn plainly.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private bool _richText;
    private string? _shown;
    private string? _layoutText;
    private string? _layoutShown;
    // Room for a few lines from the start (a copy's own made as it is copied, on the worker for one made ahead), so a
    // text first drawn in play, such as a new level's bubble, makes none in that frame.
    private const int KeptLines = 4;
    private LineCache _lineCache = LineCache.Empty();

    public UiText()
    {
        Color = Color.Black;
    }

    /// <summary>The content; null reads as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _shown = null;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>
    /// When above 0, a text too tall for its rectangle (or, unwrapped, too wide) is drawn smaller, step by step
    /// down to this size in canvas units, so a long message or label stays inside its box; 0 lets it run over.
    /// </summary>
    public float MinFontSize { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Wrap at the rectangle's width (otherwise each paragraph stays on one line).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool RichText
    {
        get => _richText;
        set
        {
            _richText = value;
            _shown = null;
        }
    }

    /// <summary>
    /// The whole of a text that <see cref="Text"/> is a beginning of, such as a line being typed: while it is,
    /// lines are broken and placed as for the whole text, and only the part that <see cref="Text"/> holds is
    /// drawn, so a word never jumps to the next line as it is typed. Null, or a text that <see cref="Text"/> does
    /// not begin, lays out <see cref="Text"/> alone.
    /// </summary>
    public string? LayoutText
    {
        get => _layoutText;
        set
        {
            _layoutText = value;
            _layoutShown = null;
        }
    }

    /// <summary>The text as drawn: the content without its markup when rich text is on.</summary>
    public string ShownText => _shown ??= _richText ? StripMarkup(_text) : _text;

    protected internal override void Draw(in UiDrawContext context)
    {
        var shown = ShownText;
        ref readonly var frame = ref context.Frame;
        var rect = frame.Rect;
        var sx = frame.ScaleX;
        var sy = frame.ScaleY;
        var px = FontSize * sy;
        if (shown.Length == 0 || Color.A <= 0f || !(px > 0f))
            return;
        var list = context.List;
        // Over a frame as it was last time, on the same screen, the text shows or not as it did, and lines laid out
        // as they were land where they did.
        var stamp = context.FrameStamp;
        var still = stamp != 0 && stamp == _placedFor && list.ScreenSize == _placedScreen;
        if (!still)
        {
            _placedShows = context.Shows(rect);
            _placedFor = stamp;
            _placedScreen = list.ScreenSize;
            _linesPlaced = false;
        }
        if (!_placedShows)
            return;
        var measurer = context.Measurer;
        var firstLine = list.Lines.Length;
        var boxWidth = rect.Width * sx;
        var boxHeight = rect.Height * sy;
        var layout = LaidOut(shown);
        var maxWidth = Wrap && boxWidth > 0 ? boxWidth : float.PositiveInfinity;
        var smallest = MinFontSize * sy;
        var key = new LineKey(layout, measurer, px, maxWidth, boxWidth, boxHeight, smallest, LineSpacing);
        int count;
        if (_lineCache.Lines is { } cached && _lineCache.Key == key)
        {
            // The same text in the same box: its lines break where they did last frame.
            count = _lineCache.Count;
            px = _lineCache.FontPixels;
            for (var i = 0; i < count; i++)
                list.AddLine(cached[i]);
            if (_linesPlaced && _placedAlignment == Alignment && ReferenceEquals(layout, shown))
            {
                // Placed over this frame before, and none cut to a typed part: the kept lines are where they land.
                AddCommand(in context, rect, shown, px, firstLine, count);
                return;
            }
        }
        else
        {
            count = TextWrapper.Layout(layout, measurer, px, maxWidth, list);
            while (smallest > 0f && px > smallest && Overflows(list, firstLine, count, measurer.LineHeight(px) * LineSpacing, boxWidth, boxHeight))
            {
                // A tenth smaller each time: few steps, and the size it stops at still fills the box.
                list.TruncateLines(firstLine);
                px = Math.Max(smallest, px * 0.9f);
                count = TextWrapper.Layout(layout, measurer, px, maxWidth, list);
            }
            Remember(key, list.Lines.Slice(firstLine, count), px);
        }
        var lineHeight = measurer.LineHeight(px) * LineSpacing;
        var top = (boxHeight - count * lineHeight) * Alignment.Vertical();
        var across = Alignment.Horizontal();
        var lines = list.Lines;
        for (var i = 0; i < count; i++)
        {
            var line = lines[firstLine + i];
            var dx = (boxWidth - line.Width) * across;
            var dy = top + i * lineHeight;
            var at = frame.ScreenPoint(new Vector2(rect.X + dx / sx, rect.YMax - dy / sy));
            list.SetLine(firstLine + i, line with { X = at.X, Y = at.Y });
        }
        if (ReferenceEquals(layout, shown))
        {
            // Keep the placed lines for the next frame over this one: only where they start moves with placing.
            if (_lineCache.Lines is { } kept && _lineCache.Count == count && stamp != 0)
            {
                lines.Slice(firstLine, count).CopyTo(kept);
                _linesPlaced = true;
                _placedAlignment = Alignment;
            }
        }
        else
        {
            count = CutToShown(list, firstLine, count, shown, measurer, px);
        }
        AddCommand(in context, rect, shown, px, firstLine, count);
    }

    private void AddCommand(in UiDrawContext context, RectF rect, string shown, float px, int firstLine, int count)
    {
        ref readonly var frame = ref context.Frame;
        ref var c = ref context.List.Add(DrawKind.Text);
        frame.Place(ref c, rect, frame.Pivot);
        c.Text = shown;
        c.FontSize = px;
        c.Alignment = Alignment;
        c.Wrap = Wrap;
        c.Color = context.Tinted(Color);
        c.FirstLine = firstLine;
        c.LineCount = count;
        c.Object = SceneObject;
    }

    // Whether the text showed over the frame of this stamp on this screen, and whether the line cache's lines are
    // placed there (with this alignment), so that a still text lands its kept lines as they are.
    private long _placedFor;
    private Vector2 _placedScreen;
    private bool _placedShows;
    private bool _linesPlaced;
    private TextAlignment _placedAlignment;

    private void Remember(in LineKey key, ReadOnlySpan<TextLineLayout> lines, float px)
    {
        var kept = _lineCache.Lines is { } old && old.Length >= lines.Length ? old : new TextLineLayout[Math.Max(KeptLines, lines.Length)];
        lines.CopyTo(kept);
        _lineCache = new LineCache(key, kept, lines.Length, px);
        _linesPlaced = false;
    }

    /// <summary>A copy breaks its own lines: the cache's array is not shared with the template's.</summary>
    protected internal override void OnCopied()
    {
        base.OnCopied();
        _lineCache = LineCache.Empty();
        _linesPlaced = false;
    }

    /// <summary>Everything the line breaks and the shrunk size depend on; the texts by reference, as strings do not change.</summary>
    private readonly record struct LineKey(string Text, ITextMeasurer Measurer, float FontPixels, float MaxWidth, float BoxWidth, float BoxHeight, float Smallest, float LineSpacing)
    {
        public bool Equals(LineKey other) =>
            ReferenceEquals(Text, other.Text) && ReferenceEquals(Measurer, other.Measurer) && FontPixels == other.FontPixels
            && MaxWidth == other.MaxWidth && BoxWidth == other.BoxWidth && BoxHeight == other.BoxHeight
            && Smallest == other.Smallest && LineSpacing == other.LineSpacing;

        public override int GetHashCode() => HashCode.Combine(FontPixels, BoxWidth, BoxHeight);
    }

    /// <summary>The lines last laid out, and the size they were laid out at; placed too once the text has been still (<see cref="_linesPlaced"/>).</summary>
    private readonly record struct LineCache(LineKey Key, TextLineLayout[]? Lines, int Count, float FontPixels)
    {
        /// <summary>No lines yet, with room for a few; its key matches no text.</summary>
        public static LineCache Empty() => new(default, new TextLineLayout[KeptLines], 0, 0f);
    }

    /// <summary>Whether the lines run past the box: below its bottom, or (unwrapped) past its sides.</summary>
    private static bool Overflows(DrawList list, int firstLine, int count, float lineHeight, float boxWidth, float boxHeight)
    {
        if (count * lineHeight > boxHeight)
            return true;
        var lines = list.Lines;
        for (var i = 0; i < count; i++)
        {
            if (lines[firstLine + i].Width > boxWidth)
                return true;
        }
        return false;
    }

    /// <summary>What the lines are broken from: the whole of <see cref="LayoutText"/> while <paramref name="shown"/> begins it.</summary>
    private string LaidOut(string shown)
    {
        if (_layoutText is null)
            return shown;
        var whole = _layoutShown ??= _richText ? StripMarkup(_layoutText) : _layoutText;
        return whole.Length > shown.Length && whole.StartsWith(shown, StringComparison.Ordinal) ? whole : shown;
    }

    /// <summary>Shortens the whole text's lines to the part shown, dropping those not reached yet; returns how many are left.</summary>
    private static int CutToShown(DrawList list, int firstLine, int count, string shown, ITextMeasurer measurer, float px)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var line = list.Lines[firstLine + i];
            var visible = Math.Clamp(shown.Length - line.Start, 0, line.Length);
            if (line.Start > shown.Length || (visible == 0 && line.Length > 0))
                break;
            list.SetLine(firstLine + i, line with { Length = visible, Width = measurer.MeasureWidth(shown.AsSpan(line.Start, visible), px) });
            kept++;
        }
        return kept;
    }

    /// <summary>Drops everything between '&lt;' and the next '&gt;'; a '&lt;' with no '&gt;' after it stays.</summary>
    internal static string StripMarkup(string text)
    {
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
            return text;
        var plain = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i + 1)
                {
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(c);
            i++;
        }
        return plain.ToString();
    }
}
