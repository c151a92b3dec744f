using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>Completes its step when the player did what the step asks.</summary>
public abstract class TutorialListener : Component
{
    public CompleteStateInfo completeInfo = new();

    public event Action<CompleteStateInfo>? OnAction;

    public void Complete() => OnAction?.Invoke(completeInfo);
}
