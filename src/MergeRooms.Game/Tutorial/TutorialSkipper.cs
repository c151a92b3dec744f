using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>Completes its step at once when its condition already holds as the step starts.</summary>
public sealed class TutorialSkipper : Component, ITutorialStateInit
{
    public ConditionSkip? conditionSkip;
    public CompleteStateInfo completeInfo = new();

    public event Action<CompleteStateInfo>? OnCompliteState;

    public void Init() => StartState();

    public void StartState()
    {
        if (conditionSkip?.CheckSkipTutor() == true)
        {
            OnCompliteState?.Invoke(completeInfo);
        }
    }
}
