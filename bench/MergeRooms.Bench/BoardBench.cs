using System.Diagnostics;
using System.Globalization;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Bench;

/// <summary>
/// The board scene headless as the player has it: the game's own build output (item icons and board
/// images), every one of the 9 x 7 tiles holding an item, the HUD and the idle hint running. It warms
/// up on its own, so it gives the same figure alone or after other benches.
/// </summary>
public static class BoardBench
{
    private const int WarmupFrames = 1200;
    private const int MeasuredFrames = 10000;

    public static void Run(TextWriter output)
    {
        var services = BenchPaths.BuiltServices("mergerooms-board-bench", out var root);

        var build = Stopwatch.StartNew();
        var host = GameBootstrap.Create(services, "Core");
        host.Step(1f / 60f);
        build.Stop();
        var filled = FillBoard();

        // Long enough for the idle hint to start and for every tween and timer to be compiled.
        host.StepFrames(WarmupFrames);
        GC.Collect();

        // The stopwatch is made before counting, so the count holds the frames alone.
        var watch = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.StepFrames(MeasuredFrames);
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"board frame (9 x 7 board full, {filled} items added, HUD and hint, headless): {ms:F4} ms per frame (target <= 0.1 ms) {Verdict(ms <= 0.1)}; {allocated / (double)MeasuredFrames:0.###} bytes allocated per frame (target 0) {Verdict(allocated == 0)}; {host.DrawList.Commands.Count} draw commands; scene built and first frame in {build.Elapsed.TotalMilliseconds:F1} ms"));
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }

    internal static string Verdict(bool met) => met ? "[met]" : "[NOT met]";

    // Every empty tile gets one of the kinds already on the board, in turn.
    internal static int FillBoard()
    {
        var controller = GameItemController.Instance ?? throw new InvalidOperationException("The board has no item controller.");
        var kinds = controller.GameItems.Where(i => i is not null).Select(i => i!.Key).Distinct().ToList();
        if (kinds.Count == 0)
        {
            kinds.Add(new GIKey(1, "Energy"));
        }

        var added = 0;
        while (controller.TryGetFirstEmptyPoint(out var point) && added < 63)
        {
            if (controller.CreateItem(kinds[added % kinds.Count], point) is null)
            {
                break;
            }

            added++;
        }

        return added;
    }
}
