using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>A task's definition, its saved state and its objectives' live progress.</summary>
public sealed class TaskBox
{
    public TaskBox(TaskConfig config, TaskData data)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(data);
        Config = config;
        Data = data;
        // A loop, not a query: a query over the objectives' value type is code the precompiled image lacks.
        Objectives = new List<Objective>(config.ObjectivesInfo.Length);
        foreach (var info in config.ObjectivesInfo)
        {
            Objectives.Add(new Objective(info));
        }
    }

    /// <summary>The items that the objectives of these tasks ask for, each once, in task order.</summary>
    public static List<GIKey> AskedItems(List<TaskBox> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var keys = new List<GIKey>();
        foreach (var task in tasks)
        {
            foreach (var objective in task.Objectives)
            {
                if (!keys.Contains(objective.ItemKey))
                {
                    keys.Add(objective.ItemKey);
                }
            }
        }

        return keys;
    }

    public TaskConfig Config { get; }

    public TaskData Data { get; }

    public List<Objective> Objectives { get; }

    public TaskKey Key => Config.Key;

    /// <summary>Every objective is met; a task without objectives is ready at once.</summary>
    public bool ReadyToComplete
    {
        get
        {
            foreach (var objective in Objectives)
            {
                if (objective.Progress < objective.Required)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public override string ToString() => Config.ToString();
}
