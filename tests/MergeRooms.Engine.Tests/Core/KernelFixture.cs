/*
 * Gives a test its own game host under a temporary folder with a fresh GUID in its name, lets it
 * advance frames by hand, and deletes that folder on disposal.
 */
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Input;

namespace MergeRooms.Engine.Tests.Core;

/// <summary>A headless host on temporary folders that rethrows component failures.</summary>
public sealed class KernelFixture : IDisposable
{
    public KernelFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "mergerooms-engine-tests", Guid.NewGuid().ToString("N"));
        Host = new GameHost(EngineServices.Headless(Root)) { ThrowExceptions = true };
        Host.Scenes.Register("Empty", _ => { });
    }

    public string Root { get; }

    public GameHost Host { get; }

    public ScriptedInput Input => (ScriptedInput)Host.Services.Input;

    public void Step(int frames = 1, float dt = 1f / 60f) => Host.StepFrames(frames, dt);

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, so a host that left nothing on disk
        // must skip it.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
