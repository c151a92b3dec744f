using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using static MergeRooms.Game.Economy.Collection.CollectionController;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>Building the book's record from the item configs and showing its window.</summary>
public static class CollectionUtils
{
    public static CollectionData CreateNewData()
    {
        var data = new CollectionData();
        foreach (var collection in GIConfigProvider.Collections)
        {
            var configs = GIConfigProvider.GetCollection(collection);
            var group = new CGroup(collection);
            group.Items.AddRange(configs.Select(c => new CItem(c.Key)));
            data.Groups[collection] = group;
        }

        return data;
    }

    /// <summary>Per chain, the kinds the record has no entry for (every kind of a chain it lacks).</summary>
    public static CollectionData GetNew(CollectionData current)
    {
        ArgumentNullException.ThrowIfNull(current);
        var result = new CollectionData();
        foreach (var collection in GIConfigProvider.Collections)
        {
            var configs = GIConfigProvider.GetCollection(collection);
            current.Groups.TryGetValue(collection, out var group);
            var missing = configs.Where(c => group is null || !group.Items.Exists(i => EqualsItem(i, new CItem(c.Key)))).ToList();
            if (missing.Count > 0)
            {
                var added = new CGroup(collection);
                added.Items.AddRange(missing.Select(c => new CItem(c.Key)));
                result.Groups[collection] = added;
            }
        }

        return result;
    }

    public static bool EqualsItem(CItem a, CItem b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.Key.ID == b.Key.ID && a.Key.Collection == b.Key.Collection;
    }

    /// <summary>Appends the kinds added to the item configs since the record was saved; their count goes to the log.</summary>
    public static int UpdateNewItems(CollectionData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var added = 0;
        foreach (var (collection, group) in GetNew(data).Groups)
        {
            if (data.Groups.TryGetValue(collection, out var existing))
            {
                existing.Items.AddRange(group.Items);
            }
            else
            {
                data.Groups[collection] = group;
            }

            added += group.Items.Count;
        }

        if (added > 0 && GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Info, "Collection: " + added + " new item kinds");
        }

        return added;
    }

    /// <summary>Fills the window with the key's chain and shows it; nothing for a kind the book does not have.</summary>
    public static void ShowWindow(GIKey key, CollectionData data, CollectionWindow? window, bool needShowAllCollection)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (window is null || key.Collection is not { } collection || !data.Groups.TryGetValue(collection, out var group) || data[key] is null)
        {
            return;
        }

        if (GIConfigProvider.GetConfig(key) is not { } config)
        {
            return;
        }

        var needTopPart = config.HasModule(GIModuleType.ClickSpawn) || config.HasModule(GIModuleType.AutoSpawn);
        window.SetCollection(group, config, needTopPart, needShowAllCollection);
        window.Show();
    }
}
