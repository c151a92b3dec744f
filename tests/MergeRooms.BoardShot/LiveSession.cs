using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Windows;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.BoardShot;

/// <summary>
/// A session in the game's own window loop with the desktop's mouse and keyboard: each "xtap:A/B/C",
/// "xtile:X,Y" or "xkey:NAME" of the script becomes real X events sent by xdotool, the press and the
/// release in one call (as a synthetic click or a touchpad tap arrives), aimed where the game lays the
/// button or tile out at that moment. After the last one has had time to act, the frame is saved and
/// the game quits; <see cref="Report"/> says what the taps left behind.
/// </summary>
internal sealed class LiveSession
{
    private const int SettleFrames = 60;
    private readonly GameHost host;
    private readonly Queue<string> words;
    private readonly string screenshot;
    private Process? sending;
    private int wait;
    private bool shotTaken;

    public LiveSession(GameHost host, IEnumerable<string> script, string screenshot, int firstFrames)
    {
        this.host = host;
        wait = Math.Max(SettleFrames, firstFrames);
        this.screenshot = screenshot;
        words = new Queue<string>(script.Where(IsLive));
        host.FrameEnded += AtFrameEnded;
    }

    /// <summary>What the taps left behind, as <see cref="Describe"/> gives it.</summary>
    public List<string> Report { get; } = [];

    public static bool IsLive(string word) =>
        word.StartsWith("xtap:", StringComparison.Ordinal) || word.StartsWith("xtile:", StringComparison.Ordinal)
        || word.StartsWith("xkey:", StringComparison.Ordinal);

    private void AtFrameEnded()
    {
        Record();
        if (sending is { HasExited: false } || (sending is not null && FinishSending()) || --wait > 0)
        {
            return;
        }

        if (SceneController.IsLoadingNow || host.Scenes.IsLoading)
        {
            return;
        }

        if (words.TryDequeue(out var word))
        {
            Send(word);
            return;
        }

        if (!shotTaken)
        {
            host.Services.Device.RequestScreenshot(screenshot);
            shotTaken = true;
            wait = 2;
            return;
        }

        host.Quit();
    }

    private bool FinishSending()
    {
        var code = sending!.ExitCode;
        sending.Dispose();
        sending = null;
        wait = SettleFrames;
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool ended with {code}.");
        }

        return true;
    }

    private void Send(string word)
    {
        var (verb, what) = (word[..word.IndexOf(':', StringComparison.Ordinal)], word[(word.IndexOf(':', StringComparison.Ordinal) + 1)..]);
        string[] args = verb switch
        {
            "xtap" => Click(Program.ScreenCentre(host, Program.FindButton(host, what))),
            "xtile" => Click(TileCentre(what)),
            _ => ["key", what],
        };
        try
        {
            sending = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })
                ?? throw new InvalidOperationException("xdotool could not be started.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is missing: install the Debian package xdotool.", e);
        }
    }

    // One call: move, let the game see the pointer there, then the press and the release together.
    private static string[] Click(Vector2 inWindow)
    {
        var at = RL.GetWindowPosition() + inWindow;
        return
        [
            "mousemove", "--sync", Number(at.X), Number(at.Y), "sleep", "0.3", "click", "1",
        ];
    }

    private static Vector2 TileCentre(string tile)
    {
        var xy = tile.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        return MergeRooms.Game.Tutorial.Tutorial.ToScreen(TileController.GetPosition(new MergeRooms.Game.Framework.Utils.Point(xy[0], xy[1])));
    }

    private static string Number(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene, the top window and the selected tile, as "name=value" lines.</summary>
    public static IEnumerable<string> Describe(GameHost host)
    {
        yield return $"scene={host.Scenes.ActiveScene.Name}";
        yield return $"window={WindowsController.Current?.ActiveWindow?.GameObject.Name ?? "none"}";
        var selected = SelectionController.Instance is { IsAlive: true } selection ? selection.Selected : null;
        yield return selected is null ? "selected=none" : string.Create(CultureInfo.InvariantCulture, $"selected={selected.Coordinates.X},{selected.Coordinates.Y}");
    }

    // Kept every frame: the quit protocol that follows the last one may take the scene down.
    private void Record()
    {
        Report.Clear();
        Report.AddRange(Describe(host));
    }
}
