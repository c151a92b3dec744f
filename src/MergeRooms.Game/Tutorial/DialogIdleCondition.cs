using MergeRooms.Game.Meta.Dialogs;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// True when no story dialog shows or waits: a step that waits for a dialog's end would wait for good,
/// so it goes on at once (a room view entered again after its intro was seen).
/// </summary>
public sealed class DialogIdleCondition : ConditionSkip
{
    public override bool CheckSkipTutor() => DialogController.Instance is not { } dialogs || (!dialogs.IsShowing && dialogs.QueuedCount == 0);
}
