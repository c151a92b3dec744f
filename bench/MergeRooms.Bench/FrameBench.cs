/*
 * Builds a scene of spinning objects, adds endless tweens straight to the host and takes the mean
 * over one block of frames. There is no pointer script and no pause between frames, so the figure
 * is for frames run back to back.
 */
using System.Diagnostics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Bench;

/// <summary>
/// A headless scene of 1,000 objects with updating components and 500 running tweens: the mean cost
/// of one frame of the kernel (lifecycle, routines, tweens, draw list).
/// </summary>
public static class FrameBench
{
    public static void Run(TextWriter output, int frames = 2000)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-bench");
        var host = new GameHost(EngineServices.Headless(root));
        host.Scenes.Register("Bench", scene =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var obj = scene.CreateObject("Item" + i);
                obj.AddComponent<Spinner>();
            }
        });
        host.Scenes.LoadImmediate("Bench");

        var tweens = new List<Tween>(500);
        for (var i = 0; i < 500; i++)
        {
            // The setter does nothing, so the cost is the tween's own; lengths of 1 to 7 s spread
            // the turning points over many frames.
            var t = host.Tweens.Float(0f, 1f, 1f + (i % 7), _ => { });
            t.Loops = -1;
            t.LoopType = LoopType.Yoyo;
            tweens.Add(t);
        }

        // These frames run before the clock starts, to keep first-use costs out of the mean.
        host.StepFrames(120);
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        watch.Stop();

        var mean = watch.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"kernel frame: 1000 updating objects, {host.Tweens.Count} tweens: {mean:F4} ms per frame (budget 16.7 ms)");
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Writes the rotation in each update, so all 1,000 transforms keep changing; at 1/60 s a
        /// frame the step is 1.5.
        /// </summary>
        protected override void Update() => Transform.LocalRotation += 90f * Host.Time.DeltaTime;
    }
}
