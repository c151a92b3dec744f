using System.Globalization;
using GameLocalization;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Text;

namespace MergeRooms.Game.Board.Modules;

/// <summary>
/// The texts of a countdown the info panel shows, asked again every frame of the countdown: each is
/// made anew only when a figure it shows changes (a second, a minute, the price) or the language does,
/// so the frames between make nothing.
/// </summary>
public sealed class CountdownTexts
{
    private Duration? shownTime;
    private string? shownKey;
    private object? shownTable;
    private string time = string.Empty;
    private int? shownNumber;
    private string number = string.Empty;

    /// <summary>The time left as hours and minutes (seconds under an hour), after the text of <paramref name="prefixKey"/> and a space when given.</summary>
    public string Hours(float seconds, string? prefixKey = null)
    {
        // The text shows whole figures: the milliseconds never change it. Another language is another table.
        var figures = Duration.FromSeconds(seconds) with { Milliseconds = 0 };
        var table = Localization.Data;
        if (figures != shownTime || !string.Equals(prefixKey, shownKey, StringComparison.Ordinal) || !ReferenceEquals(table, shownTable))
        {
            shownTime = figures;
            shownKey = prefixKey;
            var hours = TextLib.ToHoursTime(seconds, true);
            time = prefixKey is null ? hours : string.Format(CultureInfo.InvariantCulture, "{0} {1}", prefixKey.Localize(), hours);
            shownTable = Localization.Data;
        }

        return time;
    }

    /// <summary>A whole number (a price, seconds left) as the panel shows it.</summary>
    public string Number(int value)
    {
        if (value != shownNumber)
        {
            shownNumber = value;
            number = value.ToString(CultureInfo.InvariantCulture);
        }

        return number;
    }
}
