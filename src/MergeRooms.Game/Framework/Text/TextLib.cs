using System.Globalization;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Framework.Text;

/// <summary>Big amounts with their suffixes, a few more duration styles and a coloured yes/no.</summary>
public static class TextLib
{
    /// <summary>Suffix k stands for amounts below 10^(6+3k): "k" thousands, "B" millions, "T" billions, "aa" on.</summary>
    public static readonly IReadOnlyList<string> BIG_KEYS = BuildKeys();

    // Powers of ten parsed rather than computed, so the bounds are the exact nearest doubles.
    private static readonly double[] Bounds = BuildPowers(6);
    private static readonly double[] Divisors = BuildPowers(3);

    public static string ToBigValue(double value)
    {
        if (value < 1000)
        {
            return Plain(SmartRound(value));
        }

        // Beyond the last suffix the amount keeps growing in front of it instead of failing.
        var k = BIG_KEYS.Count - 1;
        for (var i = 0; i < BIG_KEYS.Count; i++)
        {
            if (value < Bounds[i])
            {
                k = i;
                break;
            }
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", Plain(SmartRound(value / Divisors[k])), BIG_KEYS[k]);
    }

    /// <summary>Rounds for display (ties to even): 3 decimals below 1, 2 below 10, 1 below 100, whole from 100.</summary>
    public static double SmartRound(double value)
    {
        var decimals = value < 1 ? 3 : value < 10 ? 2 : value < 100 ? 1 : 0;

        // Adding zero turns a rounded -0 into 0, which would otherwise print as "-0".
        return Math.Round(value, decimals, MidpointRounding.ToEven) + 0d;
    }

    public static string ToHoursTime(float seconds, bool short_format)
    {
        var d = Duration.FromSeconds(seconds);
        var hours = d.TotalHours;
        var text = Seconds.Part(hours, Seconds.Hours) + Seconds.Part(d.Minutes, Seconds.Minutes);
        if (!(short_format && hours > 0))
        {
            text += Seconds.Part(d.Seconds, Seconds.SecondsUnit);
        }

        return text;
    }

    /// <summary>TRUE in green or FALSE in red, as rich text for log lines.</summary>
    public static string ColorizeBool(bool value) =>
        value ? "TRUE".SetFontColor(StringColors.green) : "FALSE".SetFontColor(StringColors.red);

    public static string ToDaysTime(float seconds, bool short_format)
    {
        var d = Duration.FromSeconds(seconds);
        var parts = Seconds.Parts(d);
        if (short_format && d.Days > 0)
        {
            return parts[0].type + parts[1].type;
        }

        if (short_format && d.Hours > 0)
        {
            return parts[1].type + parts[2].type;
        }

        return parts[0].type + parts[1].type + parts[2].type + parts[3].type;
    }

    public static string ToShortTime(float t, bool isNeedMilli)
    {
        if (t < 0)
        {
            return string.Empty;
        }

        var d = Duration.FromSeconds(t);
        var text = d.Seconds.ToString(CultureInfo.InvariantCulture);
        return isNeedMilli ? text + "." + (d.Milliseconds / 100).ToString(CultureInfo.InvariantCulture) : text;
    }

    private static string Plain(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildKeys()
    {
        var keys = new List<string> { "k", "B", "T" };
        foreach (var first in "ab")
        {
            for (var second = 'a'; second <= 'z'; second++)
            {
                keys.Add(string.Concat(first, second));
            }
        }

        return [.. keys];
    }

    private static double[] BuildPowers(int firstExponent)
    {
        var powers = new double[BIG_KEYS.Count];
        for (var i = 0; i < powers.Length; i++)
        {
            powers[i] = double.Parse("1e" + (firstExponent + (3 * i)).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }

        return powers;
    }
}
