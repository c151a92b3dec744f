/*
 * Shows one task objective on a card and opens the collection window for its item. SetObjective
 * stores the objective and writes its values into whichever view parts are assigned; nothing here
 * watches the objective afterwards, so changed progress needs another call. Awake and SetObjective
 * both go through Bind, so the info button works whichever runs first.
 */
using System.Globalization;
using System.Numerics;
using Core.LevelUp;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>One objective on a task card: the item, its name and level, have / need, and the book button.</summary>
public sealed class TasksWindowObjective : Component, IPoolReturner
{
    public Image? icon;
    public Image? progressPanel;
    public Button? infoButton;
    public Text? nameLabel;
    public Text? countLabel;
    public Text? levelLabel;

    /// <summary>The count's panel: good once the objective is met.</summary>
    public TwoColors counterSprite = new(new Color(0.42f, 0.74f, 0.34f), new Color(0.85f, 0.5f, 0.35f));

    /// <summary>
    /// Set by the first Bind and not cleared here, so a reused row does not add its click handler
    /// again.
    /// </summary>
    private bool bound;

    public Objective? Value { get; private set; }

    public Action? ReturnInPool { get; set; }

    public Vector2 RectSize => Transform is RectTransform rt ? rt.SizeDelta : Vector2.Zero;

    public TasksWindowObjective SetObjective(Objective objective)
    {
        ArgumentNullException.ThrowIfNull(objective);
        Bind();
        Value = objective;
        if (countLabel is not null)
        {
            countLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", objective.Progress, objective.Required);
        }

        if (progressPanel is not null)
        {
            // Meeting the requirement exactly counts as done: 3 of 3 passes true, 2 of 3 passes
            // false.
            progressPanel.Color = counterSprite.GetColor(objective.Progress >= objective.Required);
        }

        if (icon is not null)
        {
            icon.Sprite = IconProvider.GetGISprite(objective.ItemKey);
        }

        if (nameLabel is not null)
        {
            // An item without a config, or whose config has no name, shows its key instead.
            nameLabel.Value = GIConfigProvider.GetConfig(objective.ItemKey)?.GameItemName ?? objective.ItemKey.ToString();
        }

        if (levelLabel is not null)
        {
            // The no-break space keeps the word and its number on one line.
            levelLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0}\u00A0{1}", "Level".Localize(), objective.ItemKey.ID);
        }

        return this;
    }

    public void AtInfoClick()
    {
        // A click before the first SetObjective finds no value and does nothing.
        if (Value is { } objective)
        {
            CollectionMaster.ShowWindow(objective.ItemKey);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    private void Bind()
    {
        if (bound)
        {
            return;
        }

        // infoButton must be assigned before this first pass, as later calls return above.
        bound = true;
        infoButton?.AddClickCallback(AtInfoClick);
    }
}
