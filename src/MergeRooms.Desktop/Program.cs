using System.Text.Json;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Randomness;
using MergeRooms.Engine.Raylib;
using MergeRooms.Engine.Storage;
using MergeRooms.Engine.Timing;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Desktop;

public static class Program
{
    /// <summary>The preference key that keeps multisampling on or off across runs.</summary>
    public const string MsaaPreference = "Msaa";

    /// <summary>Set, the game prints "first frame" once its first frame is shown (the start bench reads it).</summary>
    public const string FirstFrameMarkVariable = "MERGEROOMS_MARK_FIRST_FRAME";

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var dataDir = options.ResolveDataDir(Environment.GetEnvironmentVariable);
        var log = new ConsoleLog(LogLevel.Warning);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; it tells the player that progress cannot be saved.
            log.Log(LogLevel.Error, $"The data folder {dataDir} cannot be made: {e.Message}");
        }

        var folders = AppFolders.ForInstall(dataDir);
        using var audio = new RaylibAudio(folders.BuiltInResourcesPath, log);
        var services = new EngineServices
        {
            Clock = new SystemClock(),
            Input = new RaylibInput(),
            Prefs = new JsonPrefs(Path.Combine(dataDir, "prefs.json"), log),
            Folders = folders,
            Log = log,
            Random = new SystemRandom(),
            Device = new RaylibDevice(new(options.Width, options.Height)),
            Audio = audio,
        };

        ZKPlugins.AssetBundles.ProjectRemoteSettings.ServerUrlOverride = options.ServerUrl;
        var msaa = ResolveMsaa(options, services.Prefs);
        if (options.MailServer is { } mailServer)
        {
            services.Prefs.SetString(MergeRooms.Game.Services.SupportMail.ServerUtils.BaseUrlKey, mailServer);
            services.Prefs.Save();
        }

        // The fonts load and the game is built and steps its first frame on other threads while this
        // one opens the window; a third sets up the JSON reader, whose first use costs tens of
        // milliseconds. Fonts need no window: laid out with them, the game's first frame is the one
        // shown first, and the window only draws it.
        SystemFontLocator.Prefetch("sans-serif", "sans-serif:bold");
        var fonts = Task.Run(() => RaylibFonts.LoadSystem());
        _ = Task.Run(WarmJson);
        QuitSignals? signals = null;
        var building = Task.Run(() =>
        {
            var host = GameBootstrap.Create(services);
            signals = QuitSignals.Listen(host);
            if (fonts.GetAwaiter().GetResult() is { } loaded)
            {
                host.Services.Fonts = loaded;
            }

            host.Step(1f / 60f);
            if (host.Services.Fonts is RaylibFonts drawn)
            {
                drawn.PrepareAtlases(host.DrawList);
            }

            return host;
        });
        try
        {
            return RaylibWindowHost.Run(building, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Msaa = msaa,
                FirstFrameShown = Environment.GetEnvironmentVariable(FirstFrameMarkVariable) is { Length: > 0 }
                    ? static () => Console.Out.WriteLine("first frame")
                    : null,
            }, fonts);
        }
        finally
        {
            signals?.Dispose();
        }
    }

    // The first frame reads the shipped bundle list, the consent texts and the store's prices.
    private static void WarmJson()
    {
        using var document = JsonDocument.Parse("""{"a":[1,"b",true]}""");
        JsonSerializer.Deserialize<ZKPlugins.AssetBundles.AssetBundlesConfig>("""{"streamingAssetBundles":["balance"]}""", new JsonSerializerOptions { IncludeFields = true });
    }

    /// <summary>The command line wins and is kept; otherwise the kept preference; off by default.</summary>
    public static bool ResolveMsaa(DesktopOptions options, IPrefs prefs)
    {
        if (options.Msaa is { } asked)
        {
            prefs.SetInt(MsaaPreference, asked ? 1 : 0);
            prefs.Save();
            return asked;
        }

        return prefs.GetInt(MsaaPreference, 0) != 0;
    }
}
