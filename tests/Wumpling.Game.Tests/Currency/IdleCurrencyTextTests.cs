/*
 * Pins down the strings an IdleCurrency turns into, for display and for saving, and how a saved
 * string is read back. Tables of values and expected texts feed the theories, most of which set a
 * culture for their own duration, and the results are compared exactly. A value is a pair meaning
 * Value x 10^Exp. The display methods rewrite that pair in place, so tests that need the stored
 * pair build a new value for each call. Saving and reading leave the pair as it stands, without
 * normalising it.
 */
using System.Globalization;

namespace Wumpling.Game.Tests.Currency;

public class IdleCurrencyTextTests
{
    private static IdleCurrency P(double value, int exp) => new(value, exp);

    /// <summary>
    /// The suffix is settled before the digits are rounded: 999999 is 999.999 thousand, which the
    /// pattern rounds to 1000 while the K stays. "#.##" demands no digit, so 0.003 gives an empty
    /// text, yet the smaller 0.0005 counts as zero and reads "0".
    /// </summary>
    public static TheoryData<IdleCurrency, string> ShortTexts => new()
    {
        { new IdleCurrency(0.0005), "0" },
        { new IdleCurrency(0.003), "" },
        { new IdleCurrency(0.5), ".5" },
        { new IdleCurrency(2.675), "2.68" },
        { 999, "999" },
        { 1000, "1K" },
        { 1001, "1K" },
        { 1500, "1.5K" },
        { 123456, "123.46K" },
        { 999999, "1000K" },
        { 12345678, "12.35M" },
        { 1234, "1.23K" },
        { new IdleCurrency(2.5e15), "2.5aa" },
        { new IdleCurrency(1e18), "1ab" },
        { new IdleCurrency(1e93), "1ba" },
        { P(0.777, 481), "7.77fz" },
        { P(0.5, 484), "5+e483" },
        { P(1.5e7, 0), "15000K" },
        { P(0.1, 13), "1T" },
        { P(0.1, 15), "100T" },
        { P(-0.5, 0), "0" },
        { P(double.NaN, 0), "NaN" },
    };

    [Theory]
    [MemberData(nameof(ShortTexts))]
    public void ToShortString_with_the_game_pattern(IdleCurrency value, string expected)
    {
        // The expected texts use a decimal point; without a fixed culture they would depend on the
        // machine. The scope ends when the method returns.
        using var _ = CultureScope.Invariant();
        Assert.Equal(expected, value.ToShortString("#.##"));
    }

    /// <summary>
    /// Letters start at 10^15 and advance with each third power, 26 to a leading letter: 90 is 15 +
    /// 25 x 3, hence "az", and 93 begins "ba". After "fz" at 480 the exponent itself is written.
    /// </summary>
    public static TheoryData<int, string> LetterSuffixes => new()
    {
        { 15, "aa" }, { 18, "ab" }, { 90, "az" }, { 93, "ba" }, { 171, "ca" },
        { 249, "da" }, { 327, "ea" }, { 405, "fa" }, { 480, "fz" }, { 483, "+e483" }, { 999, "+e999" },
        { 3, "K" }, { 6, "M" }, { 9, "B" }, { 12, "T" }, { 0, "" },
    };

    [Theory]
    [MemberData(nameof(LetterSuffixes))]
    public void The_short_suffix_of_each_power(int power, string suffix)
    {
        using var _ = CultureScope.Invariant();
        var value = P(0.5, power + 1);
        Assert.Equal(suffix, value.GetShortStringSuffix("#.##"));
        // Built anew because asking for the suffix has already changed the first value into its
        // display form.
        Assert.Equal("5" + suffix, P(0.5, power + 1).ToShortString("#.##"));
        Assert.Equal("5" + suffix, P(0.5, power + 1).ToShortStringRound(false));
    }

    [Fact]
    public void The_suffix_alone_does_not_make_zero_a_text()
    {
        var tiny = new IdleCurrency(0.0005);
        Assert.Equal("", tiny.GetShortStringSuffix(null));
    }

    [Fact]
    public void Tiny_values_read_zero_in_every_text_form()
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal("0", new IdleCurrency(0.0005).ToShortString("#.##"));
        Assert.Equal("0", new IdleCurrency(0.0005).ToShortStringRound(true));
        Assert.Equal("0", new IdleCurrency(0.0005).ToShortStringRound(false));
        Assert.Equal("0", new IdleCurrency(0.0005).ToLongString());
        Assert.Equal("0", new IdleCurrency(0.0005).ToExponentForm());
        Assert.Equal("0", default(IdleCurrency).ToShortString(null));
    }

    /// <summary>
    /// In these rows the flag changes only amounts below one thousand: 12.345 becomes "12", but
    /// 1500 keeps its "1.5K". Half goes up, so 0.5 reads "1", where rounding half to even would
    /// give 0.
    /// </summary>
    public static TheoryData<IdleCurrency, bool, string> RoundTexts => new()
    {
        { new IdleCurrency(0.003), false, "" },
        { new IdleCurrency(0.003), true, "0" },
        { new IdleCurrency(0.5), false, ".5" },
        { new IdleCurrency(0.5), true, "1" },
        { 999, true, "999" },
        { new IdleCurrency(12.345), true, "12" },
        { new IdleCurrency(12.345), false, "12.35" },
        { 1001, false, "1K" },
        { 1500, true, "1.5K" },
        { 123456, false, "123.46K" },
        { 999999, false, "1000K" },
        { 12345678, false, "12.35M" },
        { P(0.5, 484), true, "5+e483" },
    };

    [Theory]
    [MemberData(nameof(RoundTexts))]
    public void ToShortStringRound_writes_small_values_whole_on_request(IdleCurrency value, bool isRound, string expected)
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal(expected, value.ToShortStringRound(isRound));
    }

    [Fact]
    public void ToShortString_without_a_pattern_uses_the_general_form()
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal("1.234K", ((IdleCurrency)1234).ToShortString(null));
        Assert.Equal("1.234K", ((IdleCurrency)1234).ToShortString(""));
        Assert.Equal("1.5K", (((IdleCurrency)1000) + 500).ToShortString(null));
        // At most 15 significant digits: 0.1 + 0.2 is not written as 0.30000000000000004.
        Assert.Equal("0.3", P(0.1 + 0.2, 0).ToShortString(null));
        // The display form of (1e20, 0) is (1e17, 3). An oversized mantissa is not carried on to
        // higher suffixes, so the general form writes its own exponent before the K.
        Assert.Equal("1E+17K", P(1e20, 0).ToShortString(null));
    }

    /// <summary>
    /// One name for each third power. Spelling is compared letter by letter, so changing a name
    /// breaks this test, "Quinragintillion" at 153 and "Octaquadragintillion" at 147 included.
    /// </summary>
    public static TheoryData<int, string> LongNames => new()
    {
        { 3, "Thousand" },
        { 6, "Million" },
        { 9, "Billion" },
        { 12, "Trillion" },
        { 15, "Quadrillion" },
        { 18, "Quintillion" },
        { 21, "Sextillion" },
        { 24, "Septillion" },
        { 27, "Octillion" },
        { 30, "Nonillion" },
        { 33, "Decillion" },
        { 36, "Undecillion" },
        { 39, "Duodecillion" },
        { 42, "Tredecillion" },
        { 45, "Quattuordecillion" },
        { 48, "Quindecillion" },
        { 51, "Sexdecillion" },
        { 54, "Septendecillion" },
        { 57, "Octodecillion" },
        { 60, "Novemdecillion" },
        { 63, "Vigintillion" },
        { 66, "Unvigintillion" },
        { 69, "Duovigintillion" },
        { 72, "Trevigintillion" },
        { 75, "Quattuorvigintillion" },
        { 78, "Quinvigintillion" },
        { 81, "Sexvigintillion" },
        { 84, "Septenvigintillion" },
        { 87, "Octovigintillion" },
        { 90, "Novemvigintillion" },
        { 93, "Trigintillion" },
        { 96, "Untrigintillion" },
        { 99, "Duotrigintillion" },
        { 102, "Tretrigintillion" },
        { 105, "Quattuortrigintillion" },
        { 108, "Quintrigintillion" },
        { 111, "Sextrigintillion" },
        { 114, "Septentrigintillion" },
        { 117, "Octotrigintillion" },
        { 120, "Novemtrigintillion" },
        { 123, "Quadragintillion" },
        { 126, "Unquadragintillion" },
        { 129, "Duoquadragintillion" },
        { 132, "Trequadragintillion" },
        { 135, "Quattuorquadragintillion" },
        { 138, "Quinquadragintillion" },
        { 141, "Sexquadragintillion" },
        { 144, "Septenquadragintillion" },
        { 147, "Octaquadragintillion" },
        { 150, "Novemquadragintillion" },
        { 153, "Quinragintillion" },
        { 156, "Unquinquagintillion" },
        { 159, "Duoquinquagintillion" },
        { 162, "Trequinquagintillion" },
        { 165, "Quattuorquinquagintillion" },
        { 168, "Quinquinquagintillion" },
        { 171, "Sexquinquagintillion" },
        { 174, "Septenquinquagintillion" },
        { 177, "Octoquinquagintillion" },
        { 180, "Novemquinquagintillion" },
        { 183, "Sexagintillion" },
        { 186, "Unsexagintillion" },
        { 189, "Duosexagintillion" },
        { 192, "Tresexagintillion" },
        { 195, "Quattuorsexagintillion" },
        { 198, "Quinsexagintillion" },
        { 201, "Sexsexagintillion" },
        { 204, "Septsexagintillion" },
        { 207, "Octosexagintillion" },
        { 210, "Novemsexagintillion" },
        { 213, "Septuagintillion" },
        { 216, "Unseptuagintillion" },
        { 219, "Duoseptuagintillion" },
        { 222, "Treseptuagintillion" },
        { 225, "Quattuorseptuagintillion" },
        { 228, "Quinseptuagintillion" },
        { 231, "Sexseptuagintillion" },
        { 234, "Septseptuagintillion" },
        { 237, "Octoseptuagintillion" },
        { 240, "Novemseptuagintillion" },
    };

    [Theory]
    [MemberData(nameof(LongNames))]
    public void ToLongString_names_every_power_up_to_10_240(int power, string name)
    {
        using var _ = CultureScope.Invariant();
        // The stored exponent is one above the power because the mantissa is below one: 0.1 x 10^4
        // is 1 x 10^3, "1 Thousand".
        Assert.Equal("1 " + name, P(0.1, power + 1).ToLongString());
        Assert.Equal("2.5 " + name, P(0.25, power + 1).ToLongString());
    }

    /// <summary>
    /// Names end at 10^240, which P(0.1, 241) equals. At 10^243 the exponent replaces the name, and
    /// the space before it goes too.
    /// </summary>
    public static TheoryData<IdleCurrency, string> LongTexts => new()
    {
        { new IdleCurrency(1.5e6), "1.5 Million" },
        { new IdleCurrency(2.5e15), "2.5 Quadrillion" },
        { P(0.1, 241), "1 Novemseptuagintillion" },
        { P(0.1, 244), "1+e243" },
        { P(0.1, 154), "1 Quinragintillion" },
        { P(0.1, 148), "1 Octaquadragintillion" },
        { 500, "500" },
        { new IdleCurrency(0.5), ".5" },
    };

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void ToLongString_examples(IdleCurrency value, string expected)
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal(expected, value.ToLongString());
    }

    /// <summary>
    /// The exponent written is that of the display form: 1.5e6 is (1.5, 6). When it is 0, as for
    /// 500, no "+e" part follows.
    /// </summary>
    public static TheoryData<IdleCurrency, string> ExponentTexts => new()
    {
        { new IdleCurrency(1.5e6), "1.5+e6" },
        { 1234, "1.23+e3" },
        { 500, "500" },
        { P(0.5, 484), "5+e483" },
        { new IdleCurrency(0.25), ".25" },
    };

    [Theory]
    [MemberData(nameof(ExponentTexts))]
    public void ToExponentForm_examples(IdleCurrency value, string expected)
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal(expected, value.ToExponentForm());
    }

    /// <summary>
    /// Asking for a text has a side effect: the value itself moves from its stored pair to its
    /// display pair. The amount is unchanged, but a save string taken afterwards differs, so the
    /// order of calls matters.
    /// </summary>
    [Fact]
    public void A_text_form_leaves_the_value_in_display_form()
    {
        using var _ = CultureScope.Invariant();
        var x = P(0.1234, 4);
        Assert.Equal("0.1234,4", x.GetStringForSave());
        Assert.Equal("1.23K", x.ToShortString("#.##"));
        Assert.Equal(3, x.Exp);
        Assert.Equal(0.1234 * 10, x.Value);
        Assert.Equal("1.234,3", x.GetStringForSave());
        // Each lambda works on its own copy and returns it, so the change made by the text call
        // can be compared with Format.
        foreach (Func<IdleCurrency, IdleCurrency> textForm in new Func<IdleCurrency, IdleCurrency>[]
                 {
                     v => { v.GetShortStringSuffix(null); return v; },
                     v => { v.ToShortStringRound(true); return v; },
                     v => { v.ToLongString(); return v; },
                     v => { v.ToExponentForm(); return v; },
                 })
        {
            Assert.True(ReferenceModel.Same(IdleCurrency.Format(P(0.1234, 4)), textForm(P(0.1234, 4))));
        }
    }

    [Fact]
    public void Shown_texts_use_the_current_culture()
    {
        // The point in "#.##" is a placeholder that .NET replaces with the culture's decimal
        // separator. Suffixes and names stay as they are.
        using var _ = new CultureScope(CultureScope.CommaDecimal());
        Assert.Equal("1,23K", ((IdleCurrency)1234).ToShortString("#.##"));
        Assert.Equal("1,5 Million", new IdleCurrency(1.5e6).ToLongString());
        Assert.Equal("1,5+e6", new IdleCurrency(1.5e6).ToExponentForm());
        Assert.Equal(",5", new IdleCurrency(0.5).ToShortStringRound(false));
        Assert.Equal("1,234K", ((IdleCurrency)1234).ToShortString(null));
    }

    // ---- Save string ----------------------------------------------------------------------------

    public static TheoryData<IdleCurrency, string> SaveStrings => new()
    {
        { 1234, "0.1234,4" },
        { P(1.234, 3), "1.234,3" },
        { default, "0,0" },
        { P(0.5, -7), "0.5,-7" },
        { P(1e-5, 2), "1E-05,2" },
        { P(1e15, 0), "1E+15,0" },
        { P(0.1 + 0.2, 1), "0.3,1" },
        { P(123456789012345678, 9), "1.23456789012346E+17,9" },
        { P(double.PositiveInfinity, 1), "Infinity,1" },
    };

    /// <summary>
    /// The pair is written as stored, the mantissa with at most 15 significant digits: 0.1 + 0.2 is
    /// saved as 0.3, and 123456789012345678 loses its last digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveStrings))]
    public void The_save_string_is_culture_independent(IdleCurrency value, string expected)
    {
        using (CultureScope.Invariant())
            Assert.Equal(expected, value.GetStringForSave());
        // The comma separates the two fields. If the culture also supplied a decimal comma,
        // "0,1234,4" would be read back as mantissa 0 and exponent 1234.
        using (new CultureScope(CultureScope.CommaDecimal()))
            Assert.Equal(expected, value.GetStringForSave());
    }

    /// <summary>
    /// Without a comma the exponent is 0, and anything after a second comma is ignored. "100" stays
    /// (100, 0), although converting the number 100 would give (0.1, 3).
    /// </summary>
    public static TheoryData<string, double, int> ReadSaveStrings => new()
    {
        { "0.5,3", 0.5, 3 },
        { "7", 7, 0 },
        { "100", 100, 0 },
        { "0.1234,4", 0.1234, 4 },
        { "1E-05,2", 1e-5, 2 },
        { "1.5e3,-2", 1500, -2 },
        { "2,3,4", 2, 3 },
        { "-0.5,30", -0.5, 30 },
    };

    [Theory]
    [MemberData(nameof(ReadSaveStrings))]
    public void SetValueFromString_stores_the_pair_as_read(string text, double value, int exp)
    {
        using var _ = new CultureScope(CultureScope.CommaDecimal());
        // Both fields start at 9, so the row "7" proves that a missing exponent is set to 0 and
        // not left over.
        var x = P(9, 9);
        x.SetValueFromString(text);
        Assert.Equal(value, x.Value);
        Assert.Equal(exp, x.Exp);
    }

    [Fact]
    public void A_save_string_read_and_written_again_is_unchanged()
    {
        var x = default(IdleCurrency);
        x.SetValueFromString("0.5,3");
        Assert.Equal("0.5,3", x.GetStringForSave());
    }

    /// <summary>
    /// The mantissa is parsed before either field is stored, so a failure here leaves the old pair
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc,3")]
    [InlineData(",3")]
    [InlineData("1.5.3")]
    public void A_bad_mantissa_text_fails_with_a_format_error(string text)
    {
        var x = P(9, 9);
        Assert.Throws<FormatException>(() => x.SetValueFromString(text));
        Assert.Equal(9, x.Value);
        Assert.Equal(9, x.Exp);
    }

    /// <summary>
    /// The mantissa is stored before the exponent is parsed, so a failure in the second part leaves
    /// a mixed pair, (0.5, 9) after "0.5,x". A caller that needs the old amount must keep a copy.
    /// </summary>
    [Fact]
    public void A_bad_exponent_text_keeps_the_new_mantissa_with_the_old_exponent()
    {
        var x = P(9, 9);
        Assert.Throws<FormatException>(() => x.SetValueFromString("0.5,x"));
        Assert.Equal(0.5, x.Value);
        Assert.Equal(9, x.Exp);
        // A comma with nothing after it is an error, unlike a text with no comma at all.
        Assert.Throws<FormatException>(() => x.SetValueFromString("0.25,"));
        Assert.Equal(0.25, x.Value);
        Assert.Throws<OverflowException>(() => x.SetValueFromString("0.75,99999999999"));
        Assert.Equal(0.75, x.Value);
        Assert.Equal(9, x.Exp);
    }
}
