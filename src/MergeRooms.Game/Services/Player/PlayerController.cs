/*
 * Keeps one saved record in step with the XP, currency, room and inventory controllers. Init
 * copies the current value from each controller it finds and subscribes to its change event; the
 * handlers then refresh the matching fields. PushProps sends the analytics values after most of
 * those changes, and GetSave hands out the same record for storing. Load swaps the whole record,
 * so it has to come before Init: run later, it would replace the freshly copied values with stored
 * ones until the next change event.
 */
using Core.Masters;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Services.Player;

/// <summary>
/// A small saved profile that mirrors what other controllers own (level, currencies, rooms, slots)
/// and pushes six of those values to the analytics service as user properties whenever one changes.
/// It also sends the one-time "first_launch" event.
/// </summary>
public sealed class PlayerController : Controller<PlayerController>, IDataController
{
    public const string FirstLaunchKey = "FirstLaunchSend";

    // One run of the game is one host: the scenes it loads are not runs of their own.
    private static GameHost? countedRun;

    private GeneralData data = new();
    private XpCurrencyController? xp;
    private ICurrencyController? energy;
    private ICurrencyController? soft;
    private ICurrencyController? hard;
    private InventoryController? inventory;

    public override int InitOrder => Priority.Low;

    public override int PreloadOrder => Priority.Low;

    public GeneralData Record => data;

    public int IDFASystemAnsfer => data.SystemIdfa;

    /// <summary>Counts a started timed event into the profile of the running scene.</summary>
    public static void AtEventStarted() => Instance?.CountEvent();

    public Data GetSave()
    {
        // The session end is stamped at each save, so the last save before quitting decides it.
        // The caller receives the live record, not a copy.
        data.LastSession = new RefDateTime(TimeMaster.Now);
        return data;
    }

    public void Load(Data? baseData)
    {
        if (baseData is GeneralData stored)
        {
            data = stored;
            // A stored record can bring a null here in spite of the field's initializer, so the
            // dictionary is restored before anyone reads it.
            data.CompletedTasks ??= [];
        }
        else
        {
            // Reached for null or a record of another type. FirstSession is set only on this path,
            // so a stored profile keeps its first date.
            data = new GeneralData { FirstSession = new RefDateTime(TimeMaster.Now) };
        }

        // The static reference outlives this component. When a second scene loads under the same
        // host the references match, so two scenes in one run add 1 to TotalRuns, not 2.
        if (!ReferenceEquals(countedRun, GameRuntime.Host))
        {
            countedRun = GameRuntime.Host;
            data.TotalRuns++;
        }
    }

    public override void Init()
    {
        base.Init();
        xp = Currency.XP;
        // A controller the scene lacks is skipped, which leaves the stored value in the record as
        // it was.
        if (xp is not null)
        {
            xp.OnLevelUpConfirmed += ValidateLevel;
            // The event reports only later changes, so the handler is called once by hand for the
            // current value. Its argument is ignored; the level is read from the controller.
            ValidateLevel(0);
        }

        energy = Currency.Energy;
        if (energy is not null)
        {
            energy.OnChangeValue += ValidateEnergy;
            ValidateEnergy(0);
        }

        soft = Currency.Soft;
        if (soft is not null)
        {
            soft.OnChangeValue += ValidateSoft;
            ValidateSoft(0);
        }

        hard = Currency.Hard;
        if (hard is not null)
        {
            hard.OnChangeValue += ValidateHard;
            ValidateHard(0);
        }

        // Rooms have no subscription here: this class copies both ids during Init and does not
        // follow later changes.
        if (SelectRoomController.Instance is not null)
        {
            data.LastRoom = SelectRoomController.LastRoomID;
            data.ActiveRoom = SelectRoomController.ActiveRoomID;
        }

        inventory = InventoryController.Instance;
        if (inventory is not null)
        {
            inventory.OnSlotBuy += ValidateInventory;
            // Unlike the currency handlers, this one stores its argument, so the real slot total
            // must be passed; a 0 would overwrite the saved count.
            ValidateInventory(inventory.SlotsTotal);
        }

        // Without an inventory no push follows the room copy above, so this one makes sure that
        // the room id goes out.
        PushProps();
        SendFirstLaunch();
    }

    /// <summary>
    /// "event" carries the number of timed events started so far, not whether one is running.
    /// </summary>
    public List<KeyValuePair<string, object>> GetUserProperties() =>
    [
        new("coin", data.Coins),
        new("crystal", data.Gems),
        new("lvl", data.Level),
        new("id_room", data.LastRoom),
        new("inv", data.InventorySlots),
        new("event", data.EventRuns),
    ];

    public void ValidateGDPRandIDFA(int result)
    {
        data.SystemIdfa = result;
        PushProps();
    }

    public void ValidateInventory(int slots)
    {
        data.InventorySlots = slots;
        PushProps();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Handlers are taken off the references Init kept rather than off a new lookup, so they
        // leave the same objects they were added to.
        if (xp is { IsDestroyed: false })
        {
            xp.OnLevelUpConfirmed -= ValidateLevel;
        }

        if (energy is not null)
        {
            energy.OnChangeValue -= ValidateEnergy;
        }

        if (soft is not null)
        {
            soft.OnChangeValue -= ValidateSoft;
        }

        if (hard is not null)
        {
            hard.OnChangeValue -= ValidateHard;
        }

        if (inventory is not null)
        {
            inventory.OnSlotBuy -= ValidateInventory;
        }
    }

    private void ValidateLevel(int _)
    {
        if (xp is null)
        {
            return;
        }

        data.Level = xp.Level;
        // Xp is refreshed only together with the level, at Init and on each confirmed level-up, so
        // points gained in between are not mirrored yet.
        data.Xp = xp.Value;
        PushProps();
    }

    /// <summary>
    /// Energy is not among the user properties, so a change is stored without a push.
    /// </summary>
    private void ValidateEnergy(int _) => data.Energy = energy?.Value ?? data.Energy;

    private void ValidateSoft(int _)
    {
        data.Coins = soft?.Value ?? data.Coins;
        PushProps();
    }

    private void ValidateHard(int _)
    {
        data.Gems = hard?.Value ?? data.Gems;
        PushProps();
    }

    private void CountEvent()
    {
        data.EventRuns++;
        data.EventActive = true;
        PushProps();
    }

    private void PushProps() => AnalyticMaster.UpdatePlayerProps(GetUserProperties());

    private void SendFirstLaunch()
    {
        var prefs = GameRuntime.Prefs;
        // When IsStartNow ends the method the flag stays unset, so a later Init tries again; once
        // the flag is 1 the event is not sent again.
        if (prefs.GetInt(FirstLaunchKey) == 1 || SceneController.IsStartNow)
        {
            return;
        }

        AnalyticEvents.SendEventFirstLaunch(data.FirstSession.Value);
        GameRuntime.Log.Log(LogLevel.Debug, FirstLaunchKey);
        // Written on a thread of its own: this runs in the room view's start, where a flush to a busy
        // disk held a frame for a quarter of a second and more. A quit waits for it.
        prefs.SetInt(FirstLaunchKey, 1);
        prefs.SaveInBackground();
    }

    /// <summary>The saved profile; the fields nothing writes keep what a stored record carries.</summary>
    public sealed class GeneralData : Data
    {
        public RefDateTime FirstSession = RefDateTime.Default;
        public RefDateTime LastSession = RefDateTime.Default;
        public int TotalRuns;
        public int Level;
        public int Xp;
        public int InventorySlots;
        public Dictionary<int, List<int>> CompletedTasks = [];
        public int Coins;
        public int Gems;
        public int Energy;
        public bool EventActive;
        public int EventRuns;
        public int EventCurrncy;
        public int ActiveRoom;
        public int LastRoom;
        public int CustomIdfa;
        public int SystemIdfa;
        public int CustomIdfaCounter;
        public int SystemIdfaCounter;
    }
}
