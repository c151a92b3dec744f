using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Randomness;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Storage;
using MergeRooms.Engine.Timing;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Tests.Support;

/// <summary>
/// A headless game for one test: temporary folders, a manual clock, scripted input and random draws,
/// a capturing log. Scenes given by name are built with the builders given; everything is thrown
/// away on dispose.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <param name="prefs">Builds the preference store from the test's root folder; in memory when none.</param>
    public TestGame(bool throwExceptions = true, Func<string, IPrefs>? prefs = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "mergerooms-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        var headless = EngineServices.Headless(Root, Clock, Log);
        Services = prefs is null ? headless : new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = prefs(Root),
            Folders = headless.Folders,
            Log = headless.Log,
            Random = headless.Random,
            Device = headless.Device,
            Audio = headless.Audio,
        };
        Host = new GameHost(Services) { ThrowExceptions = throwExceptions };
        GameRuntime.Attach(Host);

        // Games under test have answered the consent question already; the consent tests ask it afresh.
        Prefs.SetInt(MergeRooms.Game.Services.Consent.DesktopConsentPlugin.AnswerKey, MergeRooms.Game.Services.Consent.DesktopConsentPlugin.Agreed);

        // The machine's language is no part of a test: games under test speak English, and a test
        // that reads another language sets it itself.
        if (Services.Device is HeadlessDevice device)
        {
            device.SystemLanguage = EnglishLanguage;
        }

        // Older scene tests expect a free board; the tutorial's own tests switch the lessons back on.
        Services.Prefs.SetInt(MergeRooms.Game.Framework.Testing.TestingFlags.PATH_FORMAT + "SkipTutor", 1);
    }

    public const string EnglishLanguage = "en";

    public string Root { get; }

    public ManualClock Clock { get; } = new(new DateTime(2025, 3, 5, 7, 8, 9));

    public CapturingLog Log { get; } = new();

    public EngineServices Services { get; }

    public GameHost Host { get; private set; }

    public ScriptedInput Input => (ScriptedInput)Services.Input;

    public ScriptedRandom Random => (ScriptedRandom)Services.Random;

    public MemoryPrefs Prefs => (MemoryPrefs)Services.Prefs;

    public AppFolders Folders => Services.Folders;

    public string SaveFolder => Path.Combine(Folders.PersistentDataPath, "Data");

    /// <summary>A new run of the game over the same folders, preferences, clock and log; scenes must be registered again.</summary>
    public void Restart()
    {
        Host = new GameHost(Services) { ThrowExceptions = Host.ThrowExceptions };
        GameRuntime.Attach(Host);
    }

    public void Register(string name, Action<Scene> build) => Host.Scenes.Register(name, build);

    public Scene Load(string name) => Host.Scenes.LoadImmediate(name);

    public void Step(int frames = 1, float dt = 1f / 60f) => Host.StepFrames(frames, dt);

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Host.Step(dt);
        }

        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>
    /// Steps until the condition holds while real I/O (a local server, a file) completes on other
    /// threads; yields the thread between frames and gives up after <paramref name="seconds"/>.
    /// </summary>
    public void StepUntilIo(Func<bool> condition, double seconds = 20, float dt = 1f / 60f)
    {
        var deadline = Environment.TickCount64 + (long)(seconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new Xunit.Sdk.XunitException($"Condition not met within {seconds} s.");
            }

            Host.Step(dt);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        GameRuntime.Detach();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
