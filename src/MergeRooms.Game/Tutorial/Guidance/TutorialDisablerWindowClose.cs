using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// While the step runs a tap on the dimmed background (or the back key) does not close the window,
/// and the listed objects and components (a close button, say) are switched off.
/// </summary>
public sealed class TutorialDisablerWindowClose : Component, ITutorialStateInit, ITutorialStateEnd
{
    public List<SceneObject> toHide = [];
    public List<Component> toDisable = [];

    public void Init()
    {
        GameRuntime.Log.Log(LogLevel.Info, "Tutor disable");
        SetClosing(false);
    }

    public void End() => SetClosing(true);

    private void SetClosing(bool on)
    {
        if (WindowsController.Current is { } windows)
        {
            windows.CloseByBackgroundEnabled = on;
        }

        foreach (var obj in toHide)
        {
            if (obj.IsAlive)
            {
                obj.SetActive(on);
            }
        }

        foreach (var component in toDisable)
        {
            component.Enabled = on;
        }
    }
}
