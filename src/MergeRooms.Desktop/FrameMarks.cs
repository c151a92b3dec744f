using System.Diagnostics;
using System.Globalization;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Timing;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;

namespace MergeRooms.Desktop;

/// <summary>
/// What the start and switch benches read from the player's own window, each switched on by an
/// environment variable: "first frame" and "play" on standard output once those frames are on the
/// screen, a line per turn of the window loop in a file (its milliseconds of work, where the game was,
/// the collector's pauses in it, the time since the last turn ended and, traced, where its time went),
/// and a quit as soon as Play shows (a whole process timed from outside).
/// </summary>
public sealed class FrameMarks : IDisposable
{
    /// <summary>Set, "first frame" and "play" are printed once each is shown.</summary>
    public const string MarkVariable = "MERGEROOMS_MARK_FIRST_FRAME";

    /// <summary>A file path: every turn of the loop is written there.</summary>
    public const string FrameLogVariable = "MERGEROOMS_FRAME_LOG";

    /// <summary>Set with the file, each line also names the pieces of the turn that took longest (see <see cref="FrameProbe"/>).</summary>
    public const string FrameTraceVariable = "MERGEROOMS_FRAME_TRACE";

    /// <summary>Set, the game quits once the Play button is shown and takes taps.</summary>
    public const string QuitAtPlayVariable = "MERGEROOMS_QUIT_AT_PLAY";

    private const string StartScene = "Start";
    private const int FlushEvery = 30;

    private readonly bool mark;
    private readonly bool quitAtPlay;
    private readonly StreamWriter? log;
    private GameHost? host;
    private bool playShown;
    private ChangeScreenRoll? curtain;
    private TimeSpan paused;
    private int lines;
    private long lastTurn;
    private (int, int, int) collections;

    private FrameMarks(bool mark, bool quitAtPlay, string? logPath)
    {
        this.mark = mark;
        this.quitAtPlay = quitAtPlay;
        if (logPath is { Length: > 0 })
        {
            log = new StreamWriter(logPath, append: false) { AutoFlush = false };
            FrameProbe.Enabled = Environment.GetEnvironmentVariable(FrameTraceVariable) is { Length: > 0 };
        }
    }

    public bool Active => mark || quitAtPlay || log is not null;

    public static FrameMarks FromEnvironment(Func<string, string?> read) =>
        new(read(MarkVariable) is { Length: > 0 }, read(QuitAtPlayVariable) is { Length: > 0 }, read(FrameLogVariable));

    public void Attach(GameHost game) => host = game;

    public void FirstFrameShown()
    {
        if (mark)
        {
            Console.Out.WriteLine("first frame");
            Console.Out.Flush();
        }
    }

    /// <summary>After each turn of the window loop: what it cost and what the screen now shows.</summary>
    public void FrameDone(double milliseconds, bool drawn)
    {
        if (host is null || !Active)
        {
            return;
        }

        var scene = host.Scenes.ActiveScene;
        var play = scene.Name == StartScene && scene.FindObjectOfType<StartScreenController>() is { PlayVisible: true };
        if (play && drawn && !playShown)
        {
            playShown = true;
            if (mark)
            {
                Console.Out.WriteLine("play");
                Console.Out.Flush();
            }

            if (quitAtPlay)
            {
                host.Quit();
            }
        }

        if (log is not null)
        {
            curtain ??= host.Scenes.PersistentScene.FindObjectOfType<ChangeScreenRoll>(includeInactive: true);
            var cover = curtain is { IsVisible: true } c ? c.Cover : 0f;
            var pause = GC.GetTotalPauseDuration();
            var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var made = collections == this.collections ? string.Empty
                : string.Create(CultureInfo.InvariantCulture, $" collections {collections.Item1 - this.collections.Item1}/{collections.Item2 - this.collections.Item2}/{collections.Item3 - this.collections.Item3}");
            this.collections = collections;
            var now = Stopwatch.GetTimestamp();
            var sinceLast = lastTurn == 0 ? 0.0 : Stopwatch.GetElapsedTime(lastTurn, now).TotalMilliseconds;
            lastTurn = now;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{milliseconds:F2}\t{(drawn ? 1 : 0)}\t{scene.Name}\t{(play ? 1 : 0)}\t{(host.Scenes.IsLoading ? 1 : 0)}\t{cover:F2}\t{(pause - paused).TotalMilliseconds:F2}\t{sinceLast:F2}\t{FrameProbe.Take()}{made}"));
            paused = pause;

            // The benches stop the game with a kill: what it has not flushed is lost.
            if (++lines % FlushEvery == 0)
            {
                log.Flush();
            }
        }
    }

    public void Dispose() => log?.Dispose();
}
