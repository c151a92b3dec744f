/*
 * Fills one reward row from item data: SetReward keeps the data, then sets the name and icon where
 * those views are assigned, and returns the row for chaining.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>One reward on an expanded task card.</summary>
public sealed class TasksWindowRewardItem : Component, IPoolReturner
{
    public Text? nameLabel;
    public Image? icon;

    public GIData? Value { get; private set; }

    public Action? ReturnInPool { get; set; }

    public TasksWindowRewardItem SetReward(GIData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Value = data;
        if (nameLabel is not null)
        {
            // Falls back to the item's key when it has no config or no name.
            nameLabel.Value = GIConfigProvider.GetConfig(data.Key)?.GameItemName ?? data.Key.ToString();
        }

        if (icon is not null)
        {
            icon.Sprite = IconProvider.GetGISprite(data.Key);
        }

        return this;
    }
}
