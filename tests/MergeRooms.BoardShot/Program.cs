using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Raylib;
using MergeRooms.Game.Framework.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.BoardShot;

/// <summary>
/// Opens the board scene on a fresh save with a fixed clock, fixed random draws and fixed frame steps,
/// draws it in a window for a number of frames and saves the last one: the same picture on every run,
/// so a change to the engine or the backend can be checked against a kept screenshot.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is < 2 or > 6)
        {
            Console.Error.WriteLine("usage: MergeRooms.BoardShot <built-in resources dir> <screenshot.png> [width height [frames [tutorial]]]");
            return 2;
        }

        var width = args.Length > 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1280;
        var height = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 720;
        var frames = args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 120;
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-board-shot", Guid.NewGuid().ToString("N"));
        var headless = EngineServices.Headless(root);
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = headless.Folders with { BuiltInResourcesPath = Path.GetFullPath(args[0]) },
            Log = headless.Log,
            Random = headless.Random,
            Device = new RaylibDevice(new Vector2(width, height)),
            Audio = headless.Audio,
        };

        // The kept pictures show the bare board, without the first lesson's guidance over it; "tutorial" after the frames keeps it.
        var withTutorial = args.Length > 5 && args[5] == "tutorial";
        services.Prefs.SetInt("TestingFlag:SkipTutor", withTutorial ? 0 : 1);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        RL.InitWindow(width, height, "Board shot");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }

        var fonts = RaylibFonts.Load();
        var drawer = new RaylibDrawListRenderer(fonts);
        services.Fonts = fonts;
        try
        {
            var host = GameBootstrap.Create(services, "Core");
            for (var i = 1; i <= frames; i++)
            {
                host.Step(1f / 60f);
                RL.BeginDrawing();
                var (r, g, b, a) = host.DrawList.ClearColor.ToBytes();
                RL.ClearBackground(new Color(r, g, b, a));
                drawer.Draw(host.DrawList);
                if (i == frames)
                {
                    Save(args[1]);
                }

                RL.EndDrawing();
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
