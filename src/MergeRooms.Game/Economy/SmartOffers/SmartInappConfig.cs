using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>The art of one offer: the picture on its tab (and on the smart button) and the back of its offer area.</summary>
public sealed class SmartInappConfig
{
    public SmartIappType type;

    public int id;

    /// <summary>Built-in resource path of the tab picture, without extension.</summary>
    public string tabSprite = string.Empty;

    /// <summary>Built-in resource path of the offer area's back, without extension.</summary>
    public string backSprite = string.Empty;

    public Sprite? TabSprite => string.IsNullOrEmpty(tabSprite) ? null : IconProvider.GetSprite(tabSprite);

    public Sprite? BackSprite => string.IsNullOrEmpty(backSprite) ? null : IconProvider.GetSprite(backSprite);
}
