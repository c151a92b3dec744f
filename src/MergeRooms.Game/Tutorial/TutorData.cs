using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Tutorial;

/// <summary>The tutorial's saved progress: one node per lesson ever started, never removed.</summary>
public sealed class TutorData : Data
{
    public List<TutorialBlockData> Nodes { get; set; } = [];

    public bool IsCompleted => Nodes.TrueForAll(n => n.IsCompleted);
}
