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
        if (InProcessMeasure.RunIfAsked(Environment.GetEnvironmentVariable, Console.Out) is { } measured)
        {
            return measured;
        }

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

        // Before any other thread allocates (see NativeHeap).
        NativeHeap.KeepLargeBuffersMapped();
        var dataDir = options.ResolveDataDir(Environment.GetEnvironmentVariable);

        var log = new ConsoleLog(LogLevel.Warning);
        var prefsPath = Path.Combine(dataDir, PrefsFile);

        // This thread goes straight to opening the window, which takes longest; all else is another
        // thread's (even the thread pool's start would cost this one milliseconds). That thread starts
        // the saves' JSON setup on a core of its own, has the fonts loaded, readies the folders and
        // the preferences (the window reads its one preference from the file itself), builds the game
        // and walks its start road until the window is open (see StartRoadAhead). Fonts need no
        // window: laid out with them, the last frame stepped is the one shown first, and the window
        // only draws it.
        using var marks = FrameMarks.FromEnvironment(Environment.GetEnvironmentVariable);
        var windowOpen = 0;
        QuitSignals? signals = null;
        RaylibAudio? audio = null;
        var building = Task.Factory.StartNew(() =>
        {
            // The saves' JSON setup, the longest single piece of the start: the first record is read
            // as the scene root wakes.
            GamePreload.WarmJsonOnce();

            // The fonts and the preferences each on a thread of their own: the first asks fontconfig
            // and starts the thread pool, the second's JSON reader compiles its first code, some tens
            // of milliseconds each that this thread spends on the folders and the audio meanwhile.
            var fonts = Task.Factory.StartNew(
                () =>
                {
                    SystemFontLocator.Prefetch("sans-serif", "sans-serif:bold");
                    return RaylibFonts.LoadSystem();
                },
                CancellationToken.None,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default);
            var reading = Task.Factory.StartNew(() => new JsonPrefs(prefsPath, log), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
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
            audio.OpenDeviceAhead();
            var prefs = reading.GetAwaiter().GetResult();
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
            var handed = new HashSet<MergeRooms.Engine.Imaging.ImageData>(ReferenceEqualityComparer.Instance);
            Predecode(host.DrawList, handed);
            StartRoadAhead.Walk(host, () => Volatile.Read(ref windowOpen) != 0);
            Predecode(host.DrawList, handed);

            if (host.Services.Fonts is RaylibFonts drawn)
            {
                drawn.PrepareAtlases(host.DrawList);
            }

            return host;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var msaa = options.Msaa ?? StoredMsaa(prefsPath);
        try
        {
            return RaylibWindowHost.Run(building, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                FitsScreen = !options.SizeGiven,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Msaa = msaa,
                WindowOpened = () => Volatile.Write(ref windowOpen, 1),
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

    // The first frame's pictures decode while the window opens; the window only uploads them.
    private static void Predecode(MergeRooms.Engine.Drawing.DrawList list, HashSet<MergeRooms.Engine.Imaging.ImageData> handed)
    {
        foreach (var picture in NotHandedYet(list, handed))
        {
            RaylibTextures.Predecode(picture);
        }
    }

    /// <summary>
    /// The pictures <paramref name="list"/> draws that were not handed over before, now marked handed.
    /// A picture the window has uploaded already is no longer waiting to be decoded: handed over
    /// again, it would be decoded once more into a buffer that no upload ever takes (the start
    /// screen's background: 5.6 MB held all session).
    /// </summary>
    public static IEnumerable<MergeRooms.Engine.Imaging.ImageData> NotHandedYet(MergeRooms.Engine.Drawing.DrawList list, HashSet<MergeRooms.Engine.Imaging.ImageData> handed)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(handed);
        foreach (var command in list.Commands)
        {
            if (command.Image is { } picture && handed.Add(picture))
            {
                yield return picture;
            }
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
    /// JSON reader's first use costs tens of milliseconds, and text decoding a few more before the
    /// window can open): the integer under "Msaa" in its flat "Ints" object, found in the file's bytes.
    /// Off when the file is missing or reads otherwise.
    /// </summary>
    public static bool StoredMsaa(string prefsPath)
    {
        byte[] file;
        try
        {
            if (!File.Exists(prefsPath))
            {
                return false;
            }

            file = File.ReadAllBytes(prefsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        ReadOnlySpan<byte> text = file;
        var ints = text.IndexOf("\"Ints\""u8);
        var open = ints < 0 ? -1 : text[ints..].IndexOf((byte)'{');
        var close = open < 0 ? -1 : text[(ints + open)..].IndexOf((byte)'}');
        if (close < 0)
        {
            return false;
        }

        var body = text.Slice(ints + open + 1, close - 1);
        var key = body.IndexOf("\"Msaa\""u8);
        if (key < 0)
        {
            return false;
        }

        var rest = body[(key + MsaaPreference.Length + 2)..].TrimStart(" \t\r\n"u8);
        if (rest.Length == 0 || rest[0] != (byte)':')
        {
            return false;
        }

        rest = rest[1..].TrimStart(" \t\r\n"u8);
        var digits = rest.IndexOfAnyExcept("-0123456789"u8);
        return System.Buffers.Text.Utf8Parser.TryParse(digits < 0 ? rest : rest[..digits], out int on, out var used) && used == (digits < 0 ? rest.Length : digits) && on != 0;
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
