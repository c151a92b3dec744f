using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using static MergeRooms.Game.Economy.Inventory.InventoryController.GeneralData;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>
/// The store beside the story board. An item let go over the inventory button leaves the board for a
/// free slot; a tap on it in the window puts it back on the first free tile with its timers moved on by
/// the time it spent stored, so nothing ripens or runs out meanwhile. More slots are bought with coins.
/// In events play the button is hidden and nothing is caught.
/// </summary>
public sealed partial class InventoryController : Controller<InventoryController>, IGIDropCatcher, IDataController, IGameTypeListener
{
    /// <summary>The scene object, and so the save file.</summary>
    public const string SAVE_NAME = "Inventory";

    public InventoryWindow? window;
    public InventoryButton? uiButton;
    public InventoryConfig config = new();
    public InventoryButtonEffector? buttonEffector;

    private GeneralData data = new();
    private PlayType playType = PlayType.Story;
    private bool listensDrags;
    private bool initialized;

    /// <summary>A slot was bought; passes the number of slots open now.</summary>
    public event Action<int>? OnSlotBuy;

    public GeneralData Data => data;

    public bool HasEmptySlot => data.HasEmptySlot;

    public int SlotsTotal => data.SlotsTotal;

    public PlayType PlayType => playType;

    public override void Preload()
    {
        base.Preload();
        if (uiButton is not null)
        {
            uiButton.OnClick += ShowWindow;
        }
    }

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        data = baseData as GeneralData ?? new GeneralData { OpenedSlots = config.startSlotsCount };
        data.StoredItems ??= [];
        data.StoredItems.RemoveAll(n => n?.Item is null);
    }

    public override void Init()
    {
        base.Init();
        if (window is not null)
        {
            window.Init(config, data);
            window.OnItemClick += PullItemFromInventory;
            window.OnSlotBuy += AtSlotBuy;
        }

        initialized = true;

        // The timed event has told the play type while the scene linked its controllers, before the
        // feedback could start; a board without the event reads the same saved choice.
        SetGameType(EventsController.CurrentPlayType);
    }

    public void SetGameType(PlayType type)
    {
        playType = type;
        var story = type == PlayType.Story;
        uiButton?.GameObject.SetActive(story);
        if (!initialized)
        {
            return;
        }

        if (story)
        {
            buttonEffector?.StartEffector();
            ListenDrags(true);
        }
        else
        {
            buttonEffector?.StopEffector();
            ListenDrags(false);
        }
    }

    public void ShowWindow()
    {
        if (window is null || playType != PlayType.Story)
        {
            return;
        }

        window.Repaint().Show();
    }

    public bool IsCatchesDrop(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return playType == PlayType.Story
            && uiButton is { IsHover: true }
            && data.HasEmptySlot
            && !item.IsBubbled
            && !item.HasBox(GIModuleType.Bubble);
    }

    public void CatchDrop(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (IsRefused(item.Data) || GIMaster.Field is not { } field)
        {
            item.DoFlyTo(TileController.GetPosition(item.Coordinates));
            buttonEffector?.AtCatch();
            return;
        }

        // Live state goes into the record first, so the copy is the item as it stands.
        item.Save();
        var copy = item.Data.Copy();
        ClearSpeedUps(copy);
        field.RemoveItem(item);
        data.StoredItems.Add(new ItemNode { Item = copy, InputDate = RefDateTime.Now });
        buttonEffector?.AtCatch();
    }

    /// <summary>An opening chest and a switched-on battery stay on the board: their time cannot be held.</summary>
    public static bool IsRefused(GIData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.GetModule<ModuleDatas.Chest>() is { isOpeningNow: true }
            || data.GetModule<ModuleDatas.Tesla>() is { activated: true };
    }

    /// <summary>Puts a stored item on the first free tile; on a full board it stays stored.</summary>
    public void PullItemFromInventory(ItemNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (GIMaster.Field is not { } field || !data.StoredItems.Contains(node) || !field.TryGetFirstEmptyPoint(out var point))
        {
            return;
        }

        var record = node.Item.SetCoordinates(point);
        ShiftTimers(record, TimeMaster.Now - node.InputDate.Value);
        ClearSpeedUps(record);
        if (field.CreateItem(record) is not { } pulled)
        {
            GameRuntime.Log.Log(LogLevel.Error, "Inventory: " + record.Key + " could not go back on the board and stays stored");
            return;
        }

        window?.DoFlyObject(pulled, node);
        data.StoredItems.Remove(node);
        window?.Repaint();
    }

    /// <summary>Every set main timer of the item starts later by the time it was stored.</summary>
    public static void ShiftTimers(GIData record, TimeSpan stored)
    {
        ArgumentNullException.ThrowIfNull(record);

        // A clock set back gives no time back either.
        if (stored <= TimeSpan.Zero)
        {
            return;
        }

        foreach (var module in record.Modules)
        {
            // An unset timer marks a module that has not started; moving it would start it.
            if (module is ITimerData { MainTimer: { IsDefault: false } timer })
            {
                timer.StartTime = timer.StartTime + stored;
            }
        }
    }

    /// <summary>
    /// Forgets the batteries a stored item stood beside: their offline credit would count the time in
    /// the inventory as sped up.
    /// </summary>
    public static void ClearSpeedUps(GIData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var module in record.Modules)
        {
            switch (module)
            {
                case ModuleDatas.ClickSpawn click:
                    click.speedupData = new SpeedUpUnitData();
                    break;
                case ModuleDatas.AutoSpawn auto:
                    auto.speedupData = new SpeedUpUnitData();
                    break;
                case ModuleDatas.Chest chest:
                    chest.speedupData = new SpeedUpUnitData();
                    break;
                default:
                    break;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ListenDrags(false);
        if (uiButton is not null)
        {
            uiButton.OnClick -= ShowWindow;
        }

        if (window is not null)
        {
            window.OnItemClick -= PullItemFromInventory;
            window.OnSlotBuy -= AtSlotBuy;
        }
    }

    private void AtSlotBuy() => OnSlotBuy?.Invoke(data.OpenedSlots);

    private void ListenDrags(bool listen)
    {
        if (listen == listensDrags)
        {
            return;
        }

        listensDrags = listen;
        if (listen)
        {
            MotionController.OnItemBecomesDrag += AtItemBecomesDrag;
        }
        else
        {
            MotionController.OnItemBecomesDrag -= AtItemBecomesDrag;
        }
    }

    // Bubbles never go in, so their drags show nothing.
    private void AtItemBecomesDrag(GameItem item) =>
        buttonEffector?.SetDragListen(!item.IsBubbled && !item.HasBox(GIModuleType.Bubble));
}
