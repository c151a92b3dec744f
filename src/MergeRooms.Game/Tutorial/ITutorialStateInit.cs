namespace MergeRooms.Game.Tutorial;

/// <summary>A step's part that acts when the step starts.</summary>
public interface ITutorialStateInit
{
    void Init();
}
