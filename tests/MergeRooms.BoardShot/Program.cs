using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Raylib;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.BoardShot;

/// <summary>
/// Opens the board scene on a fresh save with a fixed clock, fixed random draws and fixed frame steps,
/// draws it in a window for a number of frames and saves the last one: the same picture on every run,
/// so a change to the engine or the backend can be checked against a kept screenshot.
/// Words after the tutorial switch script a session: "scene:NAME" opens another first scene,
/// "flag:NAME" sets a testing flag, "tap:A/B/C" taps the shown button named C under B under A
/// (then waits a second, and for any scene switch), "drag:X,Y>A/B" drags the item on board tile X,Y
/// onto such a button, "frames:N" waits N more frames; "xtap:PATH", "xtile:X,Y" and "xkey:NAME" run
/// the session in the game's own window loop with real X events instead (see <see cref="LiveSession"/>).
/// The coin count, the stored items, the scene, the top window and the selection are printed at the end.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: MergeRooms.BoardShot <built-in resources dir> <screenshot.png> [width height [frames [tutorial [scene:NAME|flag:NAME|tap:PATH|frames:N ...]]]]");
            return 2;
        }

        var width = args.Length > 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 720;
        var frames = args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 120;
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-board-shot", Guid.NewGuid().ToString("N"));
        var headless = EngineServices.Headless(root);
        var script = args.Skip(6).ToList();

        // A scripted session reaches the shop, the store and the event: it reads the shipped bundles beside
        // the resources, where the kept pictures of the bare board go without them.
        var shipped = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(args[0]).TrimEnd(Path.DirectorySeparatorChar))!, "StreamingAssets");
        var folders = headless.Folders with { BuiltInResourcesPath = Path.GetFullPath(args[0]) };
        if (script.Count > 0 && Directory.Exists(shipped))
        {
            folders = folders with { StreamingAssetsPath = shipped };
        }
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = script.Any(LiveSession.IsLive) ? new RaylibInput() : headless.Input,
            Prefs = headless.Prefs,
            Folders = folders,
            Log = headless.Log,
            Random = headless.Random,
            Device = new RaylibDevice(new Vector2(width, height)),
            Audio = headless.Audio,
        };

        // The kept pictures show the bare board, without the first lesson's guidance over it; "tutorial" after the frames keeps it.
        var withTutorial = args.Length > 5 && args[5] == "tutorial";
        services.Prefs.SetInt("TestingFlag:SkipTutor", withTutorial ? 0 : 1);

        // The kept pictures are in English, whatever language the machine runs in.
        services.Prefs.SetString(GameLocalization.Settings.application_lang_key, nameof(GameLocalization.Languages.EN));
        var firstScene = "Core";
        foreach (var word in script)
        {
            if (word.StartsWith("scene:", StringComparison.Ordinal))
            {
                firstScene = word["scene:".Length..];
            }
            else if (word.StartsWith("flag:", StringComparison.Ordinal))
            {
                services.Prefs.SetInt("TestingFlag:" + word["flag:".Length..], 1);
            }
        }

        if (script.Any(LiveSession.IsLive))
        {
            return RunLive(services, firstScene, args[1], width, height, frames, script, root);
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, "Board shot");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }

        var fonts = RaylibFonts.Load();
        // Drawn as the window draws: only what changed, where the screen allows it, so the kept
        // pictures check that way of drawing too.
        var drawer = new RaylibDrawListRenderer(fonts) { RedrawsChangesOnly = GraphicsDriver.KeepsBackBuffer(GraphicsDriver.Renderer()) };
        services.Fonts = fonts;
        try
        {
            var host = GameBootstrap.Create(services, firstScene);
            var input = (ScriptedInput)services.Input;
            var session = new List<Action>();
            session.AddRange(Enumerable.Repeat(() => { }, frames));
            foreach (var word in script)
            {
                if (word.StartsWith("tap:", StringComparison.Ordinal))
                {
                    var path = word["tap:".Length..];
                    var at = Vector2.Zero;
                    session.Add(() =>
                    {
                        at = ScreenCentre(host, FindButton(host, path));
                        input.PressPointer(at);
                    });
                    session.Add(() => input.ReleasePointer(at));
                    session.AddRange(Enumerable.Repeat(() => { }, 60));
                }
                else if (word.StartsWith("drag:", StringComparison.Ordinal))
                {
                    var parts = word["drag:".Length..].Split('>');
                    var tile = parts[0].Split(',').Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                    var from = Vector2.Zero;
                    var to = Vector2.Zero;
                    session.Add(() =>
                    {
                        from = MergeRooms.Game.Tutorial.Tutorial.ToScreen(TileController.GetPosition(new Point(tile[0], tile[1])));
                        to = ScreenCentre(host, FindButton(host, parts[1]));
                        input.PressPointer(from);
                    });
                    for (var step = 1; step <= 6; step++)
                    {
                        var share = step / 6f;
                        session.Add(() => input.MovePointer(Vector2.Lerp(from, to, share)));
                    }

                    session.Add(() => input.ReleasePointer(to));
                    session.AddRange(Enumerable.Repeat(() => { }, 60));
                }
                else if (word.StartsWith("frames:", StringComparison.Ordinal))
                {
                    session.AddRange(Enumerable.Repeat(() => { }, int.Parse(word["frames:".Length..], System.Globalization.CultureInfo.InvariantCulture)));
                }
            }

            for (var i = 0; i < session.Count; i++)
            {
                session[i]();
                Frame(host, drawer, i == session.Count - 1 ? args[1] : null);

                // A scene switch started by a tap is waited out before the script goes on.
                for (var wait = 0; wait < 600 && (SceneController.IsLoadingNow || host.Scenes.IsLoading); wait++)
                {
                    Frame(host, drawer, null);
                }
            }

            Console.WriteLine($"soft={Currency.Soft?.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}");
            Console.WriteLine($"stored={InventoryController.Instance?.Data.StoredItems.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}");
            foreach (var line in LiveSession.Describe(host))
            {
                Console.WriteLine(line);
            }

            foreach (var entry in ((MergeRooms.Engine.Logging.CapturingLog)services.Log).AtLeast(MergeRooms.Engine.Logging.LogLevel.Warning))
            {
                Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
            }

            GameRuntime.Detach();
        }
        finally
        {
            drawer.Textures.Dispose();
            fonts.Dispose();
            RL.CloseWindow();
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }

        return 0;
    }

    // The desktop's own window loop and input: the live words send real X events (see LiveSession).
    private static int RunLive(EngineServices services, string firstScene, string shot, int width, int height, int frames, List<string> script, string root)
    {
        try
        {
            var host = GameBootstrap.Create(services, firstScene);
            var session = new LiveSession(host, script, shot, frames);

            var code = RaylibWindowHost.Run(host, new WindowOptions { Width = width, Height = height, Title = "Board shot", Frames = frames + 7200 });
            foreach (var line in session.Report)
            {
                Console.WriteLine(line);
            }

            foreach (var entry in ((MergeRooms.Engine.Logging.CapturingLog)services.Log).AtLeast(MergeRooms.Engine.Logging.LogLevel.Warning))
            {
                Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
            }

            GameRuntime.Detach();
            return code;
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private static void Frame(GameHost host, RaylibDrawListRenderer drawer, string? shot)
    {
        host.Step(1f / 60f);
        RL.BeginDrawing();
        if (!drawer.RedrawsChangesOnly)
        {
            var (r, g, b, a) = host.DrawList.ClearColor.ToBytes();
            RL.ClearBackground(new Color(r, g, b, a));
        }

        drawer.Draw(host.DrawList);
        if (shot is not null)
        {
            Save(shot);
        }

        RL.EndDrawing();
    }

    /// <summary>The shown button named by the last part of <paramref name="path"/> whose parents include the earlier parts, in order.</summary>
    internal static Button FindButton(GameHost host, string path)
    {
        var names = path.Split('/');
        return host.Scenes.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.ActiveInHierarchy && Matches(b.GameObject, names))
            ?? throw new InvalidOperationException($"No shown button '{path}'.");
    }

    private static bool Matches(SceneObject obj, string[] names)
    {
        if (obj.Name != names[^1])
        {
            return false;
        }

        var i = names.Length - 2;
        for (var parent = obj.Parent; parent is not null && i >= 0; parent = parent.Parent)
        {
            if (parent.Name == names[i])
            {
                i--;
            }
        }

        return i < 0;
    }

    internal static Vector2 ScreenCentre(GameHost host, Button button)
    {
        var rt = (RectTransform)button.Transform;
        var toScreen = SceneRenderer.Of(host).LocalToScreen(rt) ?? throw new InvalidOperationException($"'{button.GameObject.Name}' is not on a canvas.");
        return Vector2.Transform(rt.Rect.Center, toScreen);
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            RL.ExportImage(image, Path.GetFullPath(path));
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
