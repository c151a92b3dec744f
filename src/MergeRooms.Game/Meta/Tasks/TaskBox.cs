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
        Objectives = config.ObjectivesInfo.Select(o => new Objective(o)).ToList();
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
