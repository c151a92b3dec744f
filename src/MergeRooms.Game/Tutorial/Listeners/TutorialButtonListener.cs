using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes on a click of the linked button.</summary>
public sealed class TutorialButtonListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? link;

    private Button? button;

    public void Init()
    {
        button = Tutorial.Recognize(link)?.GetComponent<Button>();
        button?.OnClick.AddListener(Complete);
    }

    public void End()
    {
        // Nothing taken at the start: the link may find its button now.
        (button ?? Tutorial.Recognize(link)?.GetComponent<Button>())?.OnClick.RemoveListener(Complete);
        button = null;
    }
}
