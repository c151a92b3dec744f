using MergeRooms.Engine.Core;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.DrawFixture;

/// <summary>
/// Draws the fixture scene in a window for a few frames and saves a screenshot to the path given, and
/// one asked for by the game halfway (to the path with ".asked.png" added).
/// </summary>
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
            Device = new RaylibDevice(new System.Numerics.Vector2(FixtureScene.Width, FixtureScene.Height)),
            Audio = headless.Audio,
        };
        var host = new GameHost(services);
        host.Scenes.Register("Fixture", FixtureScene.Build);
        host.Scenes.LoadImmediate("Fixture");

        // A screenshot asked for in the middle, while the screen stands still and frames are not drawn.
        host.Scenes.ActiveScene.CreateObject("Shot").AddComponent<AskedShot>(a => a.Path = args[0] + ".asked.png");

        // Whether the frame that lifted the cover found what lay under it drawn ahead.
        var lifted = false;
        Timing.FrameProbe.Enabled = true;
        var code = RaylibWindowHost.Run(host, new WindowOptions
        {
            FrameDone = (_, _) => lifted |= Timing.FrameProbe.Take().Contains("drawn ahead", StringComparison.Ordinal),
            Width = FixtureScene.Width,
            Height = FixtureScene.Height,
            Title = "Draw fixture",
            Frames = 60 + LargeForAWhile.MostHidden,
            ScreenshotPath = args[0],
        });
        Console.WriteLine($"file picture decoded on the CPU: {FixtureScene.FilePicture?.IsDecoded}");
        Console.WriteLine($"big picture shown: {FixtureScene.StripedShown}, decoded on the CPU: {FixtureScene.StripedPicture?.IsDecoded}");
        Console.WriteLine($"cover lifted over what was drawn ahead: {lifted}");
        Console.WriteLine($"passing picture let go once hidden: {FixtureScene.PassingLetGo}");
        Console.WriteLine($"picture let go on a still screen: {FixtureScene.StillLetGo}");
        Console.WriteLine($"largest atlas let go while unused: {FixtureScene.LargestAtlas.LetGo}, back when shown: {FixtureScene.LargestAtlas.Back}");
        foreach (var picture in new[] { FixtureScene.FilePicture, FixtureScene.StripedPicture })
        {
            if (picture?.SourceFile is { } file)
            {
                File.Delete(file);
            }
        }

        return code;
    }
}

/// <summary>Asks the window for a screenshot from its tenth frame on, once the big picture shows, as the testing tools' key does.</summary>
public sealed class AskedShot : Component
{
    private int frames;
    private bool requested;

    /// <summary>True once the halfway screenshot is asked for.</summary>
    public static bool Requested { get; private set; }

    public string Path { get; set; } = string.Empty;

    protected override void Update()
    {
        // Once the big picture shows, which its upload may hold back a few turns.
        if (++frames > CoverForAWhile.LastCovered + 1 && !requested && FixtureScene.StripedShown && Host.Services.Device is RaylibDevice device)
        {
            requested = true;
            Requested = true;
            device.RequestScreenshot(Path);
        }
    }
}
