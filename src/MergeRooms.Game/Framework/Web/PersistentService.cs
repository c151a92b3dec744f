using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace RQ.Web.Management;

/// <summary>
/// Finds or creates the single component of a service that must outlive scene loads (web requests,
/// bundles): its object lives in the persistent scene, so a scene switch never strands a callback.
/// </summary>
public static class PersistentService
{
    public static T Get<T>(ref T? cached, string objectName)
        where T : Component, new()
    {
        if (cached is { IsAlive: true } alive && alive.Host == GameRuntime.Host)
        {
            return alive;
        }

        var found = GameRuntime.Scenes.FindObjectOfType<T>();
        if (found is null)
        {
            found = GameRuntime.Scenes.PersistentScene.CreateObject(objectName).AddComponent<T>();
        }
        else
        {
            found.GameObject.DontDestroyOnLoad();
        }

        cached = found;
        return found;
    }
}
