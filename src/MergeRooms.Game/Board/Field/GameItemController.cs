using System.Globalization;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Field;

/// <summary>
/// The board: the only place where items are put on it or taken off it. Every creation goes through one
/// factory path that lets the module controllers attach their boxes first (in priority order) and then
/// raises the creation events. It keeps the board's record: the story board and the timed events' boards.
/// </summary>
public sealed partial class GameItemController : Controller<GameItemController>, IDataController, IMasterController
{
    /// <summary>The scene object's name, shared with the room view's mirror so that both use one save file.</summary>
    public const string SAVE_NAME = "GameItems";

    /// <summary>The view copied for each item.</summary>
    public Prefab? itemTemplate;

    /// <summary>Where item views are placed.</summary>
    public SceneObject? itemParent;

    private readonly List<ICreateItemListener> createListeners = [];
    private readonly List<GameItem> prepared = [];
    private GeneralData data = new();

    public event Action<GameItem>? OnItemCreated;

    public event Action<GameItem>? OnItemRemoved;

    public event Action<GameItem>? AfterItemCreated;

    public PointMatrix<GameItem> GameItems { get; private set; } = PointMatrix<GameItem>.CreateBySize(Point.Zero);

    public int ItemsCount { get; private set; }

    public int MaxCount { get; private set; }

    public bool IsFull => ItemsCount == MaxCount;

    public GeneralData Record => data;

    public IReadOnlyList<ICreateItemListener> CreateListeners => createListeners;

    /// <summary>The records of the board in play; none in events play without an event board.</summary>
    public List<GIData>? ItemsDataList => GetItemsDataList();

    public override int PreloadOrder => -1;

    public override int InitOrder => -1;

    public List<GIData>? GetItemsDataList() =>
        BoardPlay.IsEventsType ? data.GetEventGameItems(BoardPlay.CurrentEvent) : data.datas;

    public Data GetSave()
    {
        foreach (var item in GameItems)
        {
            item?.Save();
        }

        return data;
    }

    public void Load(Data? baseData)
    {
        data = baseData as GeneralData ?? new GeneralData();
        data.Fix_1_3_0();
        var eventKey = BoardPlay.CurrentEvent;
        if (baseData is null)
        {
            data.datas = BalanceMaster.GetDefaultFieldConfig() ?? [];
        }

        if (!data.HasEventData(eventKey) && BoardPlay.IsEventsType)
        {
            LoadEventData(eventKey);
        }

        var size = TileController.Instance?.Size ?? BoardSize.Size;
        GameItems = PointMatrix<GameItem>.CreateBySize(size);
        MaxCount = size.x * size.y;
        ItemsCount = 0;
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        createListeners.Clear();
        foreach (var c in controllers)
        {
            if (c is ICreateItemListener listener)
            {
                createListeners.Add(listener);
            }
        }

        // A stable sort: equal priorities keep the scene's find order.
        var sorted = createListeners.OrderBy(l => l.Priority).ToList();
        createListeners.Clear();
        createListeners.AddRange(sorted);
    }

    public override void Init()
    {
        base.Init();
        prepared.Clear();
        if (GetItemsDataList() is { } records)
        {
            // Every item stands on the board before any listener hears of one.
            var misplaced = new List<GIData>();
            foreach (var record in records.ToArray())
            {
                if (!IsLoadable(records, record))
                {
                    continue;
                }

                if (GameItems.Contains(record.Coordinates) && GameItems[record.Coordinates] is null)
                {
                    if (PrepareItem(record) is { } item)
                    {
                        prepared.Add(item);
                    }
                }
                else
                {
                    misplaced.Add(record);
                }
            }

            Rehome(records, misplaced);
        }

        // The listeners hear of the items a few at a time behind the held board: a board's worth
        // at once held the first switch's frame for 10 ms and more.
        var standing = prepared.ToArray();
        prepared.Clear();
        GameMaster.AddStepPieces(this, "Init", standing.Chunk(NotifiedPerStep).Select(items => (Action)(() =>
        {
            foreach (var item in items)
            {
                Notify(item);
            }
        })));
    }

    private const int NotifiedPerStep = 4;

    // A record entry that cannot be shown is left out on its own, logged with what it held; the rest stays.
    private static bool IsLoadable(List<GIData> records, GIData? record)
    {
        if (record is null)
        {
            records.Remove(record!);
            GameRuntime.Log.Log(LogLevel.Error, "Board record: an empty entry was dropped");
            return false;
        }

        // An unknown kind is not shown but kept in the record: a later items sheet may know it again.
        if (GIConfigProvider.GetConfig(record.Key) is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "Не найден конфиг предмета {0}", record.Key));
            return false;
        }

        return true;
    }

    // Entries off the board or on a taken tile move to the nearest free tile, or to the pocket when the board is full.
    private void Rehome(List<GIData> records, List<GIData> misplaced)
    {
        foreach (var record in misplaced)
        {
            var from = record.Coordinates;
            var near = GameItems.Contains(from) ? from : new Point(Math.Clamp(from.x, 0, GameItems.Width - 1), Math.Clamp(from.y, 0, GameItems.Height - 1));
            var free = GameItems[near] is null ? near : GetNearEmptyPoint(near);
            if (GameItems[free] is null)
            {
                record.Coordinates = free;
                if (PrepareItem(record) is { } item)
                {
                    prepared.Add(item);
                }

                GameRuntime.Log.Log(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, "Board record: {0} moved from {1} to the free tile {2}", record.Key, from, free));
                continue;
            }

            if (PocketController.Instance is null && global::Meta.PocketMirrorController.Instance is null)
            {
                GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "Board record: {0} at {1} found no free tile and stays in the record", record.Key, from));
                continue;
            }

            records.Remove(record);
            Pocket.AddItemToQueue(record, BoardPlay.CurrentPlayType);
            GameRuntime.Log.Log(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, "Board record: {0} at {1} found no free tile and went to the pocket", record.Key, from));
        }
    }

    public GameItem? CreateItem(GIData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var item = PrepareItem(record);

        // A refused item stays out of the save too, or it would come back on a tile someone else holds.
        if (item is null)
        {
            return null;
        }

        ListInPlay().Add(record);
        Notify(item);
        return item;
    }

    public GameItem? CreateItem(GIKey key, Point point) => CreateItem(new GIData(key, point));

    /// <summary>On the first empty tile; callers check <see cref="IsFull"/> first.</summary>
    public GameItem? CreateItem(GIKey key) => CreateItem(key, GetFirstEmptyPoint());

    /// <summary>Makes and places the item view without telling anyone; none when it cannot be placed.</summary>
    public GameItem? PrepareItem(GIData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var config = GIConfigProvider.GetConfig(record.Key);
        if (config is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "Не найден конфиг предмета {0}", record.Key));
            return null;
        }

        // A record off the board or on a taken tile would lose the item already there; it stays in the record.
        var point = record.Coordinates;
        if (!GameItems.Contains(point) || GameItems[point] is not null)
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "No free tile {0} for the item {1}", point, record.Key));
            return null;
        }

        var template = itemTemplate ?? throw new InvalidOperationException("The board has no item template.");
        var obj = itemParent is not null ? template.Instantiate(itemParent) : template.Instantiate(GameObject.Scene);
        var item = obj.GetComponent<GameItem>() ?? throw new InvalidOperationException("The item template has no GameItem.");
        item.Init(record, config);
        item.Position = TileController.Instance is { } tiles ? tiles.PositionOf(point) : new System.Numerics.Vector3(point.x, point.y, 0f);
        item.Icon = IconProvider.GetGISprite(config.Key);
        GameItems[point] = item;
        ItemsCount++;
        return item;
    }

    public void RemoveItem(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);

        // A second removal of one item would count it twice and drop an equal record of another.
        if (item.IsRemovingNow)
        {
            return;
        }

        ClearTileOf(item);
        var list = ListInPlay();
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item.Data))
            {
                list.RemoveAt(i);
                break;
            }
        }

        ItemsCount--;
        item.BeginRemoved();
        OnItemRemoved?.Invoke(item);
        item.GameObject.Destroy();
    }

    public void RemoveItems(IList<GameItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = 0; i < items.Count; i++)
        {
            RemoveItem(items[i]);
        }
    }

    public bool TryGetFirstEmptyPoint(out Point point)
    {
        var index = 0;
        foreach (var item in GameItems)
        {
            if (item is null)
            {
                point = new Point(index % GameItems.Width, index / GameItems.Width);
                return true;
            }

            index++;
        }

        point = Point.Zero;
        return false;
    }

    public Point GetFirstEmptyPoint()
    {
        TryGetFirstEmptyPoint(out var point);
        return point;
    }

    /// <summary>The up to eight tiles around a centre whose content passes the test, bottom row first.</summary>
    public List<Point> GetTilesDonut(Point centre, Func<GameItem?, bool>? predicate)
    {
        var result = new List<Point>(8);
        for (var y = centre.y - 1; y <= centre.y + 1; y++)
        {
            for (var x = centre.x - 1; x <= centre.x + 1; x++)
            {
                var p = new Point(x, y);
                if (p != centre && GameItems.Contains(p) && (predicate is null || predicate(GameItems[p])))
                {
                    result.Add(p);
                }
            }
        }

        return result;
    }

    public List<Point> GetEmptyTilesDonut(Point centre) => GetTilesDonut(centre, static item => item is null);

    public List<Point> GetNotEmptyTilesDonut(Point centre) => GetTilesDonut(centre, static item => item is not null);

    public Point GetNearEmptyPoint(Point point) => SpiralSerch(point, static item => item is null);

    /// <summary>
    /// Walks rings around the start, each from its upper-right corner down, left, up and right, and gives the
    /// first tile on the board whose content passes; the start itself when none does.
    /// </summary>
    public Point SpiralSerch(Point start, Func<GameItem?, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        for (var k = 1; ; k++)
        {
            var p = new Point(start.x + k, start.y + k);
            var touchedBoard = false;
            for (var run = 0; run < 4; run++)
            {
                var step = run switch
                {
                    0 => Point.Down,
                    1 => Point.Left,
                    2 => Point.Up,
                    _ => Point.Right,
                };

                for (var i = 0; i < 2 * k; i++)
                {
                    p += step;
                    if (!GameItems.Contains(p))
                    {
                        continue;
                    }

                    touchedBoard = true;
                    if (predicate(GameItems[p]))
                    {
                        return p;
                    }
                }
            }

            if (!touchedBoard)
            {
                return start;
            }
        }
    }

    public List<GameItem> FindItems(GIKey key)
    {
        var result = new List<GameItem>();
        foreach (var item in GameItems)
        {
            if (item is not null && item.Key == key)
            {
                result.Add(item);
            }
        }

        return result;
    }

    public void RemoveEventData(string key) => data.RemoveEventData(key);

    private void LoadEventData(string key)
    {
        GameRuntime.Log.Log(LogLevel.Info, "LoadEventData");
        data.SetEventGameItems(key, BalanceMaster.GetDefaultFieldEventConfig(key) ?? []);
    }

    private List<GIData> ListInPlay()
    {
        if (GetItemsDataList() is { } list)
        {
            return list;
        }

        var created = new List<GIData>();
        data.SetEventGameItems(BoardPlay.CurrentEvent, created);
        return created;
    }

    private void Notify(GameItem item)
    {
        // A listener may create or remove items; their own paths run to the end first.
        foreach (var listener in createListeners)
        {
            // An earlier listener may have swapped the item away (a bubble that ran out): no box for a ghost.
            if (item.IsRemovingNow)
            {
                break;
            }

            listener.AtItemCreated(item);
        }

        OnItemCreated?.Invoke(item);
        AfterItemCreated?.Invoke(item);
    }

    // The item's own tile unless it moved off it without the board knowing; never another item's tile.
    private void ClearTileOf(GameItem item)
    {
        if (GameItems.Contains(item.Coordinates) && ReferenceEquals(GameItems[item.Coordinates], item))
        {
            GameItems[item.Coordinates] = null;
            return;
        }

        for (var i = 0; i < GameItems.Count; i++)
        {
            if (ReferenceEquals(GameItems[i], item))
            {
                GameItems[i] = null;
                return;
            }
        }
    }
}
