/*
 * Ties a step's completion to one window's OnEndHide event, subscribed in Init and dropped in End.
 */
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when the window has finished hiding.</summary>
public sealed class TutorialCloseWindowListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public Window? window;

    /// <summary>
    /// The window actually subscribed to, so End unsubscribes from it even if the public field has
    /// changed since.
    /// </summary>
    private Window? heard;

    public void Init()
    {
        heard = window;
        if (heard is not null)
        {
            heard.OnEndHide += AtEndHide;
        }
    }

    public void End()
    {
        if (heard is not null)
        {
            heard.OnEndHide -= AtEndHide;
            heard = null;
        }
    }

    private void AtEndHide(Window sender) => Complete();
}
