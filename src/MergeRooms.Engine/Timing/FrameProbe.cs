using System.Diagnostics;
using System.Text;

namespace MergeRooms.Engine.Timing;

/// <summary>
/// Where a frame's time went, for the window benches that trace a long frame: named marks in the order
/// they were passed, read and cleared once a turn. Off unless switched on; then a mark is a clock read
/// and a list entry. It never changes what the game does.
/// </summary>
public static class FrameProbe
{
    private static readonly List<(long At, string What)> Marks = [];
    private static long turnStart;

    private const char NotePrefix = '~';

    public static bool Enabled { get; set; }

    public static void Begin()
    {
        if (Enabled)
        {
            Marks.Clear();
#pragma warning disable RS0030 // The trace reports real elapsed time.
            turnStart = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        }
    }

    public static void Mark(string what)
    {
        if (Enabled)
        {
#pragma warning disable RS0030 // The trace reports real elapsed time.
            Marks.Add((Stopwatch.GetTimestamp(), what));
#pragma warning restore RS0030
        }
    }

    /// <summary>A mark shown however short its piece was (what kind of drawing the turn did).</summary>
    public static void Note(string what) => Mark(NotePrefix + what);

    /// <summary>Adds the milliseconds of each piece of this turn to <paramref name="totals"/> by name and clears the marks.</summary>
    public static void TakeInto(IDictionary<string, double> totals)
    {
        ArgumentNullException.ThrowIfNull(totals);
        var last = turnStart;
        foreach (var (at, what) in Marks)
        {
#pragma warning disable RS0030 // The trace reports real elapsed time.
            var ms = (at - last) * 1000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030
            totals[what] = totals.TryGetValue(what, out var sum) ? sum + ms : ms;
            last = at;
        }

        Marks.Clear();
    }

    /// <summary>The marks of this turn, each with the milliseconds since the one before, longer than <paramref name="atLeast"/>.</summary>
    public static string Take(double atLeast = 0.5)
    {
        var text = Peek(atLeast);
        Marks.Clear();
        return text;
    }

    /// <summary>The marks as <see cref="Take"/> gives them, left in place.</summary>
    public static string Peek(double atLeast = 0.5)
    {
        if (!Enabled || Marks.Count == 0)
        {
            return string.Empty;
        }

        var text = new StringBuilder();
        var last = turnStart;
        foreach (var (at, what) in Marks)
        {
#pragma warning disable RS0030 // The trace reports real elapsed time.
            var ms = (at - last) * 1000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030
            if (ms >= atLeast || what.StartsWith(NotePrefix))
            {
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{what}={ms:F1} ");
            }

            last = at;
        }

        return text.ToString();
    }
}
