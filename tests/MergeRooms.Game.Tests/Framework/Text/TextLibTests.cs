/*
 * Checks TextLib's short forms for large numbers, rounded values, durations and bools. Timer units
 * are read from the static Localization table, so the constructor loads English before each case,
 * and the language test then replaces it through UseSheet. Number formatting is also run under a
 * German culture, whose decimal comma must not show up in the output.
 */
using System.Globalization;
using MergeRooms.Game.Framework.Text;

namespace MergeRooms.Game.Tests.Framework.Text;

public sealed class TextLibTests
{
    // Timer units come from the language in use, which other tests switch and leave behind.
    public TextLibTests() => UseSheet(GameLocalization.Languages.EN);

    private static void UseSheet(GameLocalization.Languages language)
    {
        var sheet = new GameLocalization.BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"))
            .GetLocalizeFile(GameLocalization.LocalizationMaster.LOCALIZATION_FILE)!;
        GameLocalization.Localization.Init(GameLocalization.LocalizationMaster.Parse(sheet, language));
    }

    /// <summary>
    /// Rounding comes after the suffix is chosen, so 999,999 becomes "1000k" and not "1B". The last
    /// suffix, bz, stands for 1e165; beyond it the number itself grows, as in 1e168 giving
    /// "1000bz". A negative value that rounds to zero loses its sign.
    /// </summary>
    public static TheoryData<double, string> BigValues => new()
    {
        { 0, "0" },
        { 12.345, "12.3" },
        { 999, "999" },
        { 999.6, "1000" },
        { 1000, "1k" },
        { 1500, "1.5k" },
        { 1234.5, "1.23k" },
        { 999_999, "1000k" },
        { 1_000_000, "1B" },
        { 1_234_567, "1.23B" },
        { 1_000_000_000, "1T" },
        { 1e12, "1aa" },
        { 2.5e15, "2.5ab" },
        { 1e90, "1ba" },
        { 1e167, "100bz" },
        { 1e168, "1000bz" },
        { 5e170, "500000bz" },
        { -5, "-5" },
        { -0.0001, "0" },
    };

    [Theory]
    [MemberData(nameof(BigValues))]
    public void BigValue(double value, string expected) => Assert.Equal(expected, TextLib.ToBigValue(value));

    [Fact]
    public void BigValuesUnderGermanCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Reuses the whole table, so a row added there is checked under both cultures.
            foreach (var row in BigValues)
            {
                Assert.Equal((string)row[1], TextLib.ToBigValue((double)row[0]));
            }

            Assert.Equal("5.2", TextLib.ToShortTime(5.25f, true));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The count is k, B and T plus two runs of 26, aa to az and ba to bz: 3 + 52 = 55.
    /// </summary>
    [Fact]
    public void SuffixTableHasFiftyFiveKeys()
    {
        Assert.Equal(55, TextLib.BIG_KEYS.Count);
        Assert.Equal(["k", "B", "T", "aa"], TextLib.BIG_KEYS.Take(4));
        Assert.Equal("bz", TextLib.BIG_KEYS[^1]);
    }

    /// <summary>
    /// Decimals shrink as the value grows: three below 1, two for 1.23456, one for 12.25, none for
    /// 250.5. Ties go to the even digit, so 250.5 gives 250 but 251.5 gives 252. The negative
    /// -1.23456 keeps three decimals, unlike its positive twin.
    /// </summary>
    [Theory]
    [InlineData(250.5, 250)]
    [InlineData(251.5, 252)]
    [InlineData(0.12345, 0.123)]
    [InlineData(0.0005, 0)]
    [InlineData(1.23456, 1.23)]
    [InlineData(12.25, 12.2)]
    [InlineData(99.94, 99.9)]
    [InlineData(-1.23456, -1.235)]
    public void SmartRound(double value, double expected) => Assert.Equal(expected, TextLib.SmartRound(value));

    /// <summary>
    /// Days are folded into hours, so 86400 gives "24h". The short form drops seconds only when
    /// there are hours: 3725 loses its 5s, 125 keeps them.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "")]
    [InlineData(0f, true, "")]
    [InlineData(3725f, false, "1h2m5s")]
    [InlineData(3725f, true, "1h2m")]
    [InlineData(125f, true, "2m5s")]
    [InlineData(3600f, false, "1h")]
    [InlineData(86400f, false, "24h")]
    [InlineData(90061f, true, "25h1m")]
    [InlineData(59.9996f, false, "1m")]
    [InlineData(-65f, false, "")]
    public void HoursTime(float seconds, bool isShort, string expected) => Assert.Equal(expected, TextLib.ToHoursTime(seconds, isShort));

    [Theory]
    [InlineData(90061f, false, "1d1h1m1s")]
    [InlineData(90061f, true, "1d1h")]
    [InlineData(3725f, true, "1h2m")]
    [InlineData(65f, true, "1m5s")]
    public void DaysTime(float seconds, bool isShort, string expected) => Assert.Equal(expected, TextLib.ToDaysTime(seconds, isShort));

    [Theory]
    [InlineData(GameLocalization.Languages.DE, "1T1h1min1s")]
    [InlineData(GameLocalization.Languages.FR, "1j1h1min1s")]
    [InlineData(GameLocalization.Languages.RU, "1д1ч1м1с")]
    public void TimerUnitsFollowTheLanguage(GameLocalization.Languages language, string expected)
    {
        // Replaces the English table set by the constructor; the next case's constructor puts
        // English back.
        UseSheet(language);
        Assert.Equal(expected, TextLib.ToDaysTime(90061f, false));
    }

    [Theory]
    [InlineData(true, "<color=green>TRUE</color>")]
    [InlineData(false, "<color=red>FALSE</color>")]
    public void ColorizeBool(bool value, string expected) => Assert.Equal(expected, TextLib.ColorizeBool(value));

    /// <summary>
    /// Without the fraction only the seconds within the minute remain, so 65.25 gives "5". A
    /// negative time gives empty text.
    /// </summary>
    [Theory]
    [InlineData(-1f, true, "")]
    [InlineData(5.25f, true, "5.2")]
    [InlineData(65.25f, false, "5")]
    public void ShortTime(float seconds, bool milli, string expected) => Assert.Equal(expected, TextLib.ToShortTime(seconds, milli));
}
