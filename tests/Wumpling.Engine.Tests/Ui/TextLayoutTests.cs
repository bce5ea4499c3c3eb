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
    [InlineData("ab  cd", 33f, true, new[] { "ab", "cd" })]
    [InlineData("a\n\nb", 500f, true, new[] { "a", "", "b" })]
    [InlineData("😀😀😀", 22f, true, new[] { "😀😀", "😀" })]
    public void Text_breaks_at_line_feeds_and_before_words_that_pass_the_width(string text, float width, bool wrap, string[] expected)
    {
        var list = new DrawList();
        var count = TextWrapper.Layout(text, ApproximateTextMeasurer.Instance, 20f, wrap ? width : float.PositiveInfinity, list);
        var lines = new List<string>();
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
        Assert.Equal("Hello\nWorld", found.Value.Text);
        var lines = host.DrawList.LinesOf(host.DrawList.IndexOf(box));
        Assert.Equal(2, lines.Length);
        // The second line's top-left corner: "World" is 55 px wide, each line 24 px tall.
        var second = lines[1];
        Assert.Equal(x, second.X, 2);
        Assert.Equal(y, second.Y, 2);
    }
}
