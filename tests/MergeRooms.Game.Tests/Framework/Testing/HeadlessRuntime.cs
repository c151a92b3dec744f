/*
 * Builds a game host on headless engine services, rooted in a uniquely named temp folder, and
 * attaches it to the static GameRuntime so that code reading GameRuntime finds this game. Disposal
 * runs the other way round, detaching the host before its folder is deleted, so an instance
 * belongs in a using block.
 */
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Randomness;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Tests.Framework.Testing;

/// <summary>A fresh headless game attached to the runtime for one test, with its folders in a temp dir.</summary>
internal sealed class HeadlessRuntime : IDisposable
{
    public HeadlessRuntime(Func<string, IPrefs>? prefs = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "mergerooms-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        var headless = EngineServices.Headless(Root);
        // The factory receives Root, so it can only run once the folder exists; the other services
        // are passed on from the headless set.
        Services = prefs is null
            ? headless
            : new EngineServices
            {
                Clock = headless.Clock,
                Input = headless.Input,
                Prefs = prefs(Root),
                Folders = headless.Folders,
                Log = headless.Log,
                Random = headless.Random,
                Device = headless.Device,
                Audio = headless.Audio,
            };
        Host = new GameHost(Services) { ThrowExceptions = true };
        GameRuntime.Attach(Host);
    }

    public string Root { get; }

    public EngineServices Services { get; }

    public GameHost Host { get; }

    public ScriptedRandom Random => (ScriptedRandom)Services.Random;

    public CapturingLog Log => (CapturingLog)Services.Log;

    public void Dispose()
    {
        GameRuntime.Detach();
        try
        {
            // Only IOException is swallowed below; a failure of another type, such as
            // UnauthorizedAccessException, still reaches the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
