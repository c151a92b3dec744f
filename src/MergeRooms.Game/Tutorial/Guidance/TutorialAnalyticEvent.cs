using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>Marks the player's way through the lessons: a "tutorial" event with its status as the step starts or ends.</summary>
public sealed class TutorialAnalyticEvent : Component, ITutorialStateInit, ITutorialStateEnd
{
    public bool atStart;
    public string status = string.Empty;

    public void Init()
    {
        if (atStart)
        {
            AnalyticEvents.SendEventTutorial(status);
        }
    }

    public void End()
    {
        if (!atStart)
        {
            AnalyticEvents.SendEventTutorial(status);
        }
    }
}
