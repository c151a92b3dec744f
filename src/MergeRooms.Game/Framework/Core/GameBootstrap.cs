using MergeRooms.Engine.Core;
using MergeRooms.Game.Scenes;

namespace MergeRooms.Game.Framework.Core;

/// <summary>Builds the game on a host: the same for the window, the tests and the benchmarks.</summary>
public static class GameBootstrap
{
    public const string FirstScene = "Start";

    public static GameHost Create(EngineServices services, string? firstScene = FirstScene)
    {
        var host = new GameHost(services);
        GameRuntime.Attach(host);
        GameScenes.Register(host.Scenes);

        // There from the start: the room view after Play, built with no curtain, is kept off the
        // screen by its blank cover until its first frame is done (see ChangeScreenRoll).
        Scenes.ChangeScreenRoll.Create();
        if (firstScene is not null)
        {
            host.Scenes.LoadImmediate(firstScene);
        }

        return host;
    }
}
