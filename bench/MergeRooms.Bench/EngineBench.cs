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
/// The engine's frame cost headless: sprites (250, 2,000 and 8,000 of them, to show that the cost
/// grows with the items and no faster), 300 interface elements with labels in layout groups, and 500
/// running tweens. Reports the mean time of one frame's update, layout and draw-list building, and
/// the bytes allocated per frame.
/// </summary>
public static class EngineBench
{
    private static readonly int[] SpriteCounts = [250, 2000, 8000];
    private const int Elements = 300;
    private const int Tweens = 500;
    private const int WarmupFrames = 1200; // long enough for the runtime to finish compiling the hot code
    private const int MeasuredFrames = 1200;

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var previous = (Count: 0, Ms: 0.0);
        foreach (var count in SpriteCounts)
        {
            var ms = RunOnce(output, count);
            if (previous.Count > 0)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  from {previous.Count} to {count} sprites: {(ms - previous.Ms) * 1000.0 / (count - previous.Count):F4} ms per 1,000 more (the same at every step when the cost grows linearly)"));
            }

            previous = (count, ms);
        }
    }

    private static double RunOnce(TextWriter output, int sprites)
    {
        var host = new GameHost(EngineServices.Headless(Path.Combine(Path.GetTempPath(), "mergerooms-engine-bench")));
        ((HeadlessDevice)host.Services.Device).ScreenSize = new Vector2(1920, 1080);
        host.Scenes.Register("Bench", scene => Build(scene, sprites));
        host.Scenes.LoadImmediate("Bench");

        var input = (ScriptedInput)host.Services.Input;
        for (var i = 0; i < WarmupFrames; i++)
        {
            input.MovePointer(new Vector2(i % 1920, (i * 7) % 1080));
            host.Step(1f / 60f);
        }

        // The process handle and its first reading are made before counting, so the count holds the frames alone.
        using var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            input.MovePointer(new Vector2(i % 1920, (i * 7) % 1080));
            host.Step(1f / 60f);
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / MeasuredFrames;
        var ms = elapsed.TotalMilliseconds / MeasuredFrames;
        var target = sprites == 2000 ? $" (target <= 3 ms) {BoardBench.Verdict(ms <= 3.0)}" : string.Empty;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame ({sprites} sprites, {Elements} interface elements with text, {Tweens} tweens): {ms:F3} ms per frame{target}, {cpu:F3} ms CPU; {allocated / (double)MeasuredFrames:0.###} bytes allocated per frame; {host.DrawList.Count} draw commands"));
        return ms;
    }

    private static void Build(Scene scene, int sprites)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);

        var image = ImageData.Solid(64, 64, 255, 255, 255);
        var sprite = Sprite.Create(image, 64f);
        var layers = new[] { "Background", "Default", "Game", "GameOverlay" };
        var board = scene.CreateObject("Board");
        var tweened = 0;
        for (var i = 0; i < sprites; i++)
        {
            var obj = scene.CreateObject($"Item {i}", board);
            obj.Transform.LocalPosition = new Vector3(-17f + (i % 50 * 0.7f), -9.5f + (i / 50 * 0.5f), 0f);
            obj.Transform.LocalRotation = i % 7 * 5f;
            var sr = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.SortingLayerName = layers[i % layers.Length];
                r.SortingOrder = i % 11;
                r.Color = new Color(1f, 0.8f, 0.6f);
            });
            if (tweened < Tweens / 2 && i % 4 == 0)
            {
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
            crt.AnchorMin = crt.AnchorMax = new Vector2(c / (float)Columns, 1f);
            crt.Pivot = new Vector2(0f, 1f);
            crt.SizeDelta = new Vector2(180f, 1000f);
            column.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.Spacing = 4f;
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
                if (tweened < Tweens)
                {
                    img.TweenFade(0.5f, 1f + (r % 3 * 0.2f)).SetLoops(-1, LoopType.Yoyo);
                    tweened++;
                }
            }
        }
    }
}
