using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>
/// A trigger of the smart offers of one kind: it decides when each of them is active. The base keeps the
/// offers of its kind and answers none.
/// </summary>
public class SmartInapModule : Component
{
    public SmartIappType type;

    public List<ShopSmartIappsController.BoxSmartInapp> allBoxSmartInapps { get; } = [];

    /// <summary>The controller the module serves; set before <see cref="Init"/>.</summary>
    public ShopSmartIappsController? Owner { get; internal set; }

    /// <summary>Starts listening to the player's level; modules whose offers start at a level override <see cref="AtLevelChange"/>.</summary>
    public virtual void Init()
    {
        if (Owner is not null)
        {
            Owner.OnlevelChange += AtLevelChange;
        }
    }

    /// <summary>Keeps the offers of the module's kind, in sheet order.</summary>
    public void SetBoxSmartInapps(IEnumerable<ShopSmartIappsController.BoxSmartInapp> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        allBoxSmartInapps.Clear();
        foreach (var box in boxes)
        {
            if (box.Type == type)
            {
                allBoxSmartInapps.Add(box);
            }
        }
    }

    /// <summary>
    /// The list every answer is written into: the controller asks once a second and copies the answer
    /// at once, so one list serves them all without garbage.
    /// </summary>
    protected List<ShopSmartIappsController.BoxSmartInapp> Answer { get; } = [];

    /// <summary>The module's active offers, or null for none; valid until the next call.</summary>
    public virtual List<ShopSmartIappsController.BoxSmartInapp>? GetNeededInapps(bool showAll, bool hideAll) => null;

    /// <summary>The player reached <paramref name="level"/>.</summary>
    protected virtual void AtLevelChange(int level)
    {
    }

    protected override void OnDestroy()
    {
        if (Owner is not null)
        {
            Owner.OnlevelChange -= AtLevelChange;
        }

        base.OnDestroy();
    }

    /// <summary>Every offer of the module with a full window from now: the sheet's switch for trying the offers out.</summary>
    protected List<ShopSmartIappsController.BoxSmartInapp> RestartAll()
    {
        var now = TimeMaster.Now;
        Answer.Clear();
        foreach (var box in allBoxSmartInapps)
        {
            box.StartWindow(now);
            Answer.Add(box);
        }

        return Answer;
    }
}
