using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;

using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Testing;

/// <summary>
/// "Delete all saved data?": deleting removes every save file and reloads the records, then restarts at
/// the start screen. The preferences (the lock, the flags, the settings) stay.
/// </summary>
public sealed class TestingConfirmPopup : Component
{
    public Button? closeButton;
    public Button? deleteButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.AddClickCallback(() => GameObject.Destroy());
        deleteButton?.AddClickCallback(AtDelete);
    }

    private void AtDelete()
    {
        var manager = new DataManager(GameRuntime.Scenes.FindObjectsOfType<BaseController>());
        manager.ClearAll();
        if (SceneController.Instance is not null)
        {
            SceneController.LoadScene(SceneId.Start);
        }

        GameObject.Destroy();
    }
}
