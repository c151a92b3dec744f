namespace MergeRooms.Game.Tutorial;

/// <summary>Always satisfied: the lesson starts with the game.</summary>
public sealed class TutorialBlockActivatorFirstRun : TutorialBlockActivator
{
    public TutorialBlockActivatorFirstRun() => IsConditionCompleted = true;

    public override bool Init() => true;
}
