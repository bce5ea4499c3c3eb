/*
 * Checks how text is broken into lines, placed in its box, shrunk to fit and kept steady between
 * frames. The first test calls TextWrapper.Layout directly; the others put a UiText on a box in a
 * TestHost, call Step to run a frame, and read the result back from the host's DrawList. A line
 * there is a start and a length into the text without its tags, plus a position, so the tests
 * compare where a line falls both in the string and on the screen. The expected numbers rest on
 * the measurer's fixed width per character and height per line.
 */
using Wumpling.Engine.Drawing;
using Wumpling.Engine.Hosting;
using Wumpling.Engine.Ui;

namespace Wumpling.Engine.Tests.Ui;

public class TextLayoutTests
{
    // The headless measurer: 0.55 × size per character, lines 1.2 × size. At size 20 a character is 11 px.
    [Theory]
    [InlineData("one two three", 110f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 110f, false, new[] { "one two three" })]
    [InlineData("first\nsecond", 500f, true, new[] { "first", "second" })]
    [InlineData("abcdefghijklmno", 55f, true, new[] { "abcde", "fghij", "klmno" })]
    [InlineData("at /root/Pictures/Wumpling/day.png", 187f, true, new[] { "at", "/root/Pictures/", "Wumpling/day.png" })]
    [InlineData("a-very-long-name", 100f, true, new[] { "a-very-", "long-name" })]
    [InlineData("ab  cd", 33f, true, new[] { "ab", "cd" })]
    [InlineData("a\n\nb", 500f, true, new[] { "a", "", "b" })]
    [InlineData("😀😀😀", 22f, true, new[] { "😀😀", "😀" })]
    public void Text_breaks_at_line_feeds_and_before_words_that_pass_the_width(string text, float width, bool wrap, string[] expected)
    {
        var list = new DrawList();
        // An infinite width turns wrapping off, so the 143 px of "one two three" stay on one line.
        // At 110 px ten characters fit: "one two" takes 77 px and "three" goes to the next line.
        var count = TextWrapper.Layout(text, ApproximateTextMeasurer.Instance, 20f, wrap ? width : float.PositiveInfinity, list);
        var lines = new List<string>();
        // Lines are ranges into the text, so cutting them out shows what a break drops: both
        // spaces of "ab  cd" are in neither line, and "a\n\nb" yields a range of length zero. An
        // emoji is two chars in the string but is measured as one character, so two of them fit in
        // 22 px.
        foreach (var line in list.Lines)
            lines.Add(text.Substring(line.Start, line.Length));
        Assert.Equal(expected.Length, count);
        Assert.Equal(expected, lines);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 100f, 784f)]
    [InlineData(TextAlignment.MiddleCenter, 512.5f, 960f)]
    [InlineData(TextAlignment.BottomRight, 925f, 1136f)]
    public void A_text_is_placed_by_its_alignment_inside_its_rectangle(TextAlignment alignment, float x, float y)
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var box = canvas.Box("Label", 540, 960, 880, 400); // screen x 100..980, y 760..1160
        var text = box.AddComponent<UiText>();
        text.Text = "<b>Hello</b>\n<color=#ff0000>World</color>";
        text.RichText = true;
        text.FontSize = 20;
        text.Alignment = alignment;
        host.Step();

        var found = host.DrawList.FindText("Hello");
        Assert.NotNull(found);
        // The tags are gone from the drawn text but the line feed stays, so the layout sees two
        // words of five characters each.
        Assert.Equal("Hello\nWorld", found.Value.Text);
        var lines = host.DrawList.LinesOf(host.DrawList.IndexOf(box));
        Assert.Equal(2, lines.Length);
        // The second line's top-left corner: "World" is 55 px wide, each line 24 px tall.
        var second = lines[1];
        // Centred, the 48 px block starts at 960 − 24 = 936, which puts the second line at 960,
        // and x is 540 − 27.5 = 512.5. At the bottom right it is 980 − 55 = 925 and 1160 − 24 =
        // 1136.
        Assert.Equal(x, second.X, 2);
        Assert.Equal(y, second.Y, 2);
    }

    // A 220 × 100 box: at size 40 a character is 22 px and a line 48 px, so two lines of ten characters fit.
    [Theory]
    [InlineData("short", 10f, 40f)] // fits: drawn at its size
    [InlineData("a message far too long for this little box", 0f, 40f)] // no smallest size: runs past the bottom
    [InlineData("a message far too long for this little box", 10f, 26.2f)] // shrinks until its lines fit
    [InlineData("a message far too long for this little box, much longer still than that", 30f, 30f)] // stops at the smallest
    [InlineData("one long label", 10f, 26.2f, false)] // unwrapped: shrinks until the line fits the width (14 × 14.4 px)
    public void A_text_with_a_smallest_size_shrinks_until_its_lines_fit_its_box(string content, float minimum, float drawn, bool wrap = true)
    {
        using var host = new TestHost();
        var box = host.Canvas().Box("Message", 540, 960, 220, 100);
        var text = box.AddComponent<UiText>();
        text.Text = content;
        text.FontSize = 40;
        text.MinFontSize = minimum;
        text.Wrap = wrap;
        host.Step();

        var command = host.DrawList.FindText(content)!.Value;
        // At 26.2 a character is about 14.4 px, so fifteen fit in 220 px and the long message
        // takes three lines, 94.3 px in all. The size found need not be the largest that fits:
        // "one long label" would still fit at 28.
        Assert.Equal(drawn, command.FontSize, 1);
        var lines = host.DrawList.LinesOf(host.DrawList.IndexOf(box)).Length;
        // The height is checked only where shrinking could reach a fit. With no smallest size, or
        // when the text stopped at it, the lines may run past the box.
        if (minimum > 0f && drawn > minimum)
            Assert.True(lines * 1.2f * drawn <= 100f, $"{lines} lines at {drawn} do not fit");
        // Every line laid out is the text's own: nothing left over from a larger try.
        Assert.Equal(host.DrawList.Lines.Length, lines);
    }

    [Theory]
    [InlineData(TextAlignment.MiddleCenter, false)]
    [InlineData(TextAlignment.TopLeft, false)]
    [InlineData(TextAlignment.BottomRight, true)]
    public void A_text_typed_into_the_layout_of_its_whole_line_never_moves_a_word(TextAlignment alignment, bool richText)
    {
        using var host = new TestHost();
        // 130 px hold eleven characters at size 20, so the whole line breaks into "one two",
        // "three" and "fourteen", starting at 0, 8 and 14.
        var box = host.Canvas().Box("Label", 540, 960, 130, 400);
        var text = box.AddComponent<UiText>();
        text.FontSize = 20;
        text.Alignment = alignment;
        text.RichText = richText;
        const string whole = "one two three fourteen";
        // LayoutText holds the full wording that decides the breaks, while Text is what has been
        // typed so far. In the rich case the typed part carries a <b> that is never closed, and
        // the tags must not shift the line starts.
        text.LayoutText = richText ? "<b>one</b> two three fourteen" : whole;
        text.Text = whole;
        host.Step();
        var final = host.DrawList.LinesOf(host.DrawList.IndexOf(box)).ToArray();
        Assert.True(final.Length >= 2, "the test needs the line to wrap");

        for (var n = 1; n < whole.Length; n++)
        {
            text.Text = richText ? "<b>" + whole[..n] : whole[..n];
            host.Step();
            var lines = host.DrawList.LinesOf(host.DrawList.IndexOf(box));
            for (var i = 0; i < lines.Length; i++)
            {
                var (at, end) = (lines[i], final[i]);
                Assert.True(at.X == end.X && at.Y == end.Y && at.Start == end.Start && at.Length == Math.Min(end.Length, n - end.Start),
                    $"'{whole[..n]}': line {i} is {at}, the whole line's is {end}");
            }
            // A line exists once its first character is typed. At n = 8 only the space after "two"
            // has been added, so there is still one line; at n = 9 there are two.
            Assert.Equal(final.Count(l => l.Start < n), lines.Length);
        }
    }

    /// <summary>
    /// A text whose box, words, size or place change between frames breaks and places its lines as one made that way
    /// would, in the frame of the change and in still frames after it.
    /// </summary>
    [Theory]
    [InlineData("width")]
    [InlineData("text")]
    [InlineData("size")]
    [InlineData("smallest")]
    [InlineData("spacing")]
    [InlineData("alignment")]
    [InlineData("moved")]
    [InlineData("typed")]
    public void A_text_changed_between_frames_breaks_its_lines_as_a_new_one_would(string change)
    {
        (float X, float Y, int Start, int Length, float Size)[] Drawn(bool changed, int frames, int after = 0)
        {
            using var host = new TestHost();
            var box = host.Canvas().Box("Label", 540, 960, 220, 100);
            var text = box.AddComponent<UiText>();
            (text.Text, text.FontSize, text.MinFontSize) = ("a message far too long for this little box", 40, 10);
            for (var f = 0; f < frames + after; f++)
            {
                // The change lands just before the last of the first `frames` steps. With frames =
                // 1 it comes before anything was drawn, which gives the "new" text; with 3, two
                // frames have already been laid out the old way.
                if (changed && f == frames - 1)
                {
                    switch (change)
                    {
                        case "width": box.UiRect!.SizeDelta = new System.Numerics.Vector2(400, 100); break;
                        case "text": text.Text = "a shorter one"; break;
                        case "size": text.FontSize = 30; break;
                        case "smallest": text.MinFontSize = 35; break;
                        case "spacing": text.LineSpacing = 1.5f; break;
                        case "alignment": text.Alignment = TextAlignment.TopLeft; break;
                        case "moved": box.UiRect!.AnchoredPosition += new System.Numerics.Vector2(30, -20); break;
                        case "typed": text.LayoutText = text.Text + ", and then some more of it"; break;
                    }
                }
                host.Step();
            }
            var size = host.DrawList[host.DrawList.IndexOf(box)].FontSize;
            return host.DrawList.LinesOf(host.DrawList.IndexOf(box)).ToArray().Select(l => (l.X, l.Y, l.Start, l.Length, size)).ToArray();
        }

        var fresh = Drawn(changed: true, frames: 1);
        // Guards the test itself: if a change made no visible difference, the comparisons below
        // would pass even with a stale layout.
        Assert.NotEqual(Drawn(changed: false, frames: 1), fresh);
        Assert.Equal(fresh, Drawn(changed: true, frames: 3));
        Assert.Equal(fresh, Drawn(changed: true, frames: 3, after: 2));
    }
}
