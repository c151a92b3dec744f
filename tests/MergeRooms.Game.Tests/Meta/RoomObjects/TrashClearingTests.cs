using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Mechanics.Effects.Decor;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Meta.RoomObjects;

/// <summary>The living room's boxes cleared through their sign, as a player does it: they go in a puff of dust.</summary>
public sealed class TrashClearingTests : IDisposable
{
    private readonly MetaFixture f = new();

    public TrashClearingTests() => f.UseDrawnRoomPictures();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Clearing_the_boxes_hides_them_at_once_and_fades_stand_ins_under_dust_that_then_goes()
    {
        f.SaveRoomsSeen();
        f.SaveTasksDone(0, 0);
        f.SaveBoard(MetaFixture.Item("Furniture1"), MetaFixture.Item("Furniture1"));
        f.Open();
        var boxes = f.Objects.GetRoomObject("Boxes")!;
        Assert.Equal(RoomObjectBehaviour.Trash, boxes.Config.behaviour);
        Assert.True(boxes.IsVisible);
        var sprite = boxes.Views[0].Renderer!.Sprite;
        Assert.NotNull(sprite);

        // The sign, Complete on its card, then the panel's "Clear this away?" and OK.
        f.StartTaskFromBoard("Boxes");
        Assert.True(f.Objects.SelectObjectPanel!.trashState!.ActiveSelf);
        Assert.Empty(f.Game.Host.Scenes.FindObjectsOfType<Room0TrashEffect>());
        f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);
        f.Game.Step();

        Assert.False(boxes.IsVisible);
        var effect = Assert.Single(f.Game.Host.Scenes.FindObjectsOfType<Room0TrashEffect>());
        var standIn = Assert.Single(effect.objects);
        Assert.Same(sprite, standIn.Sprite);
        Assert.Equal(boxes.Views[0].Transform.Position, standIn.Transform.Position);
        Assert.NotEmpty(effect.fogInfos);
        Assert.True(standIn.Color.A > 0.9f);

        // The rubbish fades out under the dust, where the boxes stood while the room slides back, and the effect clears itself away.
        f.Game.Step(20);
        Assert.True(standIn.Color.A < 0.9f);
        Assert.Equal(boxes.Views[0].Transform.Position, standIn.Transform.Position);
        f.Game.Step(120);
        Assert.True(effect.GameObject.IsDestroyed);
        Assert.True(f.Tasks.Record.GetTask(new MergeRooms.Game.Meta.Tasks.TaskKey(0, 14))!.IsCompleted);
        Assert.False(boxes.IsVisible);
    }

    [Fact]
    public void A_later_rooms_junk_goes_in_dust_that_billows_up_in_steps_then_settles()
    {
        var rooms = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 1 };
        rooms.Rooms.Add(new SelectRoomController.RoomData { RoomId = 0, State = RoomState.Completed, FirstEntrance = false });
        rooms.Rooms.Add(new SelectRoomController.RoomData { RoomId = 1, State = RoomState.Active, FirstEntrance = false });
        rooms.Rooms.Add(new SelectRoomController.RoomData { RoomId = 2, State = RoomState.Locked, FirstEntrance = true });
        f.Save(SelectRoomController.SAVE_NAME, rooms);
        f.SaveTasksDone(1, 0);
        f.SaveBoard(MetaFixture.Item("Kitchen1"), MetaFixture.Item("Kitchen1"));
        f.Open();

        // The kitchen chosen on its card in the room window.
        f.Game.Tap(f.Rooms.showWindowButton!);
        f.Game.Step(30);
        f.Game.Tap(f.Rooms.window!.Items[1].MainButton!);
        f.Game.Step(90);
        f.SkipDialogs();
        var junk = f.Objects.GetRoomObject("Junk")!;
        Assert.True(junk.IsVisible);

        f.StartTaskFromBoard("Junk");
        f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);
        f.Game.Step();

        // One effect clears it: the kitchen's dust, not the first room's drifting puffs.
        Assert.False(junk.IsVisible);
        Assert.Empty(f.Game.Host.Scenes.FindObjectsOfType<Room0TrashEffect>());
        var cleanUp = Assert.Single(f.Game.Host.Scenes.FindObjectsOfType<CleanUp>());
        Assert.Equal(7, cleanUp.fogs.Count);
        var standIn = Assert.Single(cleanUp.items);
        Assert.Same(junk.Views[0].Renderer!.Sprite, standIn.Sprite);
        Assert.Equal(junk.Views[0].Transform.Position, standIn.Transform.Position);

        // The puffs swell in turn over the junk, which fades under them; then the dust fades and the effect goes.
        var biggest = new float[7];
        var junkFaded = false;
        for (var frame = 0; frame < 90 && cleanUp.GameObject.IsAlive; frame++)
        {
            f.Game.Step();
            for (var i = 0; i < 7; i++)
            {
                biggest[i] = MathF.Max(biggest[i], cleanUp.fogs[i].Transform.LocalScale.X);
            }

            junkFaded |= standIn.Color.A < 0.1f && cleanUp.fogs.All(p => p.Color.A > 0.5f);
        }

        Assert.Equal([1.5f, 2f, 1.8f, 2f, 1.4f, 1.4f, 1f], biggest.Select(b => MathF.Round(b, 2)));
        Assert.True(junkFaded, "the junk did not fade while the dust still stood");
        f.Game.Step();
        Assert.True(cleanUp.GameObject.IsDestroyed);
        Assert.True(f.Tasks.Record.GetTask(new MergeRooms.Game.Meta.Tasks.TaskKey(1, 13))!.IsCompleted);
    }
}
