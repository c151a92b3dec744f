using System.Globalization;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Time;

/// <summary>
/// The game clock: the device's local time plus a testing offset kept in the preferences. Every wait
/// in the game is measured against it.
/// </summary>
public static class TimeMaster
{
    public const string FORMAT = "d.M.yyyy HH:mm:ss";
    public const string OffsetKey = "TimeMaster_Offset";

    public static DateTime Now
    {
        get
        {
            var now = GameRuntime.Clock.Now;
            var offset = GameRuntime.Prefs.GetFloat(OffsetKey, 0f);
            return offset != 0f ? AddSeconds(now, offset) : now;
        }
    }

    public static bool HasOffset => GameRuntime.Prefs.GetFloat(OffsetKey, 0f) != 0f;

    public static DateTime Default => DateTime.MinValue;

    public static DateTime StartOfDay => Now.Date;

    public static RefTimer DefaultTimer => new(0f, Default);

    public static TimeSpan GetOffset() => TimeSpan.FromMilliseconds(Math.Round(GameRuntime.Prefs.GetFloat(OffsetKey, 0f) * 1000.0));

    public static void AddOffset(float seconds) =>
        GameRuntime.Prefs.SetFloat(OffsetKey, GameRuntime.Prefs.GetFloat(OffsetKey, 0f) + seconds);

    public static void AddOffset(TimeSpan span) => AddOffset((float)span.TotalSeconds);

    public static void ClearOffset() => GameRuntime.Prefs.SetFloat(OffsetKey, 0f);

    public static RefTimer GetRefTimer(float time) => new(time, Now);

    public static DateTime ParseDateTime(string date) =>
        DateTime.ParseExact(date, FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static bool TryParseDateTime(string date, out DateTime result)
    {
        if (DateTime.TryParseExact(date, FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out result))
        {
            return true;
        }

        result = Default;
        return false;
    }

    /// <summary>The zero date in <see cref="FORMAT"/>: every new timer starts with it, and formatting it costs the first sheet of a fresh process milliseconds.</summary>
    public const string DefaultText = "1.1.0001 00:00:00";

    public static string FormatDateTime(DateTime date) => date == Default ? DefaultText : date.ToString(FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Adds seconds to a date, rounded to whole milliseconds, clamped to the calendar's range.</summary>
    public static DateTime AddSeconds(DateTime date, double seconds)
    {
        var ticks = (long)Math.Round(seconds * 1000.0) * TimeSpan.TicksPerMillisecond;
        var target = (decimal)date.Ticks + ticks;
        if (target <= DateTime.MinValue.Ticks)
        {
            return DateTime.MinValue;
        }

        return target >= DateTime.MaxValue.Ticks ? DateTime.MaxValue : new DateTime((long)target, date.Kind);
    }
}
