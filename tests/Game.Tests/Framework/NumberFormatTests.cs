/*
 * Pins how the text helpers read and write coin amounts, grouped numbers, colour tags, enum names
 * and prices. Each test calls a static helper directly and compares with a literal, so no host or
 * shared state is involved. The parsing cases include null, empty and out-of-range text, which
 * must yield a fallback and not throw.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class NumberFormatTests
{
    /// <summary>
    /// Noel has the value 0, the enum's default, so a failed parse must return null to stay
    /// distinct from it.
    /// </summary>
    public enum Season { None = -1, Noel, Halloween }

    /// <summary>
    /// Dots and commas are removed, not read as decimal points, so "-1.5" becomes -15. 99999999999
    /// exceeds int.MaxValue and gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.250", 1250)]
    [InlineData("1,250", 1250)]
    [InlineData("1,000,000", 1000000)]
    [InlineData(" 42 ", 42)]
    [InlineData("-1.5", -15)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    public void ParseCoin_drops_separators_and_never_fails(string? text, int expected) =>
        Assert.Equal(expected, QelMobileUtils.ParseCoin(text));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000000, "1,000,000")]
    [InlineData(-12345, "-12,345")]
    public void Numbers_are_grouped_by_three(int value, string expected)
    {
        Assert.Equal(expected, QelMobileUtils.FormatSeparate(value));
        Assert.Equal(expected, QelMobileUtils.FormatNumber(value));
    }

    [Fact]
    public void Color_tags_use_truncated_upper_hex_without_alpha()
    {
        // The alpha of 0.2 leaves no trace in the six-digit tag.
        Assert.Equal("<color=#FF0000>hit</color>", QelMobileUtils.Color("hit", new Color(1, 0, 0, 0.2f)));
        // 0.5 × 255 = 127.5 truncates to 7F
        Assert.Equal("<color=#7F0A00>12</color>", QelMobileUtils.Color(12, new Color(0.5f, 0.04f, 0)));
    }

    [Theory]
    [InlineData("  halloween ", Season.Halloween)]
    [InlineData("NOEL", Season.Noel)]
    [InlineData("none", Season.None)]
    [InlineData("easter", null)]
    [InlineData(null, null)]
    public void ParseEnum_matches_names_ignoring_case_and_spaces(string? text, Season? expected) =>
        Assert.Equal(expected, QelMobileUtils.ParseEnum<Season>(text));

    [Fact]
    public void ParseEnum_reads_the_season_names() =>
        Assert.Equal(GottaGo.Framework.EEventSeasonGame.Halloween, QelMobileUtils.ParseEnum<GottaGo.Framework.EEventSeasonGame>(" halloween "));

    [Fact]
    public void Price_text_passes_unchanged() => Assert.Equal("$1.99", QelMobileUtils.ConvertPriceString("$1.99", true));
}
