using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>The icon of a currency counter: where flying icons aim, and its reactions.</summary>
public abstract class CurrencyIconAnimator : Component
{
    public RectTransform? anchor;

    public RectTransform? Anchor => anchor;

    /// <summary>Acknowledges an arrival.</summary>
    public abstract void Ping();

    /// <summary>Draws attention when an amount does not suffice.</summary>
    public abstract void PingAlert();
}
