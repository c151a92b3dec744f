using System.Globalization;
using System.Text;

namespace MergeRooms.Game.Framework.Text;

/// <summary>
/// Durations as the labels of timers show them. The unit after each part comes from the language
/// sheet ("time/h" and the others), so a Russian timer reads 17ч 34м; without a table the letters
/// d, h, m and s stand.
/// </summary>
public static class Seconds
{
    public static string ToClockString(float seconds)
    {
        var d = Duration.FromSeconds(seconds);

        // A countdown that has run out shows zero rather than "-01:-05".
        if (d.Days < 0 || d.Hours < 0 || d.Minutes < 0 || d.Seconds < 0)
        {
            d = default;
        }

        var hours = d.TotalHours > 0 ? d.TotalHours.ToString(CultureInfo.InvariantCulture) + ":" : string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1,0:00}:{2,0:00}", hours, d.Minutes, d.Seconds);
    }

    public static string ToLabeledString(float seconds, bool isShort)
    {
        var d = Duration.FromSeconds(seconds);
        var parts = Parts(d);
        if (isShort && d.Days > 0)
        {
            return parts[0].type + " " + parts[1].type;
        }

        if (isShort && d.Hours > 0)
        {
            return parts[1].type + " " + parts[2].type;
        }

        return parts[0].type + " " + parts[1].type + " " + parts[2].type + " " + parts[3].type;
    }

    public static string ToLabeledString(float seconds, int maxEntires)
    {
        var parts = Parts(Duration.FromSeconds(seconds));
        var text = new StringBuilder();
        var appended = 0;
        foreach (var part in parts)
        {
            if (appended == 0 && part.value == 0)
            {
                continue;
            }

            text.Append(part.type);
            appended++;
            if (maxEntires > 0 && appended >= maxEntires)
            {
                break;
            }
        }

        return text.ToString();
    }

    public static float Get(float s, float m, float h, float d) => s + (60f * m) + (3600f * h) + (86400f * d);

    internal const string Days = "d";
    internal const string Hours = "h";
    internal const string Minutes = "m";
    internal const string SecondsUnit = "s";

    internal static string Part(long value, string unit) =>
        value > 0 ? value.ToString(CultureInfo.InvariantCulture) + Unit(unit) : string.Empty;

    /// <summary>The unit in the language in use: "time/" and the letter in the sheet, else the letter itself.</summary>
    internal static string Unit(string letter) =>
        GameLocalization.Localization.TryLocalize(UnitKey(letter), out var text) ? text : letter;

    private static string UnitKey(string letter) => letter switch
    {
        Days => "time/d",
        Hours => "time/h",
        Minutes => "time/m",
        _ => "time/s",
    };

    internal static TypedTime[] Parts(Duration d) =>
    [
        new(Part(d.Days, Days), d.Days),
        new(Part(d.Hours, Hours), d.Hours),
        new(Part(d.Minutes, Minutes), d.Minutes),
        new(Part(d.Seconds, SecondsUnit), d.Seconds),
    ];

    /// <summary>One part of a labelled duration: the text shown (5m, or empty) and the component.</summary>
    public readonly struct TypedTime(string type, long value)
    {
        public readonly string type = type;
        public readonly long value = value;
    }
}
