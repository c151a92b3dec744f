using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Economy.Offers;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Economy.SmartOffers;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Services.Notifications;
using MergeRooms.Game.Services.Player;
using MergeRooms.Game.Services.RateUs;
using MergeRooms.Game.Services.SupportMail;
using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// The game's concrete record classes, named here rather than found by a walk over the assembly's
/// types: that walk loads every one of the game's 1,600 types, most of which a session never uses,
/// for about a megabyte of type data held all session. A new record class goes on this list (a test
/// compares it with the walk).
/// </summary>
internal static class GameRecords
{
    public static readonly Type[] Types =
    [
        typeof(CurrencyData),
        typeof(EnergyCurrencyController.EnergyData),
        typeof(XpData),
        typeof(GameItemController.GeneralData),
        typeof(PocketController.PocketData),
        typeof(CollectionController.CollectionData),
        typeof(EventsController.GeneralData),
        typeof(InventoryController.GeneralData),
        typeof(ShopSpecialController.ModuleData),
        typeof(CurrencyPackGrants.ModuleData),
        typeof(PurchaseLedger.LedgerData),
        typeof(ShopBoxesController.ModuleData),
        typeof(ShopDailyController.ModuleData),
        typeof(ShopEnergyController.ModuleData),
        typeof(ShopEventController.ModuleData),
        typeof(ShopFlashController.ModuleData),
        typeof(ShopSmartIapps),
        typeof(SoundController.SoundData),
        typeof(RoomObjectsController.BigData),
        typeof(SelectRoomController.GeneralData),
        typeof(TasksBigData),
        typeof(NotificationData),
        typeof(PlayerController.GeneralData),
        typeof(RateUsController.RateUsData),
        typeof(SupportMailController.GeneralData),
        typeof(TutorData),
    ];
}
