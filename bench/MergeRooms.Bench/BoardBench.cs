using System.Diagnostics;
using System.Globalization;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Timing;
using System.Numerics;

namespace MergeRooms.Bench;

/// <summary>
/// The board scene headless as the player has it: the game's own build output (item icons and board
/// images), every one of the 9 x 7 tiles holding an item, the HUD and the idle hint running. Frames come
/// 1/60 s apart, as in the window (or as <see cref="Paced.Between"/> says, to find what a paced frame
/// pays for), while a script plays the player: the pointer hovers over the
/// board, taps an item to select it, drags one to another tile and drags one onto its twin to merge
/// them (the board is filled again after each round, untimed). It warms up on its own, so it gives the
/// same figure alone or after other benches.
/// </summary>
public static class BoardBench
{
    private const int WarmupFrames = 1200;
    private const int Round = 240;

    /// <summary>
    /// Runs <paramref name="measuredFrames"/> measured frames (more of them to trace the frame); given
    /// <paramref name="pieces"/>, it also prints where they went, piece of the frame by piece (the marks cost a little).
    /// </summary>
    public static void Run(TextWriter output, int measuredFrames = 1200, bool pieces = false, Paced.Between between = Paced.Between.Sleep)
    {
        Paced.Header(output, "board frame");
        var services = BenchPaths.BuiltServices("mergerooms-board-bench", out var root);

        var build = Stopwatch.StartNew();
        var host = GameBootstrap.Create(services, "Core");
        host.Step(1f / 60f);
        build.Stop();

        // As in the window: what waits for the frame to be shown runs after the timed step.
        host.ShowsFrames = true;
        var filled = FillBoard();
        var input = (ScriptedInput)services.Input;
        var merges = 0;
        void Script(int frame) => merges += Play(input, frame % Round) ? 1 : 0;

        // Long enough for the idle hint to start and for every tween and timer to be compiled.
        Paced.Run(host, WarmupFrames, Script, between: between);
        GC.Collect();
        merges = 0;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var split = pieces ? new Dictionary<string, double>(StringComparer.Ordinal) : null;
        FrameProbe.Enabled = pieces;
        var each = new List<double>(measuredFrames);
        var longOnes = pieces ? new List<(int Frame, double Ms, string Pieces)>() : null;
        var shown = new System.Runtime.CompilerServices.StrongBox<double>();
        var bytes = new List<long>(measuredFrames);
        var (ms, cpu) = Paced.Run(host, measuredFrames, Script, split, each, longOnes, shown, bytes, between);
        FrameProbe.Enabled = false;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = (GC.CollectionCount(0) - collections.Item1, GC.CollectionCount(1) - collections.Item2, GC.CollectionCount(2) - collections.Item3);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  9 x 7 board full ({filled} items added), HUD and hint, hover, select, drag and merge ({merges} merges), {Paced.Describe(between)}: {ms:F4} ms per frame, {cpu:F4} ms processor time (target <= 0.1 ms) {Verdict(ms <= 0.1)}; {bytes.Average():0.###} bytes allocated per frame by the frames themselves ({allocated / (double)measuredFrames:0.###} with the script's refills and the save records between frames); {host.DrawList.Commands.Count} draw commands; scene built and first frame in {build.Elapsed.TotalMilliseconds:F1} ms"));

        // What the long frames were: the script's step of each (the warm-up ran whole rounds, so the
        // measured frames start a round), and the collections while measured.
        var steps = each.Select((took, i) => (Took: took, Step: Step(i % Round), At: i % Round, Bytes: bytes[i])).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  after each frame was shown (save records, as the window does them between frames): {shown.Value:F4} ms per frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean by the script's step: {string.Join(", ", steps.GroupBy(s => s.Step).Select(g => $"{g.Key} {g.Average(s => s.Took):F4} ms ({g.Count()} frames, {g.Average(s => s.Bytes):0} bytes allocated)"))}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  longest: {string.Join(", ", steps.OrderByDescending(s => s.Took).Take(6).Select(s => $"{s.Took:F2} ms ({s.Step}, frame {s.At} of the round)"))}; collections while measured: {collections.Item1} young, {collections.Item2} middle, {collections.Item3} full"));

        // A few long frames (a save pass, a collection) move the mean; the median is the frame a player mostly gets.
        each.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one frame: median {each[each.Count / 2]:F4} ms, 90th percentile {each[each.Count * 9 / 10]:F4} ms, longest {each[^1]:F4} ms"));
        foreach (var (what, total) in split ?? [])
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {what}: {total / measuredFrames:F4} ms per frame"));
        }

        foreach (var (frame, took, where) in (longOnes ?? []).OrderByDescending(f => f.Ms).Take(12))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    long frame {took:F2} ms ({Step(frame % Round)}, frame {frame % Round} of the round): {where}"));
        }

        host.ShowsFrames = false;
        host.FrameShown();
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }

    // What the script does in a frame of the round (as Play does it); "still" frames come after the merge has settled.
    private static string Step(int frame) => frame switch
    {
        < 60 => "hover",
        60 or 61 => "tap",
        >= 90 and <= 111 => "drag",
        >= 140 and <= 161 => "merge",
        >= 200 and < Round - 1 => "still",
        Round - 1 => "refill",
        _ => "after",
    };

    // One frame of the round's script; true when the frame let go of an item over its twin.
    private static bool Play(ScriptedInput input, int frame)
    {
        static Vector2 At(Point p) => MergeRooms.Game.Tutorial.Tutorial.ToScreen(TileController.GetPosition(p));
        var items = GameItemController.Instance!.GameItems;
        switch (frame)
        {
            case < 60:
                input.MovePointer(Vector2.Lerp(At(new Point(0, 0)), At(new Point(8, 6)), frame / 59f));
                return false;
            case 60:
                input.PressPointer(At(new Point(4, 3)));
                return false;
            case 61:
                input.ReleasePointer(At(new Point(4, 3)));
                return false;
            case >= 90 and <= 111:
                Drag(input, At(new Point(3, 2)), At(new Point(5, 4)), frame - 90, 21);
                return false;
            case >= 140 and <= 161:
                var pair = Twins(items);
                if (pair is { } twins)
                {
                    Drag(input, At(twins.From), At(twins.To), frame - 140, 21);
                }

                return frame == 161 && pair is not null;
            case Round - 1:
                FillBoard();
                return false;
            default:
                return false;
        }
    }

    private static void Drag(ScriptedInput input, Vector2 from, Vector2 to, int step, int steps)
    {
        if (step == 0)
        {
            input.PressPointer(from);
        }
        else if (step < steps)
        {
            input.MovePointer(Vector2.Lerp(from, to, step / (float)steps));
        }
        else
        {
            input.ReleasePointer(to);
        }
    }

    // Two items of one kind, the first pair in board order (their places, to drag one onto the other).
    private static (Point From, Point To)? Twins(IEnumerable<GameItem?> items)
    {
        var seen = new Dictionary<GIKey, Point>();
        foreach (var item in items)
        {
            if (item is null)
            {
                continue;
            }

            if (seen.TryGetValue(item.Key, out var first))
            {
                return (item.Coordinates, first);
            }

            seen[item.Key] = item.Coordinates;
        }

        return null;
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
