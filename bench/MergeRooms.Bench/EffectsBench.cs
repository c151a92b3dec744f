/*
 * Measures the board under a steady load with no pointer script: it fills the empty tiles, hangs
 * an effect on every item, starts looping flights, then steps the host in one block. The effects
 * and flights are built before the warm-up, so the measured frames pay for running them and not
 * for making them. The mean is one clock reading divided by the frame count, so single long frames
 * don't show.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Bench;

/// <summary>
/// The board at its busiest: all 63 tiles taken, every item wearing an idle effect (a spawner aura
/// with its sparks, or a battery's crackle), and 20 currency flights in the air the whole time.
/// </summary>
public static class EffectsBench
{
    private const int WarmupFrames = 1200;
    private const int MeasuredFrames = 5000;
    private const int Flights = 20;

    public static void Run(TextWriter output)
    {
        var services = BenchPaths.BuiltServices("mergerooms-effects-bench", out var root);

        var host = GameBootstrap.Create(services, "Core");
        host.Step(1f / 60f);
        var field = GameItemController.Instance ?? throw new InvalidOperationException("The board has no item controller.");
        var kinds = field.GameItems.Where(i => i is not null).Select(i => i!.Key).Distinct().ToList();
        if (kinds.Count == 0)
        {
            // An empty board still needs one kind, as the fill below takes a remainder by the
            // number of kinds.
            kinds.Add(new GIKey(1, "Energy"));
        }

        // The limit on n ends the loop even if a tile stays empty after CreateItem.
        for (var n = 0; field.TryGetFirstEmptyPoint(out var point) && n < 63; n++)
        {
            field.CreateItem(kinds[n % kinds.Count], point);
        }

        var scene = host.Scenes.ActiveScene;
        var effects = 0;
        var items = field.GameItems.Where(i => i is not null).Select(i => i!).ToList();
        foreach (var item in items)
        {
            // Counts the items done so far: items 0 and 1 get an aura, item 2 the Tesla effect,
            // and so on, which on 63 items makes 42 auras and 21 Tesla effects.
            if (effects % 3 == 2)
            {
                EffectPrefabs.TeslaEffect.Instantiate(scene, item.GameObject);
            }
            else
            {
                var aura = EffectPrefabs.Aura.Instantiate(scene, item.GameObject).GetComponent<LightningTweenBuilder>()!;
                // The aura goes under its item before its tween is built, and that tween works on
                // the item's size fitter, or on the item's own transform where there is none.
                item.AddChild(aura.Transform, atCentre: true, validateScale: false);
                aura.BuildTween(item.sizeFitter ?? item.Transform, withEnergy: true);
            }

            effects++;
        }

        // Twenty pick-ups flying to a counter over and over: built once, looping, as a steady load.
        var builder = CurrencyFlyTweenBuilder.FromConfig(EffectsConfig.Current.currencyFly);
        var counter = scene.CreateObject("Counter").Transform;
        counter.Position = new Vector3(-6f, 4f, 0f);
        for (var i = 0; i < Flights; i++)
        {
            // The remainder lets flights share an item when the board holds fewer than 20.
            var ghost = GIGhost.CreateGhost(items[i % items.Count]);
            var seq = builder.BuildFlyTween(ghost.Transform, ghost.IconRenderer, counter);
            seq.Loops = -1;
            seq.LoopType = LoopType.Restart;
            // Starts the flights 0.035 s apart in their course, the last at 0.665 s, so they don't
            // all begin and end in the same frame.
            seq.Goto(i * 0.035f, andPlay: true);
        }

        host.StepFrames(WarmupFrames);
        // Clears the garbage of building and warming up, so that the measured frames don't pay for
        // collecting it.
        GC.Collect();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.StepFrames(MeasuredFrames);
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var ms = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        // The printed bytes are a whole-number division, so a total under 5,000 shows as 0; the
        // verdict therefore tests the total itself.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"effects frame (9 x 7 board full, {effects} items with idle effects, {Flights} currency flights, {host.Tweens.Count} live tweens, headless): {ms:F4} ms per frame (target < 1 ms) {BoardBench.Verdict(ms < 1.0)}; {allocated / MeasuredFrames} bytes allocated per frame (target 0) {BoardBench.Verdict(allocated == 0)}; {host.DrawList.Commands.Count} draw commands"));
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }
}
