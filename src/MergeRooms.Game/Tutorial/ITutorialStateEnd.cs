namespace MergeRooms.Game.Tutorial;

/// <summary>A step's part that undoes its work when the step completes.</summary>
public interface ITutorialStateEnd
{
    void End();
}
