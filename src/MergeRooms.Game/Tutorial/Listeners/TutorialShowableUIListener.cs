using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when the panel is fully shown: at once when it already is, else when its show ends.</summary>
public sealed class TutorialShowableUIListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public IShowCompletableUI? panel;

    private IShowCompletableUI? heard;

    public void Init()
    {
        if (panel is null)
        {
            return;
        }

        if (panel.FullVisible)
        {
            Complete();
            return;
        }

        heard = panel;
        heard.OnShowComplete += Complete;
    }

    public void End()
    {
        if (heard is not null)
        {
            heard.OnShowComplete -= Complete;
            heard = null;
        }
    }
}
