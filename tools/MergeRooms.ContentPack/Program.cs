namespace MergeRooms.ContentPack;

/// <summary>
/// Builds the game's content. Usage: <c>MergeRooms.ContentPack --resources DIR</c> writes the built-in
/// resources (for now the synthesized sound clips) under DIR.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? resources = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--resources" && i + 1 < args.Length)
            {
                resources = args[++i];
            }
            else
            {
                return Usage($"Unknown argument '{args[i]}'.");
            }
        }

        if (string.IsNullOrWhiteSpace(resources))
        {
            return Usage("Missing --resources DIR.");
        }

        var written = Sounds.SoundPack.Write(Path.GetFullPath(resources));
        Console.WriteLine($"ContentPack: {written} sound clips up to date in {resources}");
        return 0;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine("Usage: MergeRooms.ContentPack --resources DIR");
        return 2;
    }
}
