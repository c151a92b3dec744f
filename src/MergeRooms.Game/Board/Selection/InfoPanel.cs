using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Selection;

/// <summary>
/// The panel beside the board that describes the selected item: its name and description, at most two
/// module actions in priority order, the info button of its collection and, after a sale, the undo.
/// </summary>
public sealed class InfoPanel : Component
{
    public const string DEFAULT_NAME = "item/dummy2";
    public const string DEFAULT_DESCRIPTION = "item/dummy";
    public const string NO_SELECTION = "Tap objects to interact";
    public const int MaxActions = 2;

    public Text? nameLabel;
    public Text? descriptionLabel;
    public Button? infoButton;
    public Button? unsellButton;
    public SceneObject? normalState;
    public SceneObject? unsellState;
    public List<ModuleActionOperator> operators = [];

    /// <summary>Where the action widgets stand, one under the other.</summary>
    public SceneObject? actionsRoot;

    /// <summary>Opens the collection page of a kind; until the collection is there the info button stays hidden.</summary>
    public Action<GIKey>? openCollection;

    private readonly List<GIBox.Base> actionBoxes = [];
    private readonly List<FilterNode<GIModuleType>> filters = [];
    private bool welcomeShown;

    public event Action? OnUnsell;

    // Kept for listeners; the info button opens the collection itself.
    public event Action? OnInfo
    {
        add { }
        remove { }
    }

    public event Action<GIBox.Base>? OnAction;

    public GameItem? SelectedItem { get; private set; }

    public bool IsUnsellState => unsellState is { ActiveSelf: true };

    public void SetItem(GameItem? gi)
    {
        welcomeShown = false;
        SelectedItem = gi;
        if (gi is null)
        {
            SetDefault();
            return;
        }

        infoButton?.GameObject.SetActive(openCollection is not null);
        SetLabel(nameLabel, ItemInfoTexts.GetName(gi));
        SetLabel(descriptionLabel, ItemInfoTexts.GetDescription(gi));
        SetUnsellState(false);
        DeactivateOperators();

        var shown = ActionBoxes(gi);
        var count = Math.Min(MaxActions, shown.Count);
        for (var i = 0; i < count; i++)
        {
            var box = shown[i];
            if (FindOperator(box.ModuleType) is { } op)
            {
                op.GameObject.SetActive(true);

                // Shown actions stand in priority order.
                op.GameObject.SetAsLastSibling();
                op.SetBox(box);
            }
        }
    }

    public void SetDefault()
    {
        welcomeShown = false;
        SetLabel(nameLabel, string.Empty);
        SetLabel(descriptionLabel, ItemInfoTexts.Localize(NO_SELECTION));
        DeactivateOperators();
        infoButton?.GameObject.SetActive(false);
        SetUnsellState(false);
    }

    public void SetUnsellState(bool unsell)
    {
        unsellState?.SetActive(unsell);
        normalState?.SetActive(!unsell);
    }

    /// <summary>The boxes whose actions the panel offers for the item, highest priority first, at most <see cref="MaxActions"/> shown.</summary>
    public List<GIBox.Base> ActionBoxes(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        actionBoxes.Clear();
        filters.Clear();
        foreach (var box in gi.Boxes)
        {
            if (box is IActionModule { IsActionEnable: true } action)
            {
                // A stable insertion: equal priorities keep the order the boxes were attached in.
                var at = actionBoxes.Count;
                while (at > 0 && ((IActionModule)actionBoxes[at - 1]).ActionPriority < action.ActionPriority)
                {
                    at--;
                }

                actionBoxes.Insert(at, box);
            }

            if (box is IBlockModulesAction blocker)
            {
                filters.Add(blocker.ActionsFilter);
            }
        }

        return filters.Count > 0
            ? ListFilter.FilterOut(actionBoxes, filters, static (box, type) => box.ModuleType == type)
            : [.. actionBoxes];
    }

    protected override void OnEnable() => GameLocalization.LocalizationMaster.OnLocalizationChanged += AtLocalizationChanged;

    protected override void OnDisable() => GameLocalization.LocalizationMaster.OnLocalizationChanged -= AtLocalizationChanged;

    protected override void Start()
    {
        ShowWelcome();
        infoButton?.GameObject.SetActive(false);
        SetUnsellState(false);
        unsellButton?.OnClick.AddListener(() => OnUnsell?.Invoke());
        infoButton?.OnClick.AddListener(() =>
        {
            if (SelectedItem is { } item)
            {
                openCollection?.Invoke(item.Key);
            }
        });
        foreach (var op in operators)
        {
            op.OnAction += AtOperatorAction;
        }
    }

    // A new language rewrites the texts shown, the action captions too: the item is shown afresh.
    private void AtLocalizationChanged(string code)
    {
        if (welcomeShown)
        {
            ShowWelcome();
        }
        else if (SelectedItem is { IsAlive: true, IsRemovingNow: false } item)
        {
            SetItem(item);
        }
        else if (SelectedItem is null && !IsUnsellState)
        {
            SetLabel(descriptionLabel, ItemInfoTexts.Localize(NO_SELECTION));
        }
    }

    private void ShowWelcome()
    {
        SetLabel(nameLabel, ItemInfoTexts.Localize(DEFAULT_NAME));
        SetLabel(descriptionLabel, ItemInfoTexts.Localize(DEFAULT_DESCRIPTION));
        welcomeShown = true;
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }

    private void AtOperatorAction(ModuleActionOperator op)
    {
        if (op.GetBox() is { } box)
        {
            OnAction?.Invoke(box);
        }
    }

    private ModuleActionOperator? FindOperator(GIModuleType type)
    {
        foreach (var op in operators)
        {
            if (op.Type == type)
            {
                return op;
            }
        }

        return null;
    }

    private void DeactivateOperators()
    {
        foreach (var op in operators)
        {
            op.Deactivate();
            op.GameObject.SetActive(false);
        }
    }
}
