using Core.Masters;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Framework.Windows;

/// <summary>
/// The window stack. Opening a window while another is up shrinks the open one away and keeps it on
/// the stack; closing the top window brings the previous one back. One shared dimmed background lies
/// behind the top window and closes it when tapped, where the window allows. While any managed window
/// is up the board refuses taps and drags (<see cref="BlocksClick"/>).
/// </summary>
public sealed class WindowsController : Controller<WindowsController>, IInputBlocker
{
    public PublicBackground? background;
    public Transform? root;

    private readonly List<Window> allWindows = [];
    private readonly List<Window> showStack = [];
    private Window? activeWindow;

    /// <summary>The window stack of the running game's scene, or null.</summary>
    public static WindowsController? Current => Instance.OfRunningGame();

    /// <summary>The window on top, from the start of its show until its hide ends with an empty stack.</summary>
    public Window? ActiveWindow => activeWindow is { IsAlive: true } ? activeWindow : null;

    public bool HasActiveWindow => ActiveWindow is not null;

    public bool HasWindowInStack => showStack.Count > 0;

    /// <summary>Whether a background tap may close the top window; the tutorial turns it off while a step runs.</summary>
    public bool CloseByBackgroundEnabled { get; set; } = true;

    /// <summary>The board refuses clicks and drag starts while this is true.</summary>
    public bool BlocksClick => HasActiveWindow;

    public IReadOnlyList<Window> AllWindows => allWindows;

    /// <summary>Whether a shown panel that is not a window answers the back key; asked only on a press.</summary>
    public static bool BackKeyTaken()
    {
        foreach (var owner in GameRuntime.Scenes.FindObjectsOfType<IBackKeyOwner>())
        {
            if (owner.TakesBackKey)
            {
                return true;
            }
        }

        return false;
    }

    public IReadOnlyList<Window> ShowStack => showStack;

    public override void Preload()
    {
        base.Preload();
        allWindows.Clear();
        if (root is not null)
        {
            foreach (var child in root.GameObject.Children)
            {
                if (child.GetComponent<Window>() is { } window)
                {
                    allWindows.Add(window);
                }
            }
        }

        foreach (var window in allWindows)
        {
            window.Stack = this;
            window.OnBecomeShow += AtWindowBecomeShow;
            window.OnBeckomeHide += AtWindowBecomeHide;
            window.OnEndHide += AtWindowEndHide;
        }

        if (background is not null)
        {
            background.OnClick += AtBackgroundClick;
        }
    }

    protected override void Update()
    {
        // The back key closes the top window where a background tap would.
        if (GameRuntime.Host.Services.Input.KeyPressed(Key.Escape)
            && CloseByBackgroundEnabled
            && ActiveWindow is { IsPlayingShowTween: false } window
            && window.WindowConfig.AllowBackClose)
        {
            window.Hide();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var window in allWindows)
        {
            window.OnBecomeShow -= AtWindowBecomeShow;
            window.OnBeckomeHide -= AtWindowBecomeHide;
            window.OnEndHide -= AtWindowEndHide;
            if (window.Stack == this)
            {
                window.Stack = null;
            }
        }

        if (background is not null)
        {
            background.OnClick -= AtBackgroundClick;
        }

        base.OnDestroy();
    }

    private void AtWindowBecomeShow(Window sender)
    {
        // A window shown again from the stack leaves its old place there; it must never sit below itself.
        showStack.Remove(sender);

        var previous = ActiveWindow;

        // A window on its way out was closed by the player: it finishes leaving and is never brought back.
        if (previous is not null && previous != sender && !previous.IsHiding)
        {
            var waiting = sender.ShowTween;
            previous.TempHide(() =>
            {
                // Only the window still waiting for this slot comes up; another show may have taken it since.
                if (ActiveWindow == sender && sender.IsAlive && waiting is { IsActive: true } && sender.ShowTween == waiting)
                {
                    sender.GameObject.SetActive(true);
                    waiting.Play();
                }
            });
            showStack.Add(previous);
            sender.ShowTween?.Pause();
            sender.GameObject.SetActive(false);
        }

        background?.DoAlpha(sender.WindowConfig.BackAlpha, fromZero: previous is null);
        activeWindow = sender;
        if (background is not null)
        {
            background.AllowCloseClick = sender.WindowConfig.AllowBackClose;
        }
    }

    private void AtWindowBecomeHide(Window sender)
    {
        // A window that is not on top only leaves the stack; the top window, the background and the block stay.
        if (sender != ActiveWindow)
        {
            showStack.Remove(sender);
            return;
        }

        while (showStack.Count > 0)
        {
            var last = showStack[^1];
            if (last.IsAlive)
            {
                background?.DoAlpha(last.WindowConfig.BackAlpha, fromZero: false);
                if (background is not null)
                {
                    background.AllowCloseClick = last.WindowConfig.AllowBackClose;
                }

                return;
            }

            showStack.RemoveAt(showStack.Count - 1);
        }

        background?.DoHide(sender.WindowConfig.ShowTime);
    }

    private void AtWindowEndHide(Window sender)
    {
        if (sender != ActiveWindow)
        {
            showStack.Remove(sender);
            return;
        }

        var skipped = false;
        while (showStack.Count > 0)
        {
            var last = showStack[^1];
            showStack.RemoveAt(showStack.Count - 1);
            if (last.IsAlive)
            {
                activeWindow = last;
                last.TempUnhide(null);
                return;
            }

            skipped = true;
        }

        activeWindow = null;

        // The background was kept for a window that has gone since; nothing is left to dim for.
        if (skipped)
        {
            background?.DoHide(sender.WindowConfig.ShowTime);
        }
    }

    private void AtBackgroundClick()
    {
        if (!CloseByBackgroundEnabled || ActiveWindow is not { } window || window.IsPlayingShowTween)
        {
            return;
        }

        window.Hide();
    }
}
