/*
 * Waits for a panel's OnHideComplete event between Init and End, with a shortcut for a panel that
 * is already off.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when the panel has finished hiding: at once when its object is already off.</summary>
public sealed class TutorialHideableUIListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public IHideCompletableUI? panel;

    private IHideCompletableUI? heard;

    public void Init()
    {
        if (panel is null)
        {
            return;
        }

        // Only the object's own switch is checked, not its parents'; a panel that is no Component
        // goes straight to the event.
        if (panel is Component { GameObject.ActiveSelf: false })
        {
            Complete();
            return;
        }

        // Remembered so End removes the handler from this same panel.
        heard = panel;
        heard.OnHideComplete += Complete;
    }

    public void End()
    {
        if (heard is not null)
        {
            heard.OnHideComplete -= Complete;
            heard = null;
        }
    }
}
