using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>A condition under which a step is not needed.</summary>
public class ConditionSkip : Component
{
    public virtual bool CheckSkipTutor() => false;
}
