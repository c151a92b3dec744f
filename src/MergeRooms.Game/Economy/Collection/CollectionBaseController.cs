using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Services.Analytics;
using static MergeRooms.Game.Economy.Collection.CollectionController;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>What both scenes' book controllers share: the record, opening entries and the window.</summary>
public abstract class CollectionBaseController<T> : Controller<T>
    where T : CollectionBaseController<T>
{
    /// <summary>The scene object both controllers sit on, so they share one save file.</summary>
    public const string SAVE_NAME = "Collection";

    public const string SHOW_ALL_FLAG = "ShowAllCollection";

    public CollectionWindow? collectionWindow;

    protected CollectionData data = new();

    public virtual CollectionData Data => data;

    public override void Init()
    {
        base.Init();
        if (collectionWindow is { } window)
        {
            window.Init();
            window.OnPageClick += ShowChain;
        }
    }

    /// <summary>The chains the book shows: those with a kind found, or every chain with the show-all switch.</summary>
    public List<CGroup> VisibleChains()
    {
        var all = TestingFlags.GetValue(SHOW_ALL_FLAG);
        return data.Groups.Values.Where(g => g.Items.Count > 0 && (all || g.Items.Exists(i => i.Opened))).ToList();
    }

    /// <summary>Opens the book on the first chain with a kind found.</summary>
    public void ShowFirstChain()
    {
        if (VisibleChains() is [var first, ..])
        {
            ShowWindow(ShownKey(first));
        }
    }

    /// <summary>Turns from one chain to the one <paramref name="step"/> places on, round the ends.</summary>
    public void ShowChain(string collectionId, int step)
    {
        var chains = VisibleChains();
        if (chains.Count == 0)
        {
            return;
        }

        var at = chains.FindIndex(g => g.CollectionID == collectionId);
        var next = at < 0 ? 0 : (((at + step) % chains.Count) + chains.Count) % chains.Count;
        ShowWindow(ShownKey(chains[next]));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (collectionWindow is { } window)
        {
            window.OnPageClick -= ShowChain;
        }
    }

    // The highest kind found stands for its chain.
    private static GIKey ShownKey(CGroup group) => (group.Items.LastOrDefault(i => i.Opened) ?? group.Items[0]).Key;

    public virtual void ShowWindow(GIKey key) =>
        CollectionUtils.ShowWindow(key, data, collectionWindow, TestingFlags.GetValue(SHOW_ALL_FLAG));

    /// <summary>Opens the entries of the keys; a spawner's first opening is reported once.</summary>
    public void SetOpenInCollection(IEnumerable<GIKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            if (data[key] is not { Opened: false } entry)
            {
                continue;
            }

            entry.Opened = true;
            if (GIConfigProvider.GetConfig(key) is { } config && config.HasModule(GIModuleType.ClickSpawn))
            {
                AnalyticEvents.SendEventNewItemInCollection(key, key.Collection ?? string.Empty);
            }
        }
    }

    public void SetOpenInCollection(GIKey key) => SetOpenInCollection([key]);
}
