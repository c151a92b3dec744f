/*
 * Fills one view of a spawn list from a GIData: name, level, icon with its locked tint, and the
 * clock mark. CollectionWindow and ContainerWindow call SetItem and then activate the view
 * themselves, as it does not change its own visibility.
 */
using System.Globalization;
using Core.LevelUp;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>One item a spawner can give, in the book's top part.</summary>
public sealed class ContainerWindowItem : Component
{
    public Image? icon;
    public Text? nameLabel;
    public Text? levelLabel;
    public SceneObject? lockedIcon;
    public SceneObject? clockImage;

    /// <summary>The icon's tint: the first colour when the item comes locked.</summary>
    public TwoColors lockedColor = new(new Color(0.55f, 0.55f, 0.55f), Color.White);

    public GIData? Data { get; private set; }

    public void SetItem(GIData data, bool needClock)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Compared by reference: an equal but separate GIData is drawn again.
        if (ReferenceEquals(Data, data))
        {
            return;
        }

        Data = data;
        var config = GIConfigProvider.GetConfig(data.Key);
        if (nameLabel is not null)
        {
            // With no config for the key, the key's own text stands in for the name.
            nameLabel.Value = config?.GameItemName ?? data.Key.ToString();
        }

        if (levelLabel is not null)
        {
            levelLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", "Level".Localize(), data.Key.ID);
        }

        if (icon is not null)
        {
            icon.Sprite = IconProvider.GetGISprite(data.Key);
            // A Locked module with strength 0 counts as unlocked, just like no module; strength 1
            // locks.
            var locked = data.GetModule<ModuleDatas.Locked>() is { strength: > 0 };
            // Here good is the locked tint, unlike the book's cell, where good means opened.
            icon.Color = locked ? lockedColor.good : lockedColor.bad;
            lockedIcon?.SetActive(locked);
        }

        clockImage?.SetActive(needClock);
    }
}
