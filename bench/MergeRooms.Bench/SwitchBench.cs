using System.Diagnostics;
using System.Globalization;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Scenes;

namespace MergeRooms.Bench;

/// <summary>
/// The switch from the room view to the board as a player meets it: a fresh process that readies
/// its pictures and JSON at start like the game does, a tap on "To the board", then every frame
/// until the curtain is fully open again. Each frame's time step is the time the last frame took, as
/// in the window, so a long frame makes the curtain jump. Headless: texture uploads are not in it.
/// </summary>
public static class SwitchBench
{
    private const double TargetMs = 50.0;

    /// <summary>Runs the switch in a child process, so nothing is warm that a player's process would not have.</summary>
    public static void Run(TextWriter output)
    {
        var line = ChildProcess.RunBench("switch-child", TimeSpan.FromMinutes(2));
        output.WriteLine(line);
    }

    public static void RunChild(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-switch-bench", Guid.NewGuid().ToString("N"));
        var headless = EngineServices.Headless(root);
        var resources = BenchPaths.DesktopResources();
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = headless.Folders with { BuiltInResourcesPath = resources },
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        ((HeadlessDevice)services.Device).ScreenSize = new(1280, 720);
        var preloadWatch = Stopwatch.StartNew();
        var preload = GamePreload.Run(resources);
        _ = preload.ContinueWith(_ => preloadWatch.Stop(), TaskScheduler.Default);
        var host = GameBootstrap.Create(services, "Meta");
        var input = (ScriptedInput)services.Input;

        // The player looks at the room view for a moment; the start work finishes meanwhile.
        var waited = 0;
        while (waited < 120 || !preload.IsCompleted)
        {
            host.Step(1f / 60f);
            waited++;
        }

        var screen = host.Scenes.ActiveScene.FindObjectOfType<PlaceholderScreen>()
            ?? throw new InvalidOperationException("The room view has no 'To the board' button.");
        var button = screen.ButtonRect.Center;
        input.PressPointer(button);
        host.Step(1f / 60f);
        input.ReleasePointer(button);

        var longest = 0.0;
        var frames = 0;
        var openingSteps = new List<float>();
        var dt = 1f / 60f;
        ChangeScreenRoll? curtain = null;
        var sawCore = false;
        while (frames < 1200)
        {
            var watch = Stopwatch.StartNew();
            host.Step(dt);
            var ms = watch.Elapsed.TotalMilliseconds;
            frames++;
            longest = Math.Max(longest, ms);
            dt = (float)Math.Max(1.0 / 60.0, ms / 1000.0);
            curtain ??= host.Scenes.PersistentScene.FindObjectOfType<ChangeScreenRoll>(includeInactive: true);
            sawCore |= SceneController.IsCoreNow;
            if (sawCore && curtain is { } c)
            {
                if (c.Cover is > 0f and < 1f)
                {
                    openingSteps.Add(c.Cover);
                }

                if (!c.IsVisible)
                {
                    break;
                }
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start preload (pictures, JSON, code) on worker threads: {preloadWatch.Elapsed.TotalMilliseconds:F0} ms"));

        // A smooth roll-out of 0.35 s shows about 20 positions at 60 frames per second.
        var expectedSteps = (int)(ChangeScreenRoll.RollSeconds * 60f) - 2;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"switch to the board (cold process, headless): longest frame {longest:F1} ms (target <= {TargetMs} ms) {BoardBench.Verdict(longest <= TargetMs)}; {frames} frames until the curtain was open; the roll-out showed {openingSteps.Count} positions (in full: >= {expectedSteps}) {BoardBench.Verdict(openingSteps.Count >= expectedSteps)}"));
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }
}
