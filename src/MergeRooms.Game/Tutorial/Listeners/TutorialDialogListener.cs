using MergeRooms.Game.Meta.Dialogs;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when a story dialog ends: its own <see cref="config"/>, or any one when none is set.</summary>
public sealed class TutorialDialogListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public DialogConfig? config;

    private DialogController? dialogs;

    public void Init()
    {
        dialogs = DialogController.Instance;
        if (dialogs is not null)
        {
            dialogs.OnDialogComplete += AtDialogComplete;
        }
    }

    public void End()
    {
        if (dialogs is not null)
        {
            dialogs.OnDialogComplete -= AtDialogComplete;
            dialogs = null;
        }
    }

    private void AtDialogComplete(DialogConfig? dialog)
    {
        if (config is null || ReferenceEquals(config, dialog))
        {
            Complete();
        }
    }
}
