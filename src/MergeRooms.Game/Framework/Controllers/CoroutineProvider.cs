using System.Collections;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Controllers;

/// <summary>Hosts routines for code that has no scene object of its own; it ends with the current scene.</summary>
public sealed class CoroutineProvider : Component
{
    public static CoroutineProvider DoCoroutine(IEnumerator crt, string name)
    {
        var obj = GameRuntime.Scenes.ActiveScene.CreateObject(name);
        var provider = obj.AddComponent<CoroutineProvider>();
        provider.DoCoroutine(crt);
        return provider;
    }

    public void DoCoroutine(IEnumerator crt) => StartCoroutine(crt);

    public void Stop() => StopAllCoroutines();

    public void Destroy() => GameObject.Destroy();
}
