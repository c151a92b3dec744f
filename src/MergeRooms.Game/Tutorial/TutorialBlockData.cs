using System.Text.Json.Serialization;

namespace MergeRooms.Game.Tutorial;

/// <summary>One lesson's saved progress, found by the lesson's name.</summary>
public sealed class TutorialBlockData
{
    public string Block { get; set; } = string.Empty;

    public bool IsStarted { get; set; }

    public bool IsCompleted { get; set; }

    /// <summary>The step that runs or ran last.</summary>
    public int ActiveState { get; set; }

    /// <summary>The step a restarted lesson resumes at.</summary>
    public int Checkpoint { get; set; }

    [JsonIgnore]
    public TutorialKey ActiveKey => new(ActiveState, Block);

    [JsonIgnore]
    public TutorialKey CheckpointKey => new(Checkpoint, Block);
}
