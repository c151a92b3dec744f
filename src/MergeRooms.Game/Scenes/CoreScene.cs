/*
 * Composes the board scene as a lazy sequence of steps, from the scene controller and interface
 * through the board, shops and services to the tutorial and game master. Each yield is a point
 * where the caller may let a frame pass, while Build runs the same steps in one go. The interface
 * made at the start is handed to most later compositions, so it has to come before them.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Scenes;

/// <summary>The board.</summary>
public static class CoreScene
{
    public static void Build(Scene scene)
    {
        // The iterator's body runs only while it is enumerated, so the empty loop is what builds
        // the scene.
        foreach (var _ in Steps(scene))
        {
        }
    }

    /// <summary>
    /// The composition a piece at a time: a switch builds it behind the closed curtain, and the first
    /// build in a process (code, configs and pictures met for the first time) is too long for one frame.
    /// </summary>
    public static IEnumerable<object?> Steps(Scene scene)
    {
        GameScenes.AddSceneController(scene);
        var ui = GameInterface.Create(scene);
        yield return null;
        foreach (var step in BoardComposition.Steps(scene))
        {
            // Passes the board's own steps on one by one, so its build can also spread over
            // frames.
            yield return step;
        }

        AddBackButton(ui);
        yield return null;

        // The bar starts after the back button.
        CurrencyInterface.Create(scene, ui, left: 354f);
        PocketInterface.Create(scene, ui);
        yield return null;
        ShopComposition.Create(scene, ui, buttonPosition: new Vector2(-330f, 280f));
        yield return null;
        Economy.Purchases.PurchasesComposition.Create(scene, ui);
        Economy.SmartOffers.SmartOffersComposition.Create(scene, ui);
        yield return null;
        Services.Analytics.AnalyticsComposition.Create(scene);
        Economy.Collection.CollectionComposition.Create(scene, ui);
        yield return null;
        Economy.Inventory.InventoryComposition.Create(scene, ui);
        yield return null;
        Meta.Tasks.TasksComposition.Create(scene, ui);
        yield return null;
        Economy.Events.EventsComposition.CreateBoard(scene, ui, anchor: new System.Numerics.Vector2(1f, 0f), position: new System.Numerics.Vector2(-330f, 40f));
        Services.Player.PlayerComposition.Create(scene);
        Services.Notifications.NotificationComposition.Create(scene, ui.WindowRoot);
        yield return null;
        Testing.TestingComposition.Create(scene, ui);
        Tutorial.TutorialComposition.Create(scene, "Core");
        // Added last, once the objects it looks for exist; a new composition belongs above this
        // line.
        GameScenes.AddGameMaster(scene);
    }

    private static void AddBackButton(GameInterface ui)
    {
        // Starting at x 30 and 300 wide, the button ends at 330, which leaves 24 before the
        // currency bar at 354. Widening it means moving the bar too.
        var button = UiKit.Button(ui.Interface, "ToRoomButton", "To the room", new Vector2(300f, 96f), new Vector2(30f, -30f), UiKit.Accent, new Vector2(0f, 1f), new Vector2(0f, 1f));
        UiKit.LocalizedCaption(button, "board/to_room");
        button.OnClick.AddListener(() => SceneController.LoadScene(SceneId.Meta));
    }
}
