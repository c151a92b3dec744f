using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;

namespace MergeRooms.Bench;

/// <summary>
/// The switches between the room view and the board as a player meets them: a fresh process that
/// readies its pictures and JSON at start like the game does, a tap on the room view's Play, then
/// every frame until the curtain is fully open again; then the board's way back, and the board again. Each frame's time step is the time the last frame took, as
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

    private static void Tap(GameHost host, ScriptedInput input, Vector2 at)
    {
        input.PressPointer(at);
        host.Step(1f / 60f);
        input.ReleasePointer(at);
        host.Step(1f / 60f);
    }

    // Waits by the wall clock as well: the start road waits for work on other threads.
    internal static void StepUntil(GameHost host, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The game did not get there within a minute.");
            }

            host.Step(1f / 60f);
        }
    }

    // Taps the button and steps every frame until the curtain has rolled out of the new scene again.
    private static void Measure(TextWriter output, GameHost host, ScriptedInput input, string buttonName, Func<bool> arrived, string what)
    {
        var button = host.Scenes.ActiveScene.FindObjectsOfType<Button>().FirstOrDefault(b => b.Name == buttonName)
            ?? throw new InvalidOperationException($"The scene has no {buttonName}.");
        var rect = (RectTransform)button.Transform;
        var toScreen = SceneRenderer.Of(host).LocalToScreen(rect) ?? throw new InvalidOperationException($"{buttonName} is not on a canvas.");
        var at = Vector2.Transform(rect.Rect.Center, toScreen);
        input.PressPointer(at);
        host.Step(1f / 60f);
        input.ReleasePointer(at);

        var longest = 0.0;
        var frames = 0;
        var openingSteps = 0;
        var dt = 1f / 60f;
        var curtain = host.Scenes.PersistentScene.FindObjectOfType<ChangeScreenRoll>(includeInactive: true);
        var there = false;
        var left = false;
        while (frames < 1200)
        {
            var watch = Stopwatch.StartNew();
            host.Step(dt);
            var ms = watch.Elapsed.TotalMilliseconds;
            frames++;
            longest = Math.Max(longest, ms);
            dt = (float)Math.Max(1.0 / 60.0, ms / 1000.0);
            curtain ??= host.Scenes.PersistentScene.FindObjectOfType<ChangeScreenRoll>(includeInactive: true);

            // The old scene is left first (the target may be the scene it came from).
            left |= curtain is { IsVisible: true };
            there |= left && arrived() && !SceneController.IsLoadingNow;
            if (there && curtain is { } c)
            {
                if (c.Cover is > 0f and < 1f)
                {
                    openingSteps++;
                }

                if (!c.IsVisible)
                {
                    break;
                }
            }
        }

        // A smooth roll-out of 0.35 s shows about 20 positions at 60 frames per second.
        var expectedSteps = (int)(ChangeScreenRoll.RollSeconds * 60f) - 2;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: longest frame {longest:F1} ms (target <= {TargetMs} ms) {BoardBench.Verdict(longest <= TargetMs)}; {frames} frames until the curtain was open; the roll-out showed {openingSteps} positions (in full: >= {expectedSteps}) {BoardBench.Verdict(openingSteps >= expectedSteps)}"));
    }

    public static void RunChild(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-switch-bench", Guid.NewGuid().ToString("N"));
        var install = BenchPaths.DesktopOutput();
        var headless = EngineServices.Headless(root);
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = new AppFolders(Path.Combine(root, "data"), Path.Combine(install, "StreamingAssets"), Path.Combine(install, "Resources")),
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        ((HeadlessDevice)services.Device).ScreenSize = new(1280, 720);
        var input = (ScriptedInput)services.Input;

        // A player who answered the consent question on an earlier start.
        services.Prefs.SetInt(Game.Services.Consent.DesktopConsentPlugin.AnswerKey, 2);

        // The start road readies the pictures and JSON and shows Play; Enter presses it.
        var startWatch = Stopwatch.StartNew();
        var host = GameBootstrap.Create(services);
        StepUntil(host, () => host.Scenes.ActiveScene.FindObjectOfType<StartScreenController>() is { PlayVisible: true });
        startWatch.Stop();
        input.TapKey(Key.Enter);
        StepUntil(host, () => SceneController.IsMetaNow && !SceneController.IsLoadingNow);

        // The first visit opens with the story's dialog: the player taps through it.
        for (var taps = 0; taps < 100 && DialogController.Instance is { BlocksClick: true }; taps++)
        {
            Tap(host, input, new Vector2(640f, 360f));
            host.StepFrames(20);
        }

        // The player looks at the room for a second or more; the code compiles behind meanwhile.
        var compileWatch = Stopwatch.StartNew();
        var waited = 0;
        while (waited < 60 || !GamePreload.Compiled.IsCompleted)
        {
            host.Step(1f / 60f);
            waited++;
        }

        compileWatch.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start road to Play (pictures and JSON readied meanwhile): {startWatch.Elapsed.TotalMilliseconds:F0} ms; the code compiled behind {compileWatch.Elapsed.TotalMilliseconds:F0} ms longer"));

        // To the board, back to the room view, and to the board again, each through its own button.
        Measure(output, host, input, "PlayButton", () => SceneController.IsCoreNow, "switch to the board (cold process, headless)");
        host.StepFrames(60);
        Measure(output, host, input, "ToRoomButton", () => SceneController.IsMetaNow, "back to the room view");
        host.StepFrames(60);
        Measure(output, host, input, "PlayButton", () => SceneController.IsCoreNow, "to the board again");
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }
}
