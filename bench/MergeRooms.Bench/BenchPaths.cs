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

    /// <summary>The game's built output folder (Release first: benches measure what players run).</summary>
    public static string DesktopOutput()
    {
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
}
