using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes as its step starts when the linked object is switched on; otherwise never.</summary>
public sealed class TutorialAlreadyActiveListener : TutorialListener, ITutorialStateInit
{
    public SceneObject? link;

    public void Init()
    {
        if (Tutorial.Recognize(link) is { ActiveSelf: true })
        {
            Complete();
        }
    }
}
