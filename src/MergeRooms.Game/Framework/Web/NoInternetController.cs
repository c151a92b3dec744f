using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;

namespace RQ.Web.Management;

/// <summary>Tells whether the device has a network and shows the no-internet popup with retry or ok.</summary>
public sealed class NoInternetController : Controller<NoInternetController>
{
    public NoInternetWindow? window;

    public static bool NoInternet => !GameRuntime.Device.HasNetwork;

    public static bool HasInternet => GameRuntime.Device.HasNetwork;

    /// <summary>The controller with its popup under the window stack's root.</summary>
    public static NoInternetController Create(Scene scene, SceneObject windowRoot)
    {
        var popup = NoInternetWindow.Create(windowRoot);
        return scene.CreateObject("NoInternetController").AddComponent<NoInternetController>(c => c.window = popup);
    }

    public bool CheckInternet() => HasInternet;

    public void ShowNoInternetWindow(Action? callback)
    {
        GameRuntime.Log.Log(LogLevel.Info, "No internet");
        if (window is null)
        {
            return;
        }

        window.Show();
        if (callback is not null)
        {
            window.SetOnRetry(callback);
        }
        else
        {
            window.SetOk();
        }
    }
}
