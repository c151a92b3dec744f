using System.Globalization;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Logging;

/// <summary>
/// Named stopwatches for timing logs. They read the game's device clock, so a test with a manual
/// clock sees exact durations.
/// </summary>
public static class StopwatchMaster
{
    private static readonly Dictionary<string, ClockStopwatch> stopwatches = new(StringComparer.Ordinal);

    static StopwatchMaster()
    {
        // A stopwatch started on another game's clock would measure nonsense.
        GameRuntime.Attached += stopwatches.Clear;
    }

    /// <summary>Starts a new stopwatch, continues a stopped one; a running one is left alone.</summary>
    public static void Start(string key)
    {
        if (!stopwatches.TryGetValue(key, out var watch))
        {
            watch = new ClockStopwatch();
            stopwatches[key] = watch;
        }

        watch.Start(GameRuntime.Clock.Now);
    }

    /// <summary>
    /// Stops the stopwatch and tells <paramref name="callback"/> the elapsed time, filled into
    /// <paramref name="text"/> (or the key) at "{0}". Zero, and nothing told, when it was not running.
    /// </summary>
    public static TimeSpan Stop(string key, string? text = null, Action<string>? callback = null, bool remove = false)
    {
        if (!stopwatches.TryGetValue(key, out var watch) || !watch.IsRunning)
        {
            return TimeSpan.Zero;
        }

        watch.Stop(GameRuntime.Clock.Now);
        var elapsed = watch.Elapsed;
        if (callback is not null)
        {
            var format = text ?? key;
            if (!format.Contains("{0}", StringComparison.Ordinal))
            {
                format += " {0}";
            }

            callback(string.Format(CultureInfo.InvariantCulture, format, Clock(elapsed)));
        }

        if (remove)
        {
            stopwatches.Remove(key);
        }

        return elapsed;
    }

    // Always seven fraction digits, so lines of a log line up (00:00:01.2500000).
    internal static string Clock(TimeSpan span)
    {
        var clock = span.ToString(@"hh\:mm\:ss\.fffffff", CultureInfo.InvariantCulture);
        return span.Days > 0 ? span.Days.ToString(CultureInfo.InvariantCulture) + "." + clock : clock;
    }

    private sealed class ClockStopwatch
    {
        private TimeSpan elapsed;
        private DateTime startedAt;

        public bool IsRunning { get; private set; }

        public TimeSpan Elapsed => elapsed;

        public void Start(DateTime now)
        {
            if (IsRunning)
            {
                return;
            }

            startedAt = now;
            IsRunning = true;
        }

        public void Stop(DateTime now)
        {
            elapsed += now - startedAt;
            IsRunning = false;
        }
    }
}
