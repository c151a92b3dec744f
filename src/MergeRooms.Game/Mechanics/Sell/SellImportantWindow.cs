using System.Collections;
using System.Globalization;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Mechanics.Sell;

/// <summary>Asks before an important item is sold: its picture, its price and a sell button.</summary>
public sealed class SellImportantWindow : PopupWindow
{
    public Image? iconImage;
    public Text? priceLabel;
    public Button? sellBtn;

    /// <summary>Keeps the item: the popup closes and nothing is sold.</summary>
    public Button? closeButton;

    private GameItem? cacedGameItem;

    public event Action<GameItem>? OnSellClick;

    public GameItem? CachedItem => cacedGameItem;

    public SellImportantWindow SetValue(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        cacedGameItem = item;
        if (iconImage is not null)
        {
            iconImage.Sprite = IconProvider.GetGISprite(item.Key);
        }

        if (priceLabel is not null)
        {
            priceLabel.Value = (item.GetBox<GIBox.Sell>()?.Price ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        return this;
    }

    /// <summary>Sells the shown item and closes.</summary>
    public void AtSellClick()
    {
        if (cacedGameItem is { } item)
        {
            cacedGameItem = null;
            OnSellClick?.Invoke(item);
        }

        Hide();
    }

    protected override void Start()
    {
        base.Start();
        sellBtn?.OnClick.AddListener(AtSellClick);
        closeButton?.OnClick.AddListener(Hide);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartCoroutine(CRT_RebuildButton());
    }

    // The price may have changed the button's size while the popup was hidden.
    private IEnumerator CRT_RebuildButton()
    {
        yield return WaitForEndOfFrame.Instance;
        if (sellBtn?.Transform is RectTransform rect)
        {
            LayoutSystem.ForceRebuildLayoutImmediate(rect);
        }
    }
}
