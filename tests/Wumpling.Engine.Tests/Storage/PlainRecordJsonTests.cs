/*
 * Pins down the JSON text that PlainRecordJson writes for plain classes made of fields, and what
 * it accepts back. The nested types are the samples the tests feed it. For Pair, Mixed and Rich
 * the declaration order is part of the expected text, so moving or adding a public field there
 * changes what the tests must expect. Some tests write, some read, and those on numbers write a
 * Rich and read it back.
 */
using System.Globalization;
using Wumpling.Engine.Storage;

namespace Wumpling.Engine.Tests.Storage;

public sealed class PlainRecordJsonTests
{
    public sealed class Pair
    {
        public int a;
        public int b;
    }

    public class Base
    {
        public int zeta;
    }

    /// <summary>
    /// Sorted by name the written fields would be alpha, mid, omega, zeta, so the expected text
    /// tells declaration order from a sorted one.
    /// </summary>
    public sealed class Mixed : Base
    {
        public static int Shared = 5;
        public const int Fixed = 6;
        public int omega;
        public int Property { get; set; } = 9;
        [NonSerialized]
        public int notSaved = 8;
        public string alpha = "x";
        private int _hidden = 4;
        public int mid;

        public int Hidden => _hidden;
    }

    /// <summary>
    /// The initial values differ from 0 and null, so a reader that bypassed the constructor or
    /// cleared absent fields would be caught.
    /// </summary>
    public sealed class WithDefaults
    {
        public int kept = 7;
        public string name = "fresh";
        public int set;
    }

    public enum Kind
    {
        First,
        Second,
    }

    public sealed class Rich
    {
        public float f;
        public double d;
        public int[] ints = [];
        public float[] floats = [];
        public string[] strings = [];
        public List<int> list = [];
        public Pair inner = new();
        public Pair[] pairs = [];
        public Kind kind;
        public double cost;
    }

    [Fact]
    public void A_record_is_its_fields_in_declaration_order_without_whitespace()
    {
        Assert.Equal("{\"a\":1,\"b\":2}", PlainRecordJson.ToJson(new Pair { a = 1, b = 2 }));

        // Base fields first, then the class's own in the order written, not alphabetical; no properties,
        // no static, constant, private or non-serialised fields.
        Assert.Equal("{\"zeta\":1,\"omega\":2,\"alpha\":\"x\",\"mid\":3}",
            PlainRecordJson.ToJson(new Mixed { zeta = 1, omega = 2, mid = 3 }));
    }

    [Fact]
    public void Reading_sets_the_members_present_ignores_unknown_ones_and_leaves_the_rest_as_constructed()
    {
        // Names match by case: "A":9 leaves a at 0. The unknown "other" has to be skipped whole,
        // with the object nested in its array.
        var pair = PlainRecordJson.FromJson<Pair>("{\"b\":2,\"other\":[1,{\"x\":2}],\"A\":9}");
        Assert.Equal(0, pair.a);
        Assert.Equal(2, pair.b);

        var withDefaults = PlainRecordJson.FromJson<WithDefaults>("{\"set\":3}");
        Assert.Equal(7, withDefaults.kept);
        Assert.Equal("fresh", withDefaults.name);
        Assert.Equal(3, withDefaults.set);

        Assert.Equal(0, PlainRecordJson.FromJson<Pair>("{}").a);
        // Hidden exposes the private field, which keeps its initial 4 although the text names it
        // with 1.
        Assert.Equal(4, PlainRecordJson.FromJson<Mixed>("{\"_hidden\":1,\"Property\":1}").Hidden);
    }

    [Fact]
    public void Numbers_use_a_point_and_the_shortest_round_trip_form_in_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a step that followed the current culture would give
        // 0,1. The finally block puts the old culture back, so that code running later in this
        // context does not inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var rich = new Rich
            {
                f = 0.1f,
                d = 1.0 / 3.0,
                floats = [1.5f, float.Epsilon, -0f],
                ints = [1, -2, int.MaxValue],
                strings = ["a", "ü \"q\""],
                list = [3, 4],
                inner = new Pair { a = 5, b = 6 },
                pairs = [new Pair { a = 1 }],
                kind = Kind.Second,
                cost = 1e21,
            };

            var json = PlainRecordJson.ToJson(rich);

            // The fields follow Rich's declaration, not the initialiser above: ints comes before
            // floats. The enum goes out as its number, 1 for Second, and the b left unset in the
            // pair as 0.
            Assert.Equal(
                "{\"f\":0.1,\"d\":0.3333333333333333,\"ints\":[1,-2,2147483647],\"floats\":[1.5,1E-45,-0]," +
                "\"strings\":[\"a\",\"ü \\\"q\\\"\"],\"list\":[3,4],\"inner\":{\"a\":5,\"b\":6}," +
                "\"pairs\":[{\"a\":1,\"b\":0}],\"kind\":1,\"cost\":1E+21}",
                json);
            var back = PlainRecordJson.FromJson<Rich>(json);
            Assert.Equal(PlainRecordJson.ToJson(back), json);
            // Compared by bits because -0f equals 0f as a value, which would hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(back.floats[2]));
            Assert.Equal(1.0 / 3.0, back.d);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Non_finite_floats_are_written_and_read_as_named_values()
    {
        var json = PlainRecordJson.ToJson(new Rich { f = float.NaN, d = double.NegativeInfinity });
        // JSON has no number literal for these values, so they are written as strings. f and d are
        // the first fields, so the prefix is enough to check them.
        Assert.StartsWith("{\"f\":\"NaN\",\"d\":\"-Infinity\",", json, StringComparison.Ordinal);
        var back = PlainRecordJson.FromJson<Rich>(json);
        Assert.True(float.IsNaN(back.f));
        Assert.Equal(double.NegativeInfinity, back.d);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\":1.5}")]
    [InlineData("{\"a\":\"1\"}")]
    [InlineData("{\"a\":2147483648}")]
    [InlineData("{\"a\":null}")]
    [InlineData("{\"a\":1}trailing")]
    public void Text_that_is_not_the_record_throws_a_format_exception(string json)
    {
        // Assert.Throws wants exactly FormatException, not a derived type, so a JSON parser's own
        // exception would fail here. The cases for a cover a fraction, a quoted number, null, and
        // 2147483648, which is one above int.MaxValue.
        var e = Assert.Throws<FormatException>(() => PlainRecordJson.FromJson<Pair>(json));
        Assert.Contains("Pair", e.Message, StringComparison.Ordinal);
    }
}
