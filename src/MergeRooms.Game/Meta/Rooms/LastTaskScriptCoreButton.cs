using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace Meta;

/// <summary>Listens beside the Play button; a finished room changes nothing on it.</summary>
public sealed class LastTaskScriptCoreButton : Component, ILastTaskListener
{
    public Button? button;

    public void LastTaskComplted(int room, bool lastTaskCompleted)
    {
    }
}
