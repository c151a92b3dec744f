/*
 * Runs the content build from the command line in two stages: bundles first, then the built-in
 * resources. Main parses the arguments, packs content/ once if a bundle target is given, and then
 * writes sounds, item art, room art and offer art in turn. The exit code is 0 on success, 1 when
 * the content folder is not found and 2 for a bad command line.
 */
using MergeRooms.ContentPack.Art;
using MergeRooms.ContentPack.Bundles;

namespace MergeRooms.ContentPack;

/// <summary>
/// Builds the game's content. Usage: <c>MergeRooms.ContentPack --resources DIR</c> writes the built-in
/// resources under DIR: the synthesized sound clips, the item icons and the board and interface images.
/// <c>--streaming DIR</c> also packs content/ into the shipped bundles, <c>--server DIR</c> into a folder
/// the content server publishes, and <c>--bundles-only</c> skips the sounds and the art.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? resources = null;
        string? streaming = null;
        string? server = null;
        var bundlesOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            // An option counts only if a value follows, so a trailing "--resources" falls through
            // to the unknown-argument branch. The extra increment skips the value, and a repeated
            // option keeps its last value.
            if (args[i] == "--resources" && i + 1 < args.Length)
            {
                resources = args[++i];
            }
            else if (args[i] == "--streaming" && i + 1 < args.Length)
            {
                streaming = args[++i];
            }
            else if (args[i] == "--server" && i + 1 < args.Length)
            {
                server = args[++i];
            }
            else if (args[i] == "--bundles-only")
            {
                bundlesOnly = true;
            }
            else
            {
                return Usage($"Unknown argument '{args[i]}'.");
            }
        }

        // A server folder is enough on its own, but --streaming alone is refused here.
        if (string.IsNullOrWhiteSpace(resources) && string.IsNullOrWhiteSpace(server))
        {
            return Usage("Missing --resources DIR.");
        }

        if (streaming is not null || server is not null)
        {
            var content = ContentLayout.Find();
            if (content == null)
            {
                Console.Error.WriteLine($"ContentPack: no content folder above {AppContext.BaseDirectory}; the bundles need the repository's content/.");
                return 1;
            }

            // Packed once in memory and shared by both targets, so the shipped and the server
            // bundles have the same bytes and hashes.
            var bundles = ContentBundles.Pack(content.ContentDir);
            if (streaming is not null)
            {
                // Reached when --streaming comes with --server but no resources folder, which the
                // first check lets through. It returns before anything is written.
                if (string.IsNullOrWhiteSpace(resources))
                {
                    return Usage("--streaming needs --resources DIR for the list of shipped bundles.");
                }

                // The count covers rewritten bundle files, not the list file beside them.
                var count = ContentBundles.WriteShipped(bundles, Path.GetFullPath(streaming), Path.GetFullPath(resources));
                Console.WriteLine($"ContentPack: {bundles.Count} bundles shipped in {streaming} ({count} written)");
            }

            if (server is not null)
            {
                ContentBundles.WriteServer(bundles, Path.GetFullPath(server));
                Console.WriteLine($"ContentPack: {bundles.Count} bundles, the manifest and its answer for {ContentBundles.AppId} {ContentBundles.GameVersion} written to {server}");
            }
        }

        // A run with just --server ends here, since the sounds and the art need a resources
        // folder.
        if (bundlesOnly || string.IsNullOrWhiteSpace(resources))
        {
            return 0;
        }

        var resourcesDir = Path.GetFullPath(resources);
        var written = Sounds.SoundPack.Write(resourcesDir);
        Console.WriteLine($"ContentPack: {written} sound clips up to date in {resources}");

        // Looked up again because the earlier lookup happens only when bundles are packed. The
        // sounds do not need it, so they are already written if this returns 1.
        var layout = ContentLayout.Find();
        if (layout == null)
        {
            Console.Error.WriteLine($"ContentPack: no content folder above {AppContext.BaseDirectory}; the art needs the repository's content/.");
            return 1;
        }

        // Must come before the art steps, as both ArtPack and RoomArtPack draw from its result.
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
        SmartOfferArt.Write(resourcesDir, layout, Console.WriteLine);
        return 0;
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Usage(string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine("Usage: MergeRooms.ContentPack --resources DIR [--streaming DIR] [--server DIR] [--bundles-only]");
        return 2;
    }
}
