/*
 * Measures two things in one process without a window: the game's start up to the Play button, and
 * repeated reads of the balance bundle. Run packs the content into a temporary folder, points the
 * headless services at it and steps the host until Play shows. ReadSheets then opens the balance
 * bundle from that same streaming folder, so the packing must come first and the folder must stay
 * until the last read.
 */
using System.Diagnostics;
using MergeRooms.ContentPack.Art;
using MergeRooms.ContentPack.Bundles;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.StartScreen;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Bench;

/// <summary>
/// The content road headless over the shipped bundles: from building the Start scene to the Play
/// button, and opening the balance bundle and parsing every sheet in it.
/// </summary>
public static class StartupBench
{
    public static void Run(TextWriter output, string? resourcesDir = null, int sheetRuns = 200)
    {
        var content = ContentLayout.Find(AppContext.BaseDirectory)?.ContentDir
            ?? throw new InvalidOperationException("No content folder above the benchmark.");
        // A new GUID gives each run its own folder, so runs side by side don't overwrite each
        // other's files.
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-startup-bench", Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(root, "resources");
        var streaming = Path.Combine(root, "streaming");
        var bundles = ContentBundles.Pack(content);
        ContentBundles.WriteShipped(bundles, streaming, resources);
        // The game's own built-in resources (with the art) when given, else the sheets beside the benchmark.
        CopyFolder(resourcesDir ?? Path.Combine(AppContext.BaseDirectory, "Resources"), resources);
        // Written again because the copy above overwrites: a copied file with the same name as a
        // freshly packed one would otherwise replace it in the resources.
        ContentBundles.WriteShipped(bundles, streaming, resources);

        var headless = EngineServices.Headless(root);
        // Only the folders differ from the headless set; the other services are the same
        // instances.
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = headless.Folders with { BuiltInResourcesPath = resources, StreamingAssetsPath = streaming },
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };

        // Started after the packing and copying, so those stay out of the figures, but before
        // Create, so building the Start scene counts.
        var watch = Stopwatch.StartNew();
        var host = GameBootstrap.Create(services, "Start");
        var frames = 0;
        StartScreenController? start = null;
        AssetBundleStarter? starter = null;
        var road = TimeSpan.Zero;
        // The pattern also fails on null, so stepping goes on until the controller exists and
        // shows Play, or the frame limit is reached. Frames run back to back: the 1/60 s is game
        // time, not a wait.
        while (start is not { PlayVisible: true } && frames < 100_000)
        {
            host.Step(1f / 60f);
            frames++;
            start ??= host.Scenes.FindObjectOfType<StartScreenController>();
            starter ??= host.Scenes.FindObjectOfType<AssetBundleStarter>();
            // Zero means not seen yet, so only the first frame with the bundles ready is recorded.
            // The time includes that whole step, and stays 0.0 if the loop ends before they are
            // ready.
            if (road == TimeSpan.Zero && starter is { BundlesReady: true })
            {
                road = watch.Elapsed;
            }
        }

        watch.Stop();
        output.WriteLine($"start to every bundle ready (the content road) from shipped bundles: {road.TotalMilliseconds:F1} ms");
        output.WriteLine($"start to Play, the preload of pictures and code included: {watch.Elapsed.TotalMilliseconds:F1} ms over {frames} frames (goal under 500 ms)");

        var balance = Path.Combine(streaming, AssetBundleOperation.PlatformFolder, "balance");
        var first = ReadSheets(balance);
        // These ten reads go unreported: they warm up the code between the first read, shown by
        // itself, and the averaged ones.
        for (var i = 0; i < 10; i++)
        {
            ReadSheets(balance);
        }

        // One watch spans all the runs and is divided by their number: 200 reads in 600 ms print
        // as 3.000 ms each.
        var sheets = Stopwatch.StartNew();
        var count = 0;
        for (var i = 0; i < sheetRuns; i++)
        {
            count = ReadSheets(balance).Count;
        }

        sheets.Stop();
        output.WriteLine($"open the balance bundle and parse its {count} sheets: first {first.Elapsed.TotalMilliseconds:F2} ms, then {sheets.Elapsed.TotalMilliseconds / sheetRuns:F3} ms each (goal under 10 ms)");
        // Detached before the delete, since the game's folders lie under this root.
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Opens the bundle anew on each call, so the time covers opening as well as parsing. A missing
    /// bundle throws, while a missing sheet is skipped and lowers the count, which is 5 when all
    /// are there. The parsed results are dropped.
    /// </summary>
    private static (int Count, TimeSpan Elapsed) ReadSheets(string path)
    {
        var watch = Stopwatch.StartNew();
        var bundle = ContentBundle.LoadFromFile("balance", path) ?? throw new InvalidOperationException("No balance bundle.");
        var count = 0;
        if (bundle.LoadText(BalanceMaster.ITEMS_CSV) is { } items)
        {
            GameItemsRemoteConfig.ItemsParser.ParseCSV(items, BalanceMaster.ITEMS_CSV);
            count++;
        }

        if (bundle.LoadText(BalanceMaster.DEFAULT_FIELD_CSV) is { } field)
        {
            DefaultFieldParser.ParseCSV(field, BalanceMaster.DEFAULT_FIELD_CSV, out _);
            count++;
        }

        if (bundle.LoadText(BalanceMaster.LEVELS_CSV) is { } levels)
        {
            LevelRemoteConfig.LevelParser.ParseCSV(levels, BalanceMaster.LEVELS_CSV);
            count++;
        }

        if (bundle.LoadText(BalanceMaster.CONST_CSV) is { } constants)
        {
            // This sheet is handed to a constructor instead of a ParseCSV method; the instance
            // itself isn't needed.
            _ = new GameConstantsConfig(constants);
            count++;
        }

        if (bundle.LoadText(BalanceMaster.TASKS_CSV) is { } tasks)
        {
            MergeRooms.Game.Meta.Tasks.TasksRemoteConfig.TasksParser.ParseCSV(tasks, BalanceMaster.TASKS_CSV);
            count++;
        }

        watch.Stop();
        return (count, watch.Elapsed);
    }

    /// <summary>
    /// Copies files with their relative paths, replacing those already there; a missing source
    /// folder copies nothing, and empty subfolders are not recreated.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // For example, Images/a.png under the source lands at Images/a.png under the target,
            // whose folder is created first because File.Copy doesn't make it.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
