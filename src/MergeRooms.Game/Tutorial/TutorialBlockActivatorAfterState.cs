/*
 * Init checks the listed lessons against the controller's records; if any is unfinished, each
 * later block completion rechecks the whole list until it passes, then unsubscribes and raises the
 * event.
 */
namespace MergeRooms.Game.Tutorial;

/// <summary>Waits until every named lesson is completed.</summary>
public sealed class TutorialBlockActivatorAfterState : TutorialBlockActivator
{
    public List<string> blocksMustBeCompleted = [];

    /// <summary>
    /// Kept so the handler comes off the same controller it was added to, whatever Instance holds
    /// by then.
    /// </summary>
    private TutorialController? subscribed;

    public override bool Init()
    {
        if (AllCompleted())
        {
            // Reported by the return value alone; no event is raised on this path.
            IsConditionCompleted = true;
            return true;
        }

        subscribed = TutorialController.Instance;
        if (subscribed is not null)
        {
            subscribed.OnBlockCompleted += AtBlockCompleted;
        }

        return false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    /// <summary>
    /// An empty list passes once a controller exists; without a controller the result is false.
    /// </summary>
    private bool AllCompleted() =>
        TutorialController.Instance is { } c && blocksMustBeCompleted.TrueForAll(c.IsBlockCompleted);

    private void AtBlockCompleted(string block)
    {
        if (!AllCompleted())
        {
            return;
        }

        IsConditionCompleted = true;
        Unsubscribe();
        RaiseConditionCompleted();
    }

    private void Unsubscribe()
    {
        if (subscribed is not null)
        {
            subscribed.OnBlockCompleted -= AtBlockCompleted;
            subscribed = null;
        }
    }
}
