using System.Diagnostics;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Bench;

/// <summary>
/// The real scenes headless: how long building the board scene takes, and the mean cost of one of its
/// frames (controllers, item views, interface layout, draw list) with the shipped content.
/// </summary>
public static class SceneBench
{
    public static void Run(TextWriter output, int frames = 1000)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-scene-bench", Guid.NewGuid().ToString("N"));
        var services = EngineServices.Headless(root);
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        services = new EngineServices
        {
            Clock = services.Clock,
            Input = services.Input,
            Prefs = services.Prefs,
            Folders = services.Folders with { BuiltInResourcesPath = resources },
            Log = services.Log,
            Random = services.Random,
            Device = services.Device,
            Audio = services.Audio,
        };

        var build = Stopwatch.StartNew();
        var host = GameBootstrap.Create(services, "Core");
        host.Step(1f / 60f);
        build.Stop();

        host.StepFrames(60);
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        watch.Stop();

        output.WriteLine($"board scene: built and first frame in {build.Elapsed.TotalMilliseconds:F1} ms; {watch.Elapsed.TotalMilliseconds / frames:F4} ms per frame, {host.DrawList.Commands.Count} draw commands");
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }
}
