using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack;

/// <summary>
/// Builds the game's content. Usage: <c>MergeRooms.ContentPack --resources DIR</c> writes the built-in
/// resources under DIR: the synthesized sound clips, the item icons and the board and interface images.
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

        var resourcesDir = Path.GetFullPath(resources);
        var written = Sounds.SoundPack.Write(resourcesDir);
        Console.WriteLine($"ContentPack: {written} sound clips up to date in {resources}");

        var layout = ContentLayout.Find();
        if (layout == null)
        {
            Console.Error.WriteLine($"ContentPack: no content folder above {AppContext.BaseDirectory}; the art needs the repository's content/.");
            return 1;
        }

        var iconsJson = IconSetInstaller.Ensure(layout, Console.WriteLine);
        var art = ArtPack.Write(resourcesDir, layout, iconsJson, Console.WriteLine);
        if (!art.Rendered)
        {
            Console.WriteLine($"ContentPack: {art.Icons} item icons and {art.Surfaces} images up to date ({art.Source})");
        }
        else if (art.FromIconSet == 0)
        {
            Console.WriteLine($"ContentPack: {art.Icons} item icons drawn as generated shapes and {art.Surfaces} board and interface images drawn");
        }
        else
        {
            Console.WriteLine($"ContentPack: {art.Icons} item icons ({art.FromIconSet} from {art.Source}, {art.Fallback} generated) and {art.Surfaces} board and interface images drawn");
        }

        Rooms.RoomArtPack.Write(resourcesDir, layout, iconsJson, Console.WriteLine);
        return 0;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine("Usage: MergeRooms.ContentPack --resources DIR");
        return 2;
    }
}
