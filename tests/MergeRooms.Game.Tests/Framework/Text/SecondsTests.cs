/*
 * Checks how Seconds formats a duration as a clock or as a labelled string, and how it adds units
 * up to seconds. The constructor runs before each case and loads the English table, so the unit
 * letters do not depend on which test ran earlier.
 */
using System.Globalization;
using GameLocalization;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Text;

namespace MergeRooms.Game.Tests.Framework.Text;

public sealed class SecondsTests
{
    // The units come from the language table; a test before may have left another language's in place.
    public SecondsTests() =>
        Localization.Init(LocalizationMaster.Parse(
            new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources")).GetLocalizeFile(LocalizationMaster.LOCALIZATION_FILE)!,
            Languages.EN));

    /// <summary>
    /// Hours are not wrapped into days: 90061 is 25 × 3600 + 61, hence 25:01:01. 59.9996 carries
    /// into a full minute while 59.4 stays at 59, and negative input shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(65f, "01:05")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(86400f, "24:00:00")]
    [InlineData(90061f, "25:01:01")]
    [InlineData(-65f, "00:00")]
    [InlineData(-0.2f, "00:00")]
    public void ClockString(float seconds, string expected) => Assert.Equal(expected, Seconds.ToClockString(seconds));

    /// <summary>
    /// The spaces are significant: the long form joins four slots with three spaces, and an empty
    /// unit leaves its slot blank. The short form drops seconds from one hour up, and minutes too
    /// from one day up.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "   ")]
    [InlineData(65f, false, "  1m 5s")]
    [InlineData(65f, true, "  1m 5s")]
    [InlineData(3725f, true, "1h 2m")]
    [InlineData(3725f, false, " 1h 2m 5s")]
    [InlineData(90061f, true, "1d 1h")]
    [InlineData(90061f, false, "1d 1h 1m 1s")]
    [InlineData(86400f, true, "1d ")]
    [InlineData(59.9996f, false, "  1m ")]
    [InlineData(-65f, false, "   ")]
    [InlineData(-90061f, true, "   ")]
    public void LabeledStringShortAndLong(float seconds, bool isShort, string expected) =>
        Assert.Equal(expected, Seconds.ToLabeledString(seconds, isShort));

    /// <summary>
    /// A zero unit is not printed but still uses up an entry: 7205 is 2h 0m 5s, so a limit of 2
    /// gives only "2h". A limit of 0 or -1 means no limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, "")]
    [InlineData(3725f, 1, "1h")]
    [InlineData(3725f, 2, "1h2m")]
    [InlineData(7205f, 2, "2h")]
    [InlineData(7205f, 0, "2h5s")]
    [InlineData(90061f, -1, "1d1h1m1s")]
    [InlineData(86400f, 3, "1d")]
    [InlineData(61f, 5, "1m1s")]
    [InlineData(-65f, 2, "")]
    public void LabeledStringWithMaxEntries(float seconds, int maxEntries, string expected) =>
        Assert.Equal(expected, Seconds.ToLabeledString(seconds, maxEntries));

    /// <summary>
    /// The arguments run from seconds up to days: 1 + 2 × 60 + 3 × 3600 + 4 × 86400 = 356521.
    /// </summary>
    [Fact]
    public void GetAddsUpTheUnits() => Assert.Equal(356521f, Seconds.Get(1, 2, 3, 4));

    [Fact]
    public void FormatsIgnoreTheCurrentCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1:02:05", Seconds.ToClockString(3725f));
            Assert.Equal("25:01:01", Seconds.ToClockString(90061f));
            Assert.Equal("1d 1h", Seconds.ToLabeledString(90061f, true));
            Assert.Equal("1h2m", Seconds.ToLabeledString(3725f, 2));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
