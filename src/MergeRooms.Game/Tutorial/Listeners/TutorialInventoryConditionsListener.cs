using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>
/// The moment to show the inventory: the board has filled up, the player tapped the inventory button,
/// or the listed tasks are all done already (an empty list counts as done).
/// </summary>
public sealed class TutorialInventoryConditionsListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? inventoryButton;
    public List<TaskKey> tasksToComplete = [];

    private readonly Action clickHandler;
    private GameItemController? field;
    private Button? button;

    public TutorialInventoryConditionsListener() => clickHandler = Complete;

    public void Init()
    {
        field = GIMaster.Field;
        if (field is not null)
        {
            field.OnItemCreated += AtItemCreated;
        }

        button = Tutorial.Recognize(inventoryButton)?.GetComponent<Button>();
        button?.OnClick.AddListener(clickHandler);

        var tasks = TasksController.Instance;
        if (tasksToComplete.TrueForAll(k => tasks?.IsTaskCompleted(k) ?? false))
        {
            Complete();
        }
    }

    public void End()
    {
        if (field is not null)
        {
            field.OnItemCreated -= AtItemCreated;
            field = null;
        }

        button?.OnClick.RemoveListener(clickHandler);
        button = null;
    }

    private void AtItemCreated(GameItem item)
    {
        if (field is { IsFull: true })
        {
            Complete();
        }
    }
}
