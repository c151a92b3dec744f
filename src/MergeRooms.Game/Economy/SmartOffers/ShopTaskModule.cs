using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>
/// Starts all its offers at one level, staggered by Id (<see cref="timeDiff"/> apart), and brings each back
/// in cycles of its active window and its cooldown. Every time is read on the game clock, so the testing
/// offset moves the cycles like everything else.
/// </summary>
public sealed class ShopTaskModule : SmartInapModule
{
    public int targetlevel;

    public float timeDiff = 21600f;

    public override List<ShopSmartIappsController.BoxSmartInapp>? GetNeededInapps(bool showAll, bool hideAll)
    {
        Answer.Clear();
        if (hideAll)
        {
            return Answer;
        }

        if (showAll)
        {
            return RestartAll();
        }

        // One cycle per query: a long absence is caught up over several queries.
        foreach (var box in allBoxSmartInapps)
        {
            if (box.RefTimer is { IsCompleted: true } ended)
            {
                box.StartWindow(TimeMaster.AddSeconds(ended.EndTime, box.nodeConfig.TimeCooldown));
                box.smartIappItem.wasBuy = false;
            }
        }

        var now = TimeMaster.Now;
        foreach (var box in allBoxSmartInapps)
        {
            if (!box.smartIappItem.wasBuy && box.RefTimer is { IsCompleted: false } t && t.StartTime <= now)
            {
                Answer.Add(box);
            }
        }

        return Answer;
    }

    protected override void AtLevelChange(int level)
    {
        if (level != targetlevel)
        {
            return;
        }

        var now = TimeMaster.Now;
        var k = 0;
        foreach (var box in allBoxSmartInapps.OrderBy(b => b.ID))
        {
            box.StartWindow(TimeMaster.AddSeconds(now, timeDiff * k));
            k++;
        }
    }
}
