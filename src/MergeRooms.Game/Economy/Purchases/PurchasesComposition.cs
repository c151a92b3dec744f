/*
 * Builds the scene objects that purchases need. CreateStart adds just the Purchaser, while Create
 * calls it first, then adds the ledger and the currency pack grants, and lays out the store window
 * under the overlay canvas. The finished window is left hidden and registered as
 * LocalStore.Prompt, which LocalStore asks whenever a purchase needs an answer.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>The purchaser (kept across scenes), the ledger of granted purchases and the desktop store's window.</summary>
public static class PurchasesComposition
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The start screen only starts the store.</summary>
    public static void CreateStart(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("Purchaser").AddComponent<Purchaser>();
    }

    public static StorePurchaseWindow Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        CreateStart(scene);
        scene.CreateObject(PurchaseLedger.SAVE_NAME).AddComponent<PurchaseLedger>();
        scene.CreateObject(CurrencyPackGrants.SAVE_NAME).AddComponent<CurrencyPackGrants>();

        // The root stretches over the canvas and carries the dim image, with the panel as its
        // child, so hiding the root hides the whole window.
        var root = UiKit.Stretch(ui.OverlayCanvas.GameObject, "StorePurchaseWindow");
        UiKit.Image(root, Dim);
        var panel = UiKit.Rect(root.GameObject, "Panel", new Vector2(900f, 620f), Vector2.Zero);
        UiKit.Image(panel, UiKit.Panel);
        var p = panel.GameObject;
        UiKit.Localized(UiKit.Label(p, "Title", "Desktop store", 54f, new Vector2(860f, 80f), new Vector2(0f, 250f), UiKit.Ink), "store/title");
        UiKit.Localized(UiKit.Label(p, "NoMoney", "No real money is taken here", 34f, new Vector2(860f, 60f), new Vector2(0f, 180f), UiKit.PanelEdge), "store/no_money");
        // Product and price start empty because StorePurchaseWindow.Ask writes them for each
        // purchase.
        var product = UiKit.Label(p, "Product", string.Empty, 40f, new Vector2(860f, 60f), new Vector2(0f, 110f), UiKit.Ink);
        var price = UiKit.Label(p, "Price", string.Empty, 56f, new Vector2(860f, 80f), new Vector2(0f, 35f), UiKit.Ink);
        // Buttons are 260 wide and set 290 apart, which leaves gaps of 30. The lower pair at -145
        // and 145 keeps the same spacing, centred under the upper three.
        var size = new Vector2(260f, 90f);
        var buy = UiKit.LocalizedCaption(UiKit.Button(p, "BuyButton", "Buy", size, new Vector2(-290f, -90f), UiKit.On), "store/buy");
        var cancel = UiKit.LocalizedCaption(UiKit.Button(p, "CancelButton", "Cancel", size, new Vector2(0f, -90f), UiKit.Off), "store/cancel");
        var decline = UiKit.LocalizedCaption(UiKit.Button(p, "DeclineButton", "Decline", size, new Vector2(290f, -90f), UiKit.Accent), "store/decline");
        var unavailable = UiKit.LocalizedCaption(UiKit.Button(p, "UnavailableButton", "Unavailable", size, new Vector2(-145f, -210f), UiKit.Accent), "store/unavailable");
        var deferred = UiKit.LocalizedCaption(UiKit.Button(p, "DeferredButton", "Deferred", size, new Vector2(145f, -210f), UiKit.Accent), "store/deferred");
        // The window's Awake skips any button that is null, so a button not assigned by the time
        // it runs would get no click listener.
        var window = root.GameObject.AddComponent<StorePurchaseWindow>(w =>
        {
            w.productLabel = product;
            w.priceLabel = price;
            w.buyButton = buy;
            w.cancelButton = cancel;
            w.declineButton = decline;
            w.unavailableButton = unavailable;
            w.deferredButton = deferred;
        });
        // Ask activates the root again and Answer hides it.
        root.GameObject.SetActive(false);
        // While Prompt is null, LocalStore fails a purchase as PurchasingUnavailable. The window
        // clears this static itself in OnDestroy, provided it is still the one registered.
        LocalStore.Prompt = window;
        return window;
    }
}
