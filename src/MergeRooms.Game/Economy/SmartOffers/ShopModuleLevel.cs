using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>
/// Starts one offer at each listed level: entry i of <see cref="levelsToOnSmartIapps"/> starts the offer
/// with Id i. Once any offer of the module was bought, none starts any more.
/// </summary>
public sealed class ShopModuleLevel : SmartInapModule
{
    public List<int> levelsToOnSmartIapps = [];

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

        foreach (var box in allBoxSmartInapps)
        {
            if (!box.smartIappItem.wasBuy && box.RefTimer is { IsCompleted: false })
            {
                Answer.Add(box);
            }
        }

        return Answer;
    }

    protected override void AtLevelChange(int level)
    {
        if (allBoxSmartInapps.Exists(b => b.smartIappItem.wasBuy))
        {
            return;
        }

        for (var i = 0; i < levelsToOnSmartIapps.Count; i++)
        {
            if (levelsToOnSmartIapps[i] == level && allBoxSmartInapps.Find(b => b.ID == i) is { } box)
            {
                box.StartWindow(TimeMaster.Now);
            }
        }
    }
}
