using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>A condition a lesson waits for before it starts.</summary>
public abstract class TutorialBlockActivator : Component
{
    public event Action<TutorialBlockActivator>? OnConditionCompleted;

    public virtual bool IsConditionCompleted { get; set; }

    /// <summary>True when the condition already holds.</summary>
    public abstract bool Init();

    protected void RaiseConditionCompleted() => OnConditionCompleted?.Invoke(this);
}
