using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>One task as the tasks sheet defines it; never changed after parsing.</summary>
public sealed class TaskConfig
{
    public const int MAX_OBJECTIVES = 6;
    public const int MAX_REWARDS = 3;

    // The empty lists are made here, not by initializers, which would run in the parsers'
    // constructor too.
    public TaskConfig()
    {
        RequiredTasks = [];
        ObjectivesInfo = [];
        Rewards = [];
    }

    // Inlined into the sheet's parser: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TaskConfig(TaskKey key, string name, string roomObject, TaskKey[] requiredTasks, ObjectiveInfo[] objectivesInfo, List<GIData> rewards)
    {
        Key = key;
        Name = name;
        RoomObject = roomObject;
        RequiredTasks = requiredTasks;
        ObjectivesInfo = objectivesInfo;
        Rewards = rewards;
    }

    [JsonInclude]
    public TaskKey Key { get; private set; }

    /// <summary>The localization key of the task's title.</summary>
    [JsonInclude]
    public string Name { get; private set; } = string.Empty;

    /// <summary>The room object the task restores.</summary>
    [JsonInclude]
    public string RoomObject { get; private set; } = string.Empty;

    /// <summary>Tasks of the same room that must be completed first.</summary>
    [JsonIgnore]
    public TaskKey[] RequiredTasks { get; private set; }

    [JsonIgnore]
    public ObjectiveInfo[] ObjectivesInfo { get; private set; }

    // The record keeps plain arrays: a list type over the game's value types is several more types
    // for a fresh process to load before its first task. Stored copies hold them as lists, as they
    // always have (an array cannot carry the saves' reference ids), so the lists are made only here.
    [JsonInclude]
    [JsonPropertyName(nameof(RequiredTasks))]
    private ValueList<TaskKey> StoredRequiredTasks
    {
        get => ValueList<TaskKey>.Of(RequiredTasks);
        set => RequiredTasks = value.ToArray();
    }

    [JsonInclude]
    [JsonPropertyName(nameof(ObjectivesInfo))]
    private ValueList<ObjectiveInfo> StoredObjectivesInfo
    {
        get => ValueList<ObjectiveInfo>.Of(ObjectivesInfo);
        set => ObjectivesInfo = value.ToArray();
    }

    [JsonInclude]
    public List<GIData> Rewards { get; private set; }

    public override string ToString() => Key + " " + Name;
}
