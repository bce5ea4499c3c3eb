/*
 * Checks that CircularArray steps forwards and backwards with wrap-around, keeps its own copy of
 * the items and refuses to move when empty.
 */
namespace Wumpling.Game.Tests.Props;

public sealed class CircularArrayTests
{
    /// <summary>
    /// An 'n' calls Next and any other character calls Previous; the answers are joined in order.
    /// </summary>
    private static string Walk(CircularArray<string> ring, string moves) =>
        string.Concat(moves.Select(m => m == 'n' ? ring.Next() : ring.Previous()));

    [Theory]
    [InlineData("nnnn", "abca")]
    [InlineData("pp", "cb")]
    [InlineData("ppnn", "cbca")]
    [InlineData("nppp", "acba")]
    public void Moves_wrap_around_both_ways(string moves, string expected) =>
        Assert.Equal(expected, Walk(new CircularArray<string>(["a", "b", "c"]), moves));

    [Fact]
    public void Changing_the_source_list_later_changes_nothing()
    {
        var source = new List<string> { "a", "b" };
        var ring = new CircularArray<string>(source);
        source[0] = "x";
        source.Add("y");
        // The third step wraps to "a", so neither the replaced nor the added item got in.
        Assert.Equal("aba", Walk(ring, "nnn"));
        Assert.Equal(2, ring.Count);
    }

    [Fact]
    public void An_empty_ring_has_no_position_to_answer()
    {
        var ring = new CircularArray<int>([]);
        Assert.Throws<InvalidOperationException>(() => ring.Next());
        Assert.Throws<InvalidOperationException>(() => ring.Previous());
    }
}
