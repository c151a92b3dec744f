/*
 * Plays the registered Core scene with a scripted pointer and reads the result from the save file,
 * so input, board and saving are tested as one chain. DragTo turns two cells into screen points
 * and performs the gesture; ForceSave then writes the record that is compared.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Scenes;

namespace MergeRooms.Game.Tests.Board.Drag;

/// <summary>The real board scene: a merge and a move by scripted pointer, and the record that is saved.</summary>
public sealed class CoreSceneDragTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    public CoreSceneDragTests() => GameScenes.Register(fixture.Game.Host.Scenes);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void In_the_board_scene_a_merge_and_a_move_reach_the_saved_record()
    {
        var game = fixture.Game;
        game.Random.Fallback = 1f;
        game.Load("Core");
        game.Step(2);
        var field = GIMaster.Field!;
        field.CreateItem(BoardFixture.Key("Plants3"), new Point(1, 1));
        field.CreateItem(BoardFixture.Key("Plants3"), new Point(4, 4));
        field.CreateItem(BoardFixture.Key("Kitchen1"), new Point(7, 5));

        // Plants3 dropped on its equal becomes Plants4 on the target cell. Kitchen1 goes to an
        // empty cell and keeps its key, so the save holds two items.
        DragTo(new Point(1, 1), new Point(4, 4));
        DragTo(new Point(7, 5), new Point(8, 0));
        GameMaster.ForceSave();

        var saved = Assert.IsType<GameItemController.GeneralData>(MISC.Serializer.Load<MergeRooms.Game.Framework.Saves.Data>(Path.Combine(game.SaveFolder, GameItemController.SAVE_NAME + ".data")));
        Assert.Equal(["Kitchen1 [8:0]", "Plants4 [4:4]"], saved.datas.Select(d => d.Key + " " + d.Coordinates).Order(StringComparer.Ordinal));
    }

    private void DragTo(Point from, Point to)
    {
        var game = fixture.Game;
        game.Input.PressPointer(Screen(from));
        // The press, the move and the release each get frames of their own, so the game can see
        // them as separate steps; the last 40 let the drop finish.
        game.Step();
        game.Input.MovePointer(Screen(to));
        game.Step(3);
        game.Input.ReleasePointer(Screen(to));
        game.Step(40);
    }

    private Vector2 Screen(Point p)
    {
        var s = Camera.Main(fixture.Game.Host)!.WorldToScreenPoint(TileController.GetPosition(p));
        return new Vector2(s.X, s.Y);
    }
}
