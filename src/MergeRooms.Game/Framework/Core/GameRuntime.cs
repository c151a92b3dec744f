using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Randomness;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Storage;
using MergeRooms.Engine.Timing;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Framework.Core;

/// <summary>
/// The host the game's static facades (TimeMaster, Sounds, the log channels...) reach. One game runs
/// at a time; a test attaches a fresh headless host and throws it away afterwards.
/// </summary>
public static class GameRuntime
{
    private static GameHost? host;

    public static GameHost Host => host ?? throw new InvalidOperationException("No game host is attached.");

    public static bool IsAttached => host is not null;

    public static EngineServices Services => Host.Services;

    public static IPrefs Prefs => Host.Services.Prefs;

    public static IEngineLog Log => Host.Services.Log;

    public static IRandom Random => Host.Services.Random;

    public static IDeviceClock Clock => Host.Services.Clock;

    public static IDevice Device => Host.Services.Device;

    public static IAudio Audio => Host.Services.Audio;

    public static AppFolders Folders => Host.Services.Folders;

    public static IFileStore Files => Host.Services.Files;

    public static TweenManager Tweens => Host.Tweens;

    public static SceneManager Scenes => Host.Scenes;

    /// <summary>Raised after a host is attached, so that caches of the previous game can be dropped.</summary>
    public static event Action? Attached;

    public static void Attach(GameHost newHost)
    {
        host = newHost;
        Attached?.Invoke();
    }

    public static void Detach() => host = null;
}
