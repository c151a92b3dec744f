/*
 * Groups the sources lent to one module by key and turns them into a single speed: the strongest
 * multiplier of each key, summed over the keys, or 1 with no source. Adding a source or removing a
 * known key recalculates that speed and passes it to the cached tween timer as its TimeScale.
 * While the speed is above 0 and not 1, a tick handler credits the extra progress to the ref
 * timer. GetSave records the sources and the time, from which GetOfflineTimeSkipped works out
 * seconds for the caller to apply.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Mechanics.SpeedUp;

/// <summary>
/// Speeds up one module's main timer while boosters stand next to the item. The live timer runs faster;
/// the extra progress goes into the main timer's skipped seconds so that it outlives a save.
/// </summary>
public sealed class SpeedUpUnit
{
    public const string TESLA_KEY = "Tesla";

    /// <summary>
    /// No list here is ever left empty, because the last removal drops its key too; a Count of 0
    /// therefore means no source at all.
    /// </summary>
    private readonly Dictionary<string, List<ISpeedUpSource>> speedUpSources = [];
    private readonly Action<TimerStatus> tickHandler;
    /// <summary>
    /// Tells whether tickHandler is attached to the cached timer, so that it is not attached twice
    /// and each tick is credited once.
    /// </summary>
    private bool listening;

    public SpeedUpUnit(RefSkipableTimer refTimer, TweenTimer? tweenTimer, ISpeedUpSource[] sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        tickHandler = AtTick;
        CacedRefTimer = refTimer;
        SetTweenTimer(tweenTimer);
        foreach (var source in sources)
        {
            AddSpeedUpSource(source);
        }
    }

    public float CurrentSpeedUpValue { get; private set; } = 1f;

    public RefSkipableTimer CacedRefTimer { get; set; }

    public TweenTimer? CacedTweenTimer { get; private set; }

    public void SetTweenTimer(TweenTimer? tweenTimer)
    {
        // Detach first: Listen acts on the cached timer, so after the assignment the old one would
        // be out of reach and keep calling AtTick.
        Listen(false);
        CacedTweenTimer = tweenTimer;
        if (tweenTimer is not null)
        {
            tweenTimer.TimeScale = CurrentSpeedUpValue;
            Listen(SpeedsUp);
        }
    }

    public void AddSpeedUpSource(ISpeedUpSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var key = source.SpeedUpInfo.Key;
        if (!speedUpSources.TryGetValue(key, out var list))
        {
            list = [];
            speedUpSources[key] = list;
        }

        list.Add(source);
        ValidateSpeedUpMultiplyer();
    }

    public void RemoveSpeedUpSource(ISpeedUpSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var key = source.SpeedUpInfo.Key;
        if (!speedUpSources.TryGetValue(key, out var list))
        {
            return;
        }

        // Takes out one entry only, so a source added twice needs two removals. The key is read
        // again here and must still be the one it was added under.
        list.Remove(source);
        if (list.Count == 0)
        {
            speedUpSources.Remove(key);
        }

        ValidateSpeedUpMultiplyer();
    }

    public void RemoveSpeedUpSourcesWithKey(string key)
    {
        if (speedUpSources.Remove(key))
        {
            ValidateSpeedUpMultiplyer();
        }
    }

    public SpeedUpUnitData GetSave()
    {
        var save = new SpeedUpUnitData { becomesOffline = RefDateTime.Now };
        foreach (var pair in speedUpSources)
        {
            var infos = new List<SpeedUpSourceInfo>(pair.Value.Count);
            foreach (var source in pair.Value)
            {
                infos.Add(source.SpeedUpInfo);
            }

            save.Sources[pair.Key] = infos;
        }

        return save;
    }

    /// <summary>The seconds the strongest saved tesla would have skipped since the save, up to its end.</summary>
    public float GetOfflineTimeSkipped(SpeedUpUnitData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        if (save.becomesOffline is null || !save.Sources.TryGetValue(TESLA_KEY, out var list) || list.Count == 0)
        {
            return 0f;
        }

        // On equal multipliers the earlier entry stays, and with it that entry's end time.
        var best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i].Multiplier > best.Multiplier)
            {
                best = list[i];
            }
        }

        var now = TimeMaster.Now;
        // A missing, default or future end counts up to now; a past end stops the credit there.
        var end = best.EndTime is null || best.EndTime.IsDefault || best.EndTime.Value > now ? now : best.EndTime.Value;
        var seconds = (float)(end - save.becomesOffline.Value).TotalSeconds;
        // A multiplier of 3 over 60 seconds gives (3 - 1) * 60 = 120 skipped seconds. An end
        // before the save makes the seconds negative.
        return Math.Max(0f, (best.Multiplier - 1f) * seconds);
    }

    /// <summary>
    /// With multipliers 2 and 3 under one key and 2 under another, the speed is 3 + 2 = 5.
    /// </summary>
    private void ValidateSpeedUpMultiplyer()
    {
        var value = 0f;
        foreach (var list in speedUpSources.Values)
        {
            var max = 0f;
            foreach (var source in list)
            {
                max = Math.Max(max, source.SpeedUpInfo.Multiplier);
            }

            value += max;
        }

        CurrentSpeedUpValue = speedUpSources.Count == 0 ? 1f : value;
        if (CacedTweenTimer is not null)
        {
            CacedTweenTimer.TimeScale = CurrentSpeedUpValue;
            Listen(SpeedsUp);
        }
    }

    // A tick skips seconds only while the timer runs faster: otherwise the timer's every frame need not call here.
    private bool SpeedsUp => CurrentSpeedUpValue != 1f && CurrentSpeedUpValue > 0f;

    private void Listen(bool on)
    {
        if (on == listening || CacedTweenTimer is not { } timer)
        {
            return;
        }

        listening = on;
        if (on)
        {
            timer.TickCallback += tickHandler;
        }
        else
        {
            timer.TickCallback -= tickHandler;
        }
    }

    private void AtTick(TimerStatus status)
    {
        if (SpeedsUp)
        {
            var m = CurrentSpeedUpValue;
            // The formula takes Delta as already scaled, so Delta / m is normal progress and the
            // rest is extra: with m = 3 and Delta = 0.3, 0.2 is added. SpeedsUp keeps m above 0
            // for the division.
            CacedRefTimer.Skipped += status.Delta * (m - 1f) / m;
        }
    }
}
