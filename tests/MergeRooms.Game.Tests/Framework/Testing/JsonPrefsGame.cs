using MergeRooms.Engine.Core;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Tests.Framework.Testing;

/// <summary>
/// A headless game whose preferences live in a real JSON file, for what must (or must not) reach the
/// disk. Several games in a row may share one file, like restarts of the application.
/// </summary>
internal sealed class JsonPrefsGame : IDisposable
{
    public JsonPrefsGame(string prefsFile)
    {
        Root = Path.Combine(Path.GetTempPath(), "mergerooms-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        var headless = EngineServices.Headless(Root, log: Log);
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = new JsonPrefs(prefsFile, Log),
            Folders = headless.Folders,
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        GameRuntime.Attach(new GameHost(services) { ThrowExceptions = true });
    }

    public string Root { get; }

    public CapturingLog Log { get; } = new();

    public void Dispose()
    {
        GameRuntime.Detach();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
