using System.Numerics;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// The shop's entry points. Until the shop window exists, asking for its crystals says that there are
/// too few of them, next to the item the player tried to pay for.
/// </summary>
public sealed class ShopController
{
    public const string NOT_ENOUGH_HARD_KEY = "shop/not_enough_hard";

    private ShopController()
    {
    }

    /// <summary>Opens the shop at its crystals; <paramref name="source"/> names what the player tried to pay for.</summary>
    public static void ShowWindowAtHard(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        GameRuntime.Log.Log(LogLevel.Info, "Shop at crystals from " + source);
        var at = SelectionController.Instance?.Selected?.Position ?? Vector3.Zero;
        UIWarning.Show(NOT_ENOUGH_HARD_KEY.Localize(), at);
    }
}
