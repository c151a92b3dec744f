/*
 * Fills a popup with one item chain and, on request, the list of items the given config can spawn.
 * SetCollection is the entry point: it creates the cell pool on the first call, refills the cells
 * through FillCells, sets the header, and has FillSpawns fill the fixed views in items. The side
 * buttons are bound in Awake and only raise OnPageClick with the group's id and a step; turning
 * the page takes another SetCollection call from outside.
 */
using System.Globalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>
/// The collection book: one chain as a row of cells, opened kinds with their icon and the others
/// locked, linked by arrows; for a spawner, the items it can give. Its side buttons turn to the
/// previous or next chain.
/// </summary>
public sealed class CollectionWindow : PopupWindow
{
    public CollectionWindowItem? template;
    public RectTransform? parent;

    /// <summary>Cells per row: 0 links every cell, -1 none.</summary>
    public int columns = 6;

    public Image? iconItem;
    public ContainerWindowGrid? grid;
    public Text? namelbl;
    public Text? levelLbl;
    public List<ContainerWindowItem> items = [];
    public Button? prevButton;
    public Button? nextButton;
    public Button? closeButton;

    private readonly List<CollectionWindowItem> shown = [];
    private SmartPool<CollectionWindowItem>? pool;
    private bool bound;

    /// <summary>A side button asks for the chain before (-1) or after (+1) the shown one.</summary>
    public event Action<string, int>? OnPageClick;

    public IReadOnlyList<CollectionWindowItem> Cells => shown;

    public CGroup? ShownGroup { get; private set; }

    public GIConfig? Config { get; private set; }

    public void Init()
    {
        // Repeated calls keep the first pool. Without a template the pool stays null and FillCells
        // leaves the chain empty.
        if (pool is not null || template is null)
        {
            return;
        }

        pool = new SmartPool<CollectionWindowItem>(template, parent).ActivateDefaultTransformValidation();
    }

    public void SetCollection(CGroup group, GIConfig config, bool needTopPart, bool needShowAllCollection)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(config);
        Init();
        ShownGroup = group;
        Config = config;
        FillCells(group, needShowAllCollection);

        if (levelLbl is not null)
        {
            levelLbl.Value = string.Format(CultureInfo.InvariantCulture, "{0}\u00A0{1}", "Level".Localize(), config.Level);
        }

        if (namelbl is not null)
        {
            namelbl.Value = config.GameItemName;
        }

        if (iconItem is not null)
        {
            iconItem.Sprite = IconProvider.GetGISprite(config.Key);
        }

        grid?.GameObject.SetActive(needTopPart);
        if (needTopPart)
        {
            FillSpawns(config);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Binding twice would make one press raise OnPageClick twice.
        if (bound)
        {
            return;
        }

        bound = true;
        prevButton?.AddClickCallback(() => Page(-1));
        nextButton?.AddClickCallback(() => Page(1));
        closeButton?.AddClickCallback(Hide);
    }

    private void Page(int step)
    {
        if (ShownGroup is { } group)
        {
            OnPageClick?.Invoke(group.CollectionID, step);
        }
    }

    private void FillCells(CGroup group, bool showAll)
    {
        pool?.ReturnAllItems();
        shown.Clear();
        if (pool is null)
        {
            return;
        }

        foreach (var entry in group.Items)
        {
            var cell = pool.Pop();
            cell.SetCItem(entry, showAll);
            // Popped cells may be reused ones in another sibling order; moving each to the end
            // makes the row follow group.Items.
            cell.GameObject.SetAsLastSibling();
            if (shown.Count > 0)
            {
                var previous = shown[^1];
                // The arrow belongs to the earlier cell, so it is settled only when the next entry
                // arrives. With 6 columns, placing the seventh cell asks ArrowAfter(6, 6): 6 % 6
                // is 0, so the sixth cell gets no arrow, while ArrowAfter(5, 6) links the fifth to
                // the sixth.
                previous.SetArrowVisible(ArrowAfter(shown.Count, columns));
                // Goes by Opened alone, so showAll reveals icons without lighting arrows. Node is
                // set here, since SetCItem ran before the cell joined shown.
                previous.SetArrowActive(previous.Node!.Opened && entry.Opened);
            }

            shown.Add(cell);
        }

        if (shown.Count > 0)
        {
            // No later entry settles the last cell's arrow, and a reused cell could still show
            // one.
            shown[^1].SetArrowVisible(false);
        }
    }

    /// <summary>Whether the cell before the n-th (n cells already placed) links to it: not across a row's end.</summary>
    public static bool ArrowAfter(int n, int columns) => columns switch
    {
        0 => true,
        -1 => false,
        _ => n % columns != 0,
    };

    /// <summary>
    /// Click items come first, then automatic ones with the clock, each group heaviest first. With
    /// four views, three click items and two automatic ones fill views 0 to 3, and the lighter
    /// automatic item is dropped.
    /// </summary>
    private void FillSpawns(GIConfig config)
    {
        foreach (var view in items)
        {
            view.GameObject.SetActive(false);
        }

        var click = config.GetModule<ModuleConfigs.ClickSpawn>()?.SpawnPool ?? [];
        var auto = config.GetModule<ModuleConfigs.AutoSpawn>()?.SpawnPool ?? [];
        grid?.SetSizeByItemsCount(click.Length + auto.Length);
        var next = 0;
        foreach (var node in click.OrderByDescending(n => n.weight))
        {
            next = Put(next, node.value, false);
        }

        foreach (var node in auto.OrderByDescending(n => n.weight))
        {
            next = Put(next, node.value, true);
        }
    }

    /// <summary>
    /// Returns the next free index; when the views are used up it comes back unchanged, so further
    /// items are skipped without an error.
    /// </summary>
    private int Put(int index, GIData data, bool clock)
    {
        if (index >= items.Count)
        {
            return index;
        }

        items[index].SetItem(data, clock);
        items[index].GameObject.SetActive(true);
        return index + 1;
    }
}
