using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;

namespace MergeRooms.Bench;

/// <summary>Where the benches find what the game's own build wrote.</summary>
public static class BenchPaths
{
    /// <summary>The repository, found upwards from the bench's output folder.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeRooms.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The bench runs from inside the repository's build output.");
    }

    /// <summary>Set, the game's build the window benches run instead of this repository's (another build to compare).</summary>
    public const string GameDirVariable = "MERGEROOMS_BENCH_GAME_DIR";

    /// <summary>The game's built output folder (Release first: benches measure what players run).</summary>
    public static string DesktopOutput()
    {
        if (Environment.GetEnvironmentVariable(GameDirVariable) is { Length: > 0 } other)
        {
            return other;
        }

        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var dir = Path.Combine(RepoRoot(), "src", "MergeRooms.Desktop", "bin", configuration, "net10.0");
            if (File.Exists(Path.Combine(dir, "MergeRooms.dll")) && Directory.Exists(Path.Combine(dir, "Resources", "GIIcons")))
            {
                return dir;
            }
        }

        throw new InvalidOperationException("Build the game first: dotnet build -c Release src/MergeRooms.Desktop");
    }

    /// <summary>The built-in resources (icons and images) as the game's build wrote them.</summary>
    public static string DesktopResources() => Path.Combine(DesktopOutput(), "Resources");

    /// <summary>Headless services in a fresh folder <paramref name="root"/> under <paramref name="name"/>, over the game's built resources, at 1280 x 720.</summary>
    public static EngineServices BuiltServices(string name, out string root)
    {
        root = Path.Combine(Path.GetTempPath(), name, Guid.NewGuid().ToString("N"));
        var headless = EngineServices.Headless(root);
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = headless.Folders with { BuiltInResourcesPath = DesktopResources() },
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        ((HeadlessDevice)services.Device).ScreenSize = new(1280, 720);
        return services;
    }
}
