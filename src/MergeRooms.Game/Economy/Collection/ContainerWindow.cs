/*
 * Fills a popup with what a config's ClickSpawn module can give, heaviest first. SetItem does all
 * the work: it sets the title and icon, hides the old views, sizes the grid and fills the views in
 * items from the front.
 */
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>A click spawner's item list on its own, each item with the clock mark. Nothing in the game opens it yet.</summary>
public sealed class ContainerWindow : PopupWindow
{
    public Text? titleText;
    public Image? icon;
    public ContainerWindowGrid? grid;
    public List<ContainerWindowItem> items = [];

    public GIConfig? Config { get; private set; }

    public void SetItem(GIConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The same config object is not drawn again, so changes made inside it do not show.
        if (ReferenceEquals(Config, config))
        {
            return;
        }

        Config = config;
        if (titleText is not null)
        {
            titleText.Value = config.GameItemName;
        }

        if (icon is not null)
        {
            icon.Sprite = IconProvider.GetGISprite(config.Key);
        }

        foreach (var view in items)
        {
            // A shorter list would otherwise leave views of the previous one visible.
            view.GameObject.SetActive(false);
        }

        var pool = config.GetModule<ModuleConfigs.ClickSpawn>()?.SpawnPool ?? [];
        grid?.SetSizeByItemsCount(pool.Length);
        var index = 0;
        foreach (var node in pool.OrderByDescending(n => n.weight))
        {
            // The views are fixed in number; the lightest items beyond them are left out.
            if (index >= items.Count)
            {
                break;
            }

            items[index].SetItem(node.value, true);
            items[index].GameObject.SetActive(true);
            index++;
        }
    }
}
