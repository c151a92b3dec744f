/*
 * Computes the closure of item kinds a player can reach, by a breadth-first walk that starts from
 * the items on the default field. FromDefaultField keeps the queue and the set of seen kinds, and
 * Successors supplies what one kind's config can turn into or produce.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>What the authored content lets a player make: the kinds a board can ever hold.</summary>
internal static class ProducibleKinds
{
    /// <summary>Every kind reachable from the default field by merges, bonuses, spawns, bubbles and destroy results.</summary>
    public static HashSet<GIKey> FromDefaultField()
    {
        var seen = new HashSet<GIKey>();
        var queue = new Queue<GIData>();
        foreach (var start in BalanceMaster.GetDefaultFieldConfig() ?? [])
        {
            queue.Enqueue(start);
        }

        while (queue.Count > 0)
        {
            var data = queue.Dequeue();
            if (data.Empty)
            {
                continue;
            }

            // Bubble contents and drop queues belong to the single item, not its kind, so they are
            // read before the seen check. A second item of a known kind may still hold something
            // new.
            if (data.GetModule<ModuleDatas.Bubble>() is { } bubble)
            {
                queue.Enqueue(bubble.inBubble);
            }

            if (data.GetModule<ModuleDatas.ClickSpawn>() is { dropQueue: { } drops })
            {
                drops.ForEach(queue.Enqueue);
            }

            // Adding comes first, so a kind without a config still counts as reachable. Expanding
            // each kind once is what ends the walk when kinds produce one another in a loop.
            if (!seen.Add(data.Key) || GIConfigProvider.GetConfig(data.Key) is not { } config)
            {
                continue;
            }

            foreach (var next in Successors(config))
            {
                queue.Enqueue(next);
            }
        }

        return seen;
    }

    /// <summary>
    /// Yields results one step away. Some may be empty, and the caller skips those.
    /// </summary>
    private static IEnumerable<GIData> Successors(GIConfig config)
    {
        if (config.GetModule<ModuleConfigs.Merge>() is { } merge)
        {
            yield return merge.MergeResult;
            foreach (var bonus in merge.Bonus)
            {
                yield return bonus;
            }

            foreach (var node in merge.BubbleMergeList)
            {
                yield return node.value;
            }
        }

        if (config.GetModule<ModuleConfigs.ClickSpawn>() is { } click)
        {
            foreach (var node in click.SpawnPool)
            {
                yield return node.value;
            }

            yield return click.DestroyResult;
        }

        if (config.GetModule<ModuleConfigs.AutoSpawn>() is { } auto)
        {
            foreach (var node in auto.SpawnPool)
            {
                yield return node.value;
            }

            yield return auto.DestroyResult;
        }
    }
}
