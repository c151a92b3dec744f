using MergeRooms.Engine.Core;
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.DrawFixture;

/// <summary>Draws the fixture scene in a window for a few frames and saves a screenshot to the path given.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: MergeRooms.Engine.DrawFixture <screenshot.png>");
            return 2;
        }

        var root = Path.Combine(Path.GetTempPath(), "mergerooms-draw-fixture");
        var headless = EngineServices.Headless(root);
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = new RaylibInput(),
            Prefs = headless.Prefs,
            Folders = headless.Folders,
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        var host = new GameHost(services);
        host.Scenes.Register("Fixture", FixtureScene.Build);
        host.Scenes.LoadImmediate("Fixture");
        var code = RaylibWindowHost.Run(host, new WindowOptions
        {
            Width = FixtureScene.Width,
            Height = FixtureScene.Height,
            Title = "Draw fixture",
            Frames = 3,
            ScreenshotPath = args[0],
        });
        Console.WriteLine($"file picture decoded on the CPU: {FixtureScene.FilePicture?.IsDecoded}");
        if (FixtureScene.FilePicture?.SourceFile is { } file)
        {
            File.Delete(file);
        }

        return code;
    }
}
