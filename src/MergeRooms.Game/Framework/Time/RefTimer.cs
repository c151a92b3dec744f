using System.Text.Json.Serialization;

namespace MergeRooms.Game.Framework.Time;

/// <summary>
/// A countdown kept in saved records: a start and a length. It has no running state; everything is
/// read against the game clock, so it keeps running while the game is closed.
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$timer")]
[JsonDerivedType(typeof(RefTimer), "plain")]
[JsonDerivedType(typeof(RefSkipableTimer), "skipable")]
public class RefTimer
{
    public RefDateTime start_time = new();
    public float time;

    public RefTimer()
    {
    }

    public RefTimer(float time)
        : this(time, TimeMaster.Now)
    {
    }

    public RefTimer(float time, DateTime start)
    {
        this.time = time;
        start_time = new RefDateTime(start);
    }

    public bool IsDefault => start_time.IsDefault;

    public virtual float TotalTime => time;

    public virtual DateTime StartTime
    {
        get => start_time.GetData();
        set => start_time.SetData(value);
    }

    public virtual float Passed => (float)(TimeMaster.Now - StartTime).TotalSeconds;

    /// <summary>Share of the length that has passed; 0 for a countdown of no length.</summary>
    public virtual float Percent => time == 0f ? 0f : Passed / time;

    public virtual float TimeLeft => time - Passed;

    public virtual float OverTime => Passed - time;

    public virtual DateTime EndTime => TimeMaster.AddSeconds(StartTime, time);

    /// <summary>True once the end lies strictly before now.</summary>
    public virtual bool IsCompleted => EndTime < TimeMaster.Now;

    /// <summary>Whole lengths that have passed; 0 for a countdown of no length.</summary>
    public virtual int PeriodsCount => time <= 0f ? 0 : (int)MathF.Floor(Passed / time);

    public virtual RefTimer Copy() => new() { start_time = start_time.Copy(), time = time };

    /// <summary>
    /// Takes away the whole periods that have passed and keeps the partial one running; returns how
    /// many were taken (one reward each for owners that grant per period).
    /// </summary>
    public virtual int RemovePeriods()
    {
        var n = PeriodsCount;
        if (n <= 0)
        {
            return 0;
        }

        var remainder = Passed % time;
        StartTime = TimeMaster.AddSeconds(TimeMaster.Now, -remainder);
        AfterPeriodsRemoved();
        return n;
    }

    protected virtual void AfterPeriodsRemoved()
    {
    }
}
