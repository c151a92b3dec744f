using System.Diagnostics;

namespace MergeRooms.Engine.Timing;

/// <summary>
/// Measures how long a piece of work inside one frame has taken, so that long work (a scene build) can
/// stop for the frame and go on in the next. It only decides where work is split, never what the game
/// does, so headless runs stay repeatable.
/// </summary>
public readonly struct WorkTimer
{
    private readonly long started;

    private WorkTimer(long started) => this.started = started;

#pragma warning disable RS0030 // Splitting work over frames needs the real elapsed time, not game time.
    public static WorkTimer StartNew() => new(Stopwatch.GetTimestamp());

    public double ElapsedMilliseconds => Stopwatch.GetElapsedTime(started).TotalMilliseconds;
#pragma warning restore RS0030
}
