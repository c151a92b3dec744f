namespace MergeRooms.Game.Framework.Time;

/// <summary>A countdown of which speed-ups may skip a part: skipped seconds count as passed.</summary>
public sealed class RefSkipableTimer : RefTimer
{
    public float skipped;

    public RefSkipableTimer()
    {
    }

    public RefSkipableTimer(float time)
        : base(time)
    {
    }

    public RefSkipableTimer(float time, DateTime start, float skipped = 0f)
        : base(time, start)
    {
        this.skipped = skipped;
    }

    /// <summary>Turns a stored plain countdown into a skippable one: same start and length, nothing skipped.</summary>
    public RefSkipableTimer(RefTimer baseTimer)
        : base(baseTimer.TotalTime, baseTimer.StartTime)
    {
    }

    public float Skipped
    {
        get => skipped;
        set => skipped = value;
    }

    public override float Passed => skipped + (float)(TimeMaster.Now - StartTime).TotalSeconds;

    public override DateTime EndTime => TimeMaster.AddSeconds(StartTime, time - skipped);

    public override bool IsCompleted => EndTime < TimeMaster.Now;

    public override RefTimer Copy() => new RefSkipableTimer { start_time = start_time.Copy(), time = time, skipped = skipped };

    // The skipped seconds were part of the periods just taken; counting them again would repeat them.
    protected override void AfterPeriodsRemoved() => skipped = 0f;
}
