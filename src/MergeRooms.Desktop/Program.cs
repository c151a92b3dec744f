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
    public const string FirstFrameMarkVariable = FrameMarks.MarkVariable;

    private const string PrefsFile = "prefs.json";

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

        // The saves' JSON setup, the longest single piece of the start, on a core of its own from the
        // very start: the first record is read a frame after the first frame.
        GamePreload.WarmJsonOnce();

        var log = new ConsoleLog(LogLevel.Warning);
        var prefsPath = Path.Combine(dataDir, PrefsFile);
        var msaa = options.Msaa ?? StoredMsaa(prefsPath);

        // This thread goes straight to opening the window, which takes longest. Meanwhile a thread of
        // its own (even the thread pool's start would cost this one milliseconds) has the fonts loaded,
        // readies the folders and the preferences (loading them whole sets up the JSON serializer; the
        // window has read its one preference from the file), builds the game and steps its first
        // frame. Fonts need no window: laid out with them, that frame is the one shown first, and the
        // window only draws it.
        using var marks = FrameMarks.FromEnvironment(Environment.GetEnvironmentVariable);
        QuitSignals? signals = null;
        RaylibAudio? audio = null;
        var building = Task.Factory.StartNew(() =>
        {
            SystemFontLocator.Prefetch("sans-serif", "sans-serif:bold");
            var fonts = Task.Run(() => RaylibFonts.LoadSystem());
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
            audio = new RaylibAudio(folders.BuiltInResourcesPath, log);
            var prefs = new JsonPrefs(prefsPath, log);
            ResolveMsaa(options, prefs);
            if (options.MailServer is { } mailServer)
            {
                prefs.SetString(MergeRooms.Game.Services.SupportMail.ServerUtils.BaseUrlKey, mailServer);
                prefs.Save();
            }

            ZKPlugins.AssetBundles.ProjectRemoteSettings.ServerUrlOverride = options.ServerUrl;
            var services = new EngineServices
            {
                Clock = new SystemClock(),
                Input = new RaylibInput(),
                Prefs = prefs,
                Folders = folders,
                Log = log,
                Random = new SystemRandom(),
                Device = new RaylibDevice(new(options.Width, options.Height)),
                Audio = audio,
            };
            var host = GameBootstrap.Create(services);

            // A scene's background load is a count of frames here (it is built when it activates): the
            // start screen's room view is ready for Play after one, not three.
            host.Scenes.LoadFrames = 1;
            signals = QuitSignals.Listen(host);
            marks.Attach(host);
            if (fonts.GetAwaiter().GetResult() is { } loaded)
            {
                host.Services.Fonts = loaded;
            }

            host.Step(1f / 60f);

            // The first frame's pictures decode while the window opens; the window only uploads them.
            foreach (var command in host.DrawList.Commands)
            {
                if (command.Image is { } picture)
                {
                    RaylibTextures.Predecode(picture);
                }
            }

            if (host.Services.Fonts is RaylibFonts drawn)
            {
                drawn.PrepareAtlases(host.DrawList);
            }

            return host;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return RaylibWindowHost.Run(building, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Msaa = msaa,
                FirstFrameShown = FirstFrameShown(marks),
                FrameDone = marks.Active ? marks.FrameDone : null,
            });
        }
        finally
        {
            signals?.Dispose();
            audio?.Dispose();
        }
    }

    // The JSON reader's setup, tens of milliseconds, for the frames after the first, which read the
    // shipped bundle list, the consent texts and the store's prices. Not before the first frame is
    // shown: it would take its share of the machine from it.
    private static Action FirstFrameShown(FrameMarks marks) => () =>
    {
        marks.FirstFrameShown();
        _ = Task.Run(WarmJson);
    };

    private static void WarmJson()
    {
        using var document = JsonDocument.Parse("""{"a":[1,"b",true]}""");
        JsonSerializer.Deserialize<ZKPlugins.AssetBundles.AssetBundlesConfig>("""{"streamingAssetBundles":["balance"]}""", new JsonSerializerOptions { IncludeFields = true });
    }

    /// <summary>
    /// The kept multisampling preference, read from the preferences file without loading it (even the
    /// JSON reader's first use costs tens of milliseconds): the integer under "Msaa" in its flat
    /// "Ints" object. Off when the file is missing or reads otherwise.
    /// </summary>
    public static bool StoredMsaa(string prefsPath)
    {
        string text;
        try
        {
            if (!File.Exists(prefsPath))
            {
                return false;
            }

            text = File.ReadAllText(prefsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var ints = text.IndexOf("\"Ints\"", StringComparison.Ordinal);
        var open = ints < 0 ? -1 : text.IndexOf('{', ints);
        var close = open < 0 ? -1 : text.IndexOf('}', open);
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(open + 1, close - open - 1);
        var key = body.IndexOf("\"" + MsaaPreference + "\"", StringComparison.Ordinal);
        if (key < 0)
        {
            return false;
        }

        var rest = body[(key + MsaaPreference.Length + 2)..].TrimStart();
        if (rest.Length == 0 || rest[0] != ':')
        {
            return false;
        }

        rest = rest[1..].TrimStart();
        var digits = rest.IndexOfAnyExcept("-0123456789");
        return int.TryParse(digits < 0 ? rest : rest[..digits], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var on) && on != 0;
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
