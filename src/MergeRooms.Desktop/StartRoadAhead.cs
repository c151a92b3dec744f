using System.Diagnostics;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Desktop;

/// <summary>
/// The start road walked while the window opens. Opening it takes a few hundred milliseconds under a
/// software rasteriser, and the road behind the start screen (the scene's services waking, the
/// bundles, the room's content, the store, the room view's load) needs a dozen frames of its own and
/// no window at all: stepped here one after the other, with the real time between them, it is often
/// done by the time the window can draw, and the first frame shown already offers Play. Steps end as
/// soon as the window is open (the window's own loop goes on from there), Play shows, or a window
/// such as the consent question starts to open: its move in is the player's to see from its start,
/// and the road behind it goes on in the window's loop.
/// </summary>
public static class StartRoadAhead
{
    // A step this quick waited on something (a download, a file on a worker thread): the next one
    // comes a millisecond later, as the window's loop would poll, instead of spinning a core.
    private static readonly TimeSpan IdleStep = TimeSpan.FromMilliseconds(0.5);

    /// <summary>Steps <paramref name="host"/> until <paramref name="windowOpen"/> says so, Play shows or the game quits; the count of steps.</summary>
    public static int Walk(GameHost host, Func<bool> windowOpen)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(windowOpen);
        var steps = 0;
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (!windowOpen() && !host.QuitRequested && !PlayShown(host) && !WindowOpening(host))
        {
            var now = clock.Elapsed;
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            steps++;
            if (clock.Elapsed - now < IdleStep)
            {
                Thread.Sleep(1);
            }
        }

        return steps;
    }

    /// <summary>A window of the active scene is on its way up or shown.</summary>
    public static bool WindowOpening(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var window in host.Scenes.ActiveScene.FindObjectsOfType<Window>())
        {
            if (window.IsPlayingShowTween && !window.IsHiding || window.FullVisible)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The start screen shows its Play button.</summary>
    public static bool PlayShown(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Scenes.ActiveScene.FindObjectOfType<StartScreenController>() is { PlayVisible: true };
    }
}
