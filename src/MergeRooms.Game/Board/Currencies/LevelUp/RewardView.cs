using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;

namespace Core.LevelUp;

/// <summary>One reward of the level-up window: the item's icon and name.</summary>
public sealed class RewardView : Component
{
    public Image? icon;
    public Text? nameLabel;
    public Color placeholderColor = new(0.98f, 0.72f, 0.25f);

    public GIKey Key { get; private set; }

    public void SetItem(GIKey key)
    {
        Key = key;
        if (nameLabel is not null)
        {
            nameLabel.Value = GIConfigProvider.GetConfig(key)?.GameItemName ?? key.ToString();
        }

        if (icon is not null)
        {
            var sprite = IconProvider.GetGISprite(key);
            icon.Sprite = sprite;
            icon.PreserveAspect = true;

            // Without its picture the item shows as a plain tile of the placeholder colour.
            icon.Color = sprite is null ? placeholderColor : Color.White;
        }
    }
}
