namespace MergeRooms.Game.Framework.Text;

/// <summary>
/// A span of seconds cut into days, hours, minutes, seconds and milliseconds, rounded to the nearest
/// millisecond (halves away from zero). A negative span has only zero or negative parts.
/// </summary>
internal readonly record struct Duration(long Days, int Hours, int Minutes, int Seconds, int Milliseconds)
{
    private const long MsPerSecond = 1000;
    private const long MsPerMinute = 60 * MsPerSecond;
    private const long MsPerHour = 60 * MsPerMinute;
    private const long MsPerDay = 24 * MsPerHour;

    // Far beyond any timer of the game, and small enough that total hours fit a long.
    private const double MaxMilliseconds = 1e17;

    /// <summary>Whole hours including the days, so a span of a day or more keeps them.</summary>
    public long TotalHours => (Days * 24) + Hours;

    public static Duration FromSeconds(float seconds)
    {
        var ms = (double)seconds * MsPerSecond;
        if (double.IsNaN(ms))
        {
            ms = 0;
        }

        ms = Math.Clamp(ms, -MaxMilliseconds, MaxMilliseconds);
        var total = (long)(ms + (ms >= 0 ? 0.5 : -0.5));
        return new Duration(
            total / MsPerDay,
            (int)(total / MsPerHour % 24),
            (int)(total / MsPerMinute % 60),
            (int)(total / MsPerSecond % 60),
            (int)(total % MsPerSecond));
    }
}
