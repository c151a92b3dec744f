/*
 * Times a synthetic scene at several sprite counts, with a host and scene of its own for each. Run
 * picks the counts and compares the results, RunOnce sets up one case and measures it, and Build
 * makes the scene. The script in RunOnce works on the list of sprites that Build returns and keeps
 * it current as sprites are replaced, so the load stays the same size throughout. The interface
 * part is the same in all cases; the number of sprites is what sets them apart.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;

namespace MergeRooms.Bench;

/// <summary>
/// The engine's frame cost headless: sprites (500, 2,000 and 8,000 of them, every one in view and
/// drawn, to show that the cost grows with the items and no faster), 300 interface elements with
/// labels in layout groups, and 500 running tweens. Frames come 1/60 s apart, as in the window, while
/// a script plays the player: the pointer hovers, a sprite is selected (it pops), one is dragged along
/// with the pointer, and two merge (one goes, a new one comes). Reports the mean time and processor
/// time of one frame's update, layout and draw-list building, and the bytes allocated per frame.
/// </summary>
public static class EngineBench
{
    /// <summary>
    /// Run looks up the figures for 2,000 and 8,000 by these numbers, so both must stay in the
    /// list.
    /// </summary>
    private static readonly int[] SpriteCounts = [500, 2000, 8000];
    private const int Elements = 300;
    private const int Tweens = 500;
    private const int WarmupFrames = 1200; // long enough for the runtime to finish compiling the hot code
    private const int MeasuredFrames = 1200;
    /// <summary>
    /// Warm-up and measured frames are both 10 whole rounds of 120, so the measured part holds 10
    /// selections, 10 drags and 10 merges and no broken round.
    /// </summary>
    private const int Round = 120;

    /// <summary>Runs every sprite count, or only <paramref name="only"/> (to trace one case).</summary>
    public static void Run(TextWriter output, int? only = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        Paced.Header(output, "engine frame");
        // A single case has nothing to be compared with, so it skips the growth figure and its
        // targets.
        if (only is { } alone)
        {
            RunOnce(output, alone);
            return;
        }

        var figures = new Dictionary<int, double>();
        foreach (var count in SpriteCounts)
        {
            figures[count] = RunOnce(output, count);
        }

        // With 0.6 ms for 2,000 sprites and 2.4 ms for 8,000 the growth is 4.0, within the target;
        // the 0.4 above a strict 4 is the slack allowed.
        var growth = figures[8000] / figures[2000];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  from 2,000 to 8,000 sprites: {growth:F2} x the time for 4 x the sprites (target <= 4.4 x) {BoardBench.Verdict(growth <= 4.4)}; 8,000 sprites: {figures[8000]:F3} ms (target <= 3 ms) {BoardBench.Verdict(figures[8000] <= 3.0)}"));
    }

    /// <summary>
    /// Builds, warms up and measures one case, prints its line and returns the mean milliseconds
    /// per frame for Run to compare.
    /// </summary>
    private static double RunOnce(TextWriter output, int sprites)
    {
        var host = new GameHost(EngineServices.Headless(Path.Combine(Path.GetTempPath(), "mergerooms-engine-bench")));
        ((HeadlessDevice)host.Services.Device).ScreenSize = new Vector2(1920, 1080);
        var board = new List<SpriteRenderer>();
        // The list is filled by the scene's build callback, so the scene has to be loaded before
        // the camera is looked up or the script picks a sprite.
        host.Scenes.Register("Bench", scene => board.AddRange(Build(scene, sprites)));
        host.Scenes.LoadImmediate("Bench");

        var input = (ScriptedInput)host.Services.Input;
        var camera = SceneRenderer.Of(host).MainCamera!;
        var made = 0;
        void Script(int frame)
        {
            // Moves one pixel right and seven down a frame, wrapping at the screen's edges: frame
            // 200 gives (200, 320).
            var pointer = new Vector2(frame % 1920, (frame * 7) % 1080);
            input.MovePointer(pointer);
            var round = frame % Round;
            // The division is by whole rounds, so the choice holds for a round and the sprite that
            // pops is the one dragged. In round 3 that is sprite 111, while sprite 160 is merged
            // away.
            var item = board[(frame / Round * 37) % board.Count];
            if (round == 0)
            {
                item.Transform.TweenScale(1.3f, 0.2f).SetLoops(2, LoopType.Yoyo); // selected: it pops
            }
            else if (round is > 10 and < 40)
            {
                var world = camera.ScreenToWorldPoint(new Vector3(pointer, 0f));
                // Takes x and y from the camera's answer and sets z to 0, which keeps the sprite
                // in the plane of the board.
                item.Transform.Position = new Vector3(world.X, world.Y, 0f); // dragged along
            }
            else if (round == 60)
            {
                // Merged: one goes, a new one comes where it was.
                var gone = board[(frame / Round * 53 + 1) % board.Count];
                // Place and parent are read before Destroy, so the new sprite doesn't depend on
                // what is left of the old one.
                var place = gone.Transform.LocalPosition;
                var parent = gone.GameObject.Parent;
                gone.GameObject.Destroy();
                var obj = host.Scenes.ActiveScene.CreateObject($"Merged {made++}", parent);
                obj.Transform.LocalPosition = place;
                // Takes over the old one's slot, so the count stays the same and later rounds
                // don't pick a destroyed sprite.
                board[board.IndexOf(gone)] = obj.AddComponent<SpriteRenderer>(r => { r.Sprite = gone.Sprite; r.SortingLayerName = gone.SortingLayerName; });
            }
        }

        Paced.Run(host, WarmupFrames, Script);
        // Read around the whole measured run, so whatever the script allocates on this thread,
        // such as pop tweens and merged objects, is in the figure too.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var (ms, cpu) = Paced.Run(host, MeasuredFrames, Script);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Counted from the last frame's draw list and printed beside the number built, so sprites
        // left out of the drawing would show.
        var drawn = host.DrawList.Commands.Count(c => c.Source is SpriteRenderer);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {sprites} sprites ({drawn} drawn), {Elements} interface elements with text, {Tweens} tweens, hover, select, drag and merge, 1/60 s apart: {ms:F3} ms per frame, {cpu:F3} ms processor time; {allocated / (double)MeasuredFrames:0.###} bytes allocated per frame; {host.DrawList.Count} draw commands"));
        return ms;
    }

    private static List<SpriteRenderer> Build(Scene scene, int sprites)
    {
        var made = new List<SpriteRenderer>(sprites);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);

        var image = ImageData.Solid(64, 64, 255, 255, 255);
        var sprite = Sprite.Create(image, 64f);
        var layers = new[] { "Background", "Default", "Game", "GameOverlay" };
        var board = scene.CreateObject("Board");
        var tweened = 0;

        // Every sprite in the camera's view (20 units high, 16:9), on a grid as fine as the count needs.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(sprites * 16f / 9f));
        // Rounds up so that a part-filled last row has room: 2,000 sprites give 60 columns and 34
        // rows.
        var rows = (sprites + columns - 1) / columns;
        // The grid spans 34 x 19 units, inside the view of about 35.6 x 20, so the centres of the
        // outer sprites stay clear of the edge.
        var (dx, dy) = (34f / columns, 19f / rows);
        for (var i = 0; i < sprites; i++)
        {
            var obj = scene.CreateObject($"Item {i}", board);
            obj.Transform.LocalPosition = new Vector3(-17f + ((i % columns) + 0.5f) * dx, -9.5f + ((i / columns) + 0.5f) * dy, 0f);
            obj.Transform.LocalRotation = i % 7 * 5f;
            var sr = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                // Four layers against eleven orders give 44 different pairs, so neighbours in the
                // list differ in sorting.
                r.SortingLayerName = layers[i % layers.Length];
                r.SortingOrder = i % 11;
                r.Color = new Color(1f, 0.8f, 0.6f);
            });
            made.Add(sr);
            // Sprites take at most half the tweens; with 2,000 of them the limit is reached at
            // sprite 996, and the interface images below go on from the same count.
            if (tweened < Tweens / 2 && i % 4 == 0)
            {
                // Lengths run from 0.5 to 0.9 s, so the tweens don't all turn in the same frame.
                obj.Transform.TweenScale(1.2f, 0.5f + (i % 5 * 0.1f)).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                tweened++;
            }
        }

        var canvas = scene.CreateObject("Canvas", null, new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        const int Columns = 10;
        for (var c = 0; c < Columns; c++)
        {
            var column = scene.CreateObject($"Column {c}", canvas, new RectTransform());
            var crt = (RectTransform)column.Transform;
            // Both anchors sit on one point of the top edge, column 3 at 0.3 of the width, and the
            // top-left pivot makes the column hang down from there.
            crt.AnchorMin = crt.AnchorMax = new Vector2(c / (float)Columns, 1f);
            crt.Pivot = new Vector2(0f, 1f);
            crt.SizeDelta = new Vector2(180f, 1000f);
            column.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.Spacing = 4f;
                // Cells keep their own height of 28: 30 of them with 29 gaps of 4 and the padding
                // take 964 of the column's 1,000.
                g.ChildControlHeight = false;
                g.ChildForceExpandHeight = false;
                g.Padding = new RectOffset(4, 4, 4, 4);
            });
            for (var r = 0; r < Elements / Columns; r++)
            {
                var cell = scene.CreateObject($"Cell {c}-{r}", column, new RectTransform());
                ((RectTransform)cell.Transform).SizeDelta = new Vector2(170f, 28f);
                var img = cell.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.3f, 0.5f));
                cell.AddComponent<Button>();
                var label = scene.CreateObject("Label", cell, new RectTransform());
                ((RectTransform)label.Transform).Stretch();
                label.AddComponent<Text>(t =>
                {
                    t.Value = $"Cell <b>{c}</b>-{r} <color=#FFCC00>gold</color>";
                    t.FontSize = 18f;
                    t.Alignment = TextAnchor.MiddleCenter;
                });
                // Images fade until the shared count reaches the total, so the later cells may
                // have none.
                if (tweened < Tweens)
                {
                    img.TweenFade(0.5f, 1f + (r % 3 * 0.2f)).SetLoops(-1, LoopType.Yoyo);
                    tweened++;
                }
            }
        }

        return made;
    }
}
