using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Board;

/// <summary>
/// A headless board scene: the real board composition over the authored items sheet, an optional
/// default field, and listener controllers in the order given.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public BoardFixture(bool withDefaultField = false)
    {
        var content = Fixtures.ContentFolder();
        var sheets = new MemorySheetSource().With(BalanceMaster.ITEMS_CSV, File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.ITEMS_CSV + ".csv")));
        if (withDefaultField)
        {
            sheets.With(BalanceMaster.DEFAULT_FIELD_CSV, File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.DEFAULT_FIELD_CSV + ".csv")));
        }

        BalanceMaster.Source = sheets;
    }

    public TestGame Game { get; } = new();

    public List<string> Events { get; } = [];

    public GameItemController Field => GameItemController.Instance!;

    public static GIKey Key(string text) => GIKey.Parse(text);

    /// <summary>Builds and loads the board with listeners of the given names and priorities, in scene order.</summary>
    public GameItemController Load(params (string Name, int Priority)[] listeners)
    {
        Game.Register("Board", scene =>
        {
            BoardComposition.Create(scene);
            foreach (var (name, priority) in listeners)
            {
                scene.CreateObject(name).AddComponent<RecordingListener>(l =>
                {
                    l.priority = priority;
                    l.events = Events;
                });
            }

            scene.CreateObject("GameMaster").AddComponent<MergeRooms.Game.Framework.Scenes.GameMaster>();
        });
        Game.Load("Board");
        var field = Field;
        field.OnItemCreated += item => Events.Add("created " + item.Key);
        field.AfterItemCreated += item => Events.Add("after " + item.Key);
        field.OnItemRemoved += item => Events.Add("removed " + item.Key);
        return field;
    }

    /// <summary>Puts an item of the key on every tile except the given ones.</summary>
    public void FillExcept(string key, params Point[] free)
    {
        for (var y = 0; y < BoardSize.Height; y++)
        {
            for (var x = 0; x < BoardSize.Width; x++)
            {
                var p = new Point(x, y);
                if (!free.Contains(p))
                {
                    Field.CreateItem(Key(key), p);
                }
            }
        }
    }

    public void Dispose() => Game.Dispose();

    /// <summary>A create listener that writes what it hears into the shared list.</summary>
    internal sealed class RecordingListener : BaseController, ICreateItemListener
    {
        public int priority;
        public List<string> events = [];
        public Action<GameItem>? onCreated;

        public int Priority => priority;

        public void AtItemCreated(GameItem gi)
        {
            events.Add(Name + " " + gi.Key);
            onCreated?.Invoke(gi);
        }
    }
}
