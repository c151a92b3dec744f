/*
 * Carries a countdown's position to its tick listeners by value, so a listener calling SetTime
 * changes only its own copy.
 */
namespace MergeRooms.Game.Framework.Time;

/// <summary>One tick of a live countdown.</summary>
public struct TimerStatus
{
    public TimerStatus(float timeEnd)
        : this(0f, timeEnd, 0f)
    {
    }

    public TimerStatus(float time, float timeEnd, float timeStart = 0f)
    {
        Time = time;
        TimeEnd = timeEnd;
        TimeStart = timeStart;
        Delta = 0f;
    }

    public float Delta { get; private set; }

    public float Time { get; private set; }

    public float TimeStart { get; private set; }

    public float TimeEnd { get; private set; }

    public readonly float TimeTotal => TimeEnd - TimeStart;

    public readonly float TimeLeft => TimeEnd - Time;

    /// <summary>
    /// A span of zero counts as finished and gives 1, which also avoids dividing by zero.
    /// </summary>
    public readonly float Percent => TimeTotal == 0f ? 1f : Time / TimeTotal;

    public readonly float PercentLeft => 1f - Percent;

    /// <summary>
    /// Delta is taken against the old Time, so it must be set before Time is overwritten.
    /// </summary>
    public void SetTime(float newTime)
    {
        Delta = newTime - Time;
        Time = newTime;
    }
}
