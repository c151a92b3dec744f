using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Meta.RoomObjects;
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
}
