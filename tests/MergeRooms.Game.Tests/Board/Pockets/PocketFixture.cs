using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Board.Currencies;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;
using Meta;

namespace MergeRooms.Game.Tests.Board.Pockets;

/// <summary>
/// The real Core and Meta scenes over the authored items sheet, an empty default field and the
/// levels of <see cref="CurrencyFixture.Levels"/>. Switching scenes saves first, as the game does.
/// </summary>
internal sealed class PocketFixture : IDisposable
{
    public PocketFixture()
    {
        ((HeadlessDevice)Game.Services.Device).ScreenSize = new Vector2(1280, 720);
        var items = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.ITEMS_CSV + ".csv"));
        BalanceMaster.Source = new MemorySheetSource()
            .With(BalanceMaster.ITEMS_CSV, items)
            .With(BalanceMaster.LEVELS_CSV, CurrencyFixture.Levels);
        GIConfig.Localizer = null;
        GameScenes.Register(Game.Host.Scenes);
    }

    public TestGame Game { get; } = new();

    public PocketController Pocket => PocketController.Instance!;

    public PocketMirrorController Mirror => PocketMirrorController.Instance!;

    public GameItemController Field => GameItemController.Instance!;

    public string SaveFile => Path.Combine(Game.SaveFolder, PocketController.SAVE_NAME + ".data");

    public static GIData Item(string key) => new(GIKey.Parse(key));

    public void SetPlayType(PlayType type) => Game.Prefs.SetInt(BoardPlay.PLAY_TYPE_KEY, (int)type);

    /// <summary>Saves the scene in play, if any, and builds the named one; a few frames settle its layout.</summary>
    public void Open(string scene)
    {
        GameMaster.ForceSave();
        Game.Load(scene);
        Game.Step(3);
    }

    public void Dispose() => Game.Dispose();
}
