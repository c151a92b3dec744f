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
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Bench;

/// <summary>
/// The switches between the room view and the board as a player meets them: a fresh process that
/// readies its pictures and JSON at start like the game does, a tap on the room view's Play, then
/// every frame until the curtain is fully open again; then the board's way back, and the board again. Each frame's time step is the time the last frame took, as
/// in the window, so a long frame makes the curtain jump, and a short frame waits out its 1/60 s as the
/// window's does for the display ("--unpaced" runs them back to back). Headless: texture uploads are not in it.
/// </summary>
public static partial class SwitchBench
{
    private const double TargetMs = 50.0;

    /// <summary>
    /// Runs the switch in a child process, so nothing is warm that a player's process would not have,
    /// with the game's runtime settings (its compiler tiers), not the bench's.
    /// </summary>
    public static void Run(TextWriter output, bool frames = false, bool paced = true, bool steps = false)
    {
        string[] args = ["switch-child", .. frames ? new[] { "--frames" } : [], .. paced ? [] : new[] { "--unpaced" }, .. steps ? new[] { "--steps" } : []];
        output.WriteLine(ChildProcess.Run(ChildProcess.GameSettingsCommand(args), TimeSpan.FromMinutes(2)).Output.Trim());
    }

    /// <summary>
    /// Where each frame's time went: the updates and the layout, the draw list (and the sound), the end
    /// of the frame (end-of-frame routines, destroys, the scene's build steps); and the share of the
    /// compiler and the collector in it.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        private readonly List<Frame> frames = [];
        private long start;
        private long layoutDone;
        private long endOfFrame;
        private long jitTicks;
        private long jitMethods;
        private int collections;
        private TimeSpan pause;
        private long allocated;

        public readonly record struct Frame(double Ms, double Update, double Draw, double End, double Jit, long JitMethods, int Collections, double PauseMs, double AllocatedMb, string State);

        public static FrameProbe? Current { get; private set; }

        public static FrameProbe Attach(GameHost host, bool steps)
        {
            var probe = host.Scenes.PersistentScene.CreateObject("FrameProbe").AddComponent<FrameProbe>();
            probe.Steps = steps;
            Current = probe;
            if (steps)
            {
                host.Scenes.BuildBudgetMilliseconds = 0;
                host.Scenes.Register("Core", scene => Numbered(MergeRooms.Game.Scenes.CoreScene.Steps(scene), probe));
            }

            host.LayoutPass += () => probe.layoutDone = Stopwatch.GetTimestamp();
            return probe;
        }

        protected override void Start() => StartCoroutine(MarkEndOfFrames());

        private static IEnumerable<object?> Numbered(IEnumerable<object?> steps, FrameProbe probe)
        {
            probe.BuildStep = 0;
            foreach (var step in steps)
            {
                probe.BuildStep++;
                yield return step;
            }

            probe.BuildStep = -1;
        }

        private System.Collections.IEnumerator MarkEndOfFrames()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                endOfFrame = Stopwatch.GetTimestamp();
            }
        }

        public void Clear() => frames.Clear();

        /// <summary>Every build step in a frame of its own, named, to find the long ones.</summary>
        public bool Steps { get; private set; }

        public int BuildStep { get; set; } = -1;

        public void Begin()
        {
            start = Stopwatch.GetTimestamp();
            layoutDone = endOfFrame = 0;
            jitTicks = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
            jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            collections = GC.CollectionCount(0);
            pause = GC.GetTotalPauseDuration();
            allocated = GC.GetAllocatedBytesForCurrentThread();
        }

        public void End(string state)
        {
            var end = Stopwatch.GetTimestamp();
            var layout = layoutDone == 0 ? end : layoutDone;
            var eof = endOfFrame == 0 ? layout : endOfFrame;
            frames.Add(new(
                Stopwatch.GetElapsedTime(start, end).TotalMilliseconds,
                Stopwatch.GetElapsedTime(start, layout).TotalMilliseconds,
                Stopwatch.GetElapsedTime(layout, eof).TotalMilliseconds,
                Stopwatch.GetElapsedTime(eof, end).TotalMilliseconds,
                TimeSpan.FromTicks(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - jitTicks).TotalMilliseconds,
                System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethods,
                GC.CollectionCount(0) - collections,
                (GC.GetTotalPauseDuration() - pause).TotalMilliseconds,
                (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1048576.0,
                state));
        }

        public void Report(TextWriter output, int top)
        {
            output.WriteLine("  frame   ms  update+layout  draw  end+build |  jit ms (methods)  gc (pause ms)  alloc MB  state");
            var longest = frames.Select((f, i) => (f, i)).OrderByDescending(x => x.f.Ms).Take(top).OrderBy(x => x.i);
            foreach (var (f, i) in longest)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {i,5} {f.Ms,5:F1}  {f.Update,13:F1} {f.Draw,5:F1} {f.End,10:F1} | {f.Jit,7:F1} ({f.JitMethods,4})  {f.Collections,3} ({f.PauseMs,5:F1})  {f.AllocatedMb,8:F1}  {f.State}"));
            }
        }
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
    private static void Measure(TextWriter output, GameHost host, ScriptedInput input, string buttonName, Func<bool> arrived, string what, FrameProbe? probe, bool paced)
    {
        var button = host.Scenes.ActiveScene.FindObjectsOfType<Button>().FirstOrDefault(b => b.Name == buttonName)
            ?? throw new InvalidOperationException($"The scene has no {buttonName}.");
        var mark = Environment.GetEnvironmentVariable("SWITCH_JIT_MARK") is not null && what.StartsWith("switch", StringComparison.Ordinal);
        var rect = (RectTransform)button.Transform;
        var toScreen = SceneRenderer.Of(host).LocalToScreen(rect) ?? throw new InvalidOperationException($"{buttonName} is not on a canvas.");
        var at = Vector2.Transform(rect.Rect.Center, toScreen);
        probe?.Clear();
        input.PressPointer(at);
        probe?.Begin();
        host.Step(1f / 60f);
        probe?.End("press");
        input.ReleasePointer(at);

        var longest = 0.0;
        var total = Stopwatch.StartNew();
        var frames = 0;
        var openingSteps = 0;
        var dt = 1f / 60f;
        var curtain = host.Scenes.PersistentScene.FindObjectOfType<ChangeScreenRoll>(includeInactive: true);
        var there = false;
        var left = false;
        while (frames < 1200)
        {
            var next = probe is { Steps: true } ? NextStep(host) : "";
            if (mark)
            {
                Console.WriteLine($"MARK {frames} {next}");
                System.Linq.Expressions.Expression.Lambda<Func<int>>(System.Linq.Expressions.Expression.Constant(frames)).Compile()();
            }

            probe?.Begin();
            var watch = Stopwatch.StartNew();
            host.Step(dt);
            var ms = watch.Elapsed.TotalMilliseconds;
            probe?.End(probe is null ? "" : State(host, curtain) + next);
            frames++;
            longest = Math.Max(longest, ms);
            dt = (float)Math.Max(1.0 / 60.0, ms / 1000.0);
            if (paced)
            {
                WaitForVsync(watch);
            }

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
            $"{what}: longest frame {longest:F1} ms (target <= {TargetMs} ms) {BoardBench.Verdict(longest <= TargetMs)}; {frames} frames ({total.Elapsed.TotalMilliseconds:F0} ms) until the curtain was open; the roll-out showed {openingSteps} positions (in full: >= {expectedSteps}) {BoardBench.Verdict(openingSteps >= expectedSteps)}"));
        probe?.Report(output, Environment.GetEnvironmentVariable("SWITCH_ALL_FRAMES") is null ? 6 : 1000);
    }

    // The window waits for the display after a short frame: a frame takes 1/60 s at least, and the
    // work on other threads (the save's flush, the compiler) goes on meanwhile as it would for a player.
    private static void WaitForVsync(Stopwatch frame)
    {
        var period = TimeSpan.FromSeconds(1.0 / 60.0);
        while (frame.Elapsed < period)
        {
            if (period - frame.Elapsed > TimeSpan.FromMilliseconds(2))
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
        }
    }

    // The scene's next load step, by its controller and its lambda's name; or the composition's next step.
    private static string NextStep(GameHost host)
    {
        var scene = host.Scenes.ActiveScene;
        var queue = (LinkedList<Action>)typeof(Scene).GetField("loadSteps", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(scene)!;
        if (queue.First?.Value is { } step)
        {
            var target = step.Target;
            var owner = target?.GetType().GetFields().Select(f => f.GetValue(target)).FirstOrDefault(v => v is Component) ?? target;
            return $" | next: {step.Method.Name} {owner?.GetType().Name}";
        }

        return host.Scenes.IsBuilding && FrameProbe.Current is { BuildStep: >= 0 } p ? $" | composition step {p.BuildStep}" : "";
    }

    private static string State(GameHost host, ChangeScreenRoll? curtain)
    {
        var saving = GameMaster.Instance is { DataManager.IsSpreading: true } m ? $" saving {m.DataManager.DataControllers.Count}" : "";
        var building = host.Scenes.IsBuilding ? " building" : "";
        return string.Create(CultureInfo.InvariantCulture, $"{host.Scenes.ActiveScene.Name} cover {curtain?.Cover ?? 0f:F2}{building}{saving}");
    }

    public static void RunChild(TextWriter output, bool frames = false, bool paced = true, bool steps = false)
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
        var probe = frames || steps ? FrameProbe.Attach(host, steps) : null;
        host.Step(1f / 60f);
        if (Environment.GetEnvironmentVariable("SWITCH_JIT_MARK") is not null)
        {
            // A method compiled at this point marks the switch's start in the compiler's own list.
            System.Linq.Expressions.Expression.Lambda<Func<int>>(System.Linq.Expressions.Expression.Constant(42)).Compile()();
        }
        Measure(output, host, input, "PlayButton", () => SceneController.IsCoreNow, "switch to the board (cold process, headless)", probe, paced);
        host.StepFrames(60);
        Measure(output, host, input, "ToRoomButton", () => SceneController.IsMetaNow, "back to the room view", probe, paced);
        host.StepFrames(60);
        Measure(output, host, input, "PlayButton", () => SceneController.IsCoreNow, "to the board again", probe, paced);
        GameRuntime.Detach();
        Directory.Delete(root, recursive: true);
    }
}
