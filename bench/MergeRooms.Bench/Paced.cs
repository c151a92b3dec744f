using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Timing;

namespace MergeRooms.Bench;

/// <summary>
/// Steps a host once every 1/60 s, sleeping in between as the window's loop does, and times the steps
/// alone: their wall time and the processor time of the stepping thread. Frames back to back find the
/// caches warm and the processor fast; a player's frames come 16 ms apart.
/// </summary>
public static partial class Paced
{
    private const double FrameSeconds = 1.0 / 60.0;

    // A frame this long has its pieces kept whole, to say what made it long.
    private const double LongFrameMs = 1.0;

    /// <summary>
    /// Runs <paramref name="frames"/> paced frames; <paramref name="script"/> runs before each step, untimed.
    /// Given <paramref name="pieces"/>, it adds up there the milliseconds of each named piece of the step;
    /// given <paramref name="each"/>, it adds there the wall milliseconds of every step, and given
    /// <paramref name="longOnes"/> as well as pieces, the pieces of every step over a millisecond; given
    /// <paramref name="shownMs"/>, it sets there the mean milliseconds run after each frame was shown;
    /// given <paramref name="allocated"/>, it adds there the bytes each step allocated. <paramref name="between"/>
    /// says what the thread does between steps (sleeping out the 1/60 s, as the window does, unless told otherwise).
    /// </summary>
    public static (double WallMs, double CpuMs) Run(GameHost host, int frames, Action<int>? script = null, IDictionary<string, double>? pieces = null, List<double>? each = null, List<(int Frame, double Ms, string Pieces)>? longOnes = null, StrongBox<double>? shownMs = null, List<long>? allocated = null, Between between = Between.Sleep)
    {
        ArgumentNullException.ThrowIfNull(host);
        var wall = 0L;
        var shown = 0L;
        var cpu = 0L;
        var next = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            script?.Invoke(i);
            var cpuStart = ThreadCpuNanoseconds();
            if (pieces is not null)
            {
                FrameProbe.Begin();
            }

            var bytes = allocated is null ? 0L : GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step((float)FrameSeconds);
            var took = Stopwatch.GetTimestamp() - start;
            allocated?.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            wall += took;
            each?.Add(took * 1000.0 / Stopwatch.Frequency);
            if (pieces is not null)
            {
                var ms = took * 1000.0 / Stopwatch.Frequency;
                if (longOnes is not null && ms >= LongFrameMs)
                {
                    longOnes.Add((i, ms, FrameProbe.Peek(atLeast: 0.1)));
                }

                FrameProbe.TakeInto(pieces);
            }

            cpu += ThreadCpuNanoseconds() - cpuStart;

            // A host that shows its frames runs, once the frame is on the screen, what waited for
            // that (as the window does after presenting): timed apart, since no frame waits for it.
            if (host.ShowsFrames)
            {
                var shownStart = Stopwatch.GetTimestamp();
                host.FrameShown();
                shown += Stopwatch.GetTimestamp() - shownStart;
            }

            switch (between)
            {
                case Between.None:
                    continue;
                case Between.Flush:
                    WalkPastCaches();
                    continue;
                case Between.Spin:
                    var until = Stopwatch.GetTimestamp() + (long)(FrameSeconds * Stopwatch.Frequency);
                    while (Stopwatch.GetTimestamp() < until)
                    {
                        // Touches nothing while the 1/60 s goes by.
                    }

                    continue;
            }

            next += (long)(FrameSeconds * Stopwatch.Frequency);
            var left = next - Stopwatch.GetTimestamp();
            if (left > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            }
            else
            {
                next = Stopwatch.GetTimestamp();
            }
        }

        if (shownMs is not null)
        {
            shownMs.Value = shown * 1000.0 / Stopwatch.Frequency / frames;
        }

        return (wall * 1000.0 / Stopwatch.Frequency / frames, cpu / 1e6 / frames);
    }

    /// <summary>
    /// The "--between" word of a bench's arguments: sleep (the default), spin, flush or none. Null when it
    /// names none of them.
    /// </summary>
    public static Between? BetweenOf(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--between")
            {
                return Enum.TryParse<Between>(args[i + 1], ignoreCase: true, out var b) && Enum.IsDefined(b) ? b : null;
            }
        }

        return Between.Sleep;
    }

    /// <summary>How a bench's line names what came between its frames.</summary>
    public static string Describe(Between between) => between switch
    {
        Between.Spin => "1/60 s apart, spinning between",
        Between.Flush => "back to back, 64 MB walked between",
        Between.None => "back to back",
        _ => "1/60 s apart",
    };

    // Every cache line of a buffer larger than the processor's caches, read and written: what the frame
    // left in them is gone when the next one starts, as it may be after a sleep.
    private static void WalkPastCaches()
    {
        walked ??= new byte[64 << 20];
        var sum = 0;
        for (var i = 0; i < walked.Length; i += 64)
        {
            sum += ++walked[i];
        }

        GC.KeepAlive(sum);
    }

    private static byte[]? walked;

    /// <summary>The machine's load average over the last minute, to read beside a figure.</summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>A bench's first line: what it measures and the load it started under.</summary>
    public static void Header(TextWriter output, string what) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} (load average {LoadAverage()} at the start)"));

    private static long ThreadCpuNanoseconds()
    {
        const int ThreadCpuClock = 3;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1_000_000_000L) + t.Nanoseconds : 0L;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>What the stepping thread does between two steps.</summary>
    public enum Between
    {
        /// <summary>Sleeps out the rest of the 1/60 s, as the window's loop does: the player's frame.</summary>
        Sleep,

        /// <summary>Busy-waits the 1/60 s, touching nothing: what leaving the processor alone for that long costs.</summary>
        Spin,

        /// <summary>No wait, but every cache line of 64 MB walked: what the caches alone cost.</summary>
        Flush,

        /// <summary>Back to back, everything warm: the frame's own work.</summary>
        None,
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
