using MergeRooms.Desktop;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Game.Tests.Desktop;

public sealed class FirstFramePicturesTests
{
    [Fact]
    public void Each_picture_of_the_first_frame_goes_to_the_decoder_once_however_often_the_frame_is_walked()
    {
        var background = new ImageData(4, 4, name: "background");
        var title = new ImageData(2, 2, name: "title");
        var play = new ImageData(2, 2, name: "play");
        var list = new DrawList();
        list.DrawQuad(background, Quad2.FromRect(0, 0, 4, 4), Quad2.FullUv, Color.White);
        list.DrawQuad(title, Quad2.FromRect(0, 0, 2, 2), Quad2.FullUv, Color.White);
        list.FillRect(new Rect(0, 0, 1, 1), Color.White);
        list.DrawQuad(background, Quad2.FromRect(1, 1, 2, 2), Quad2.FullUv, Color.White);
        var handed = new HashSet<ImageData>(ReferenceEqualityComparer.Instance);

        Assert.Equal([background, title], Program.NotHandedYet(list, handed));

        // The start road walked on while the window opened: the frame now offers Play too. What the
        // window may have uploaded meanwhile must not be decoded again.
        list.DrawQuad(play, Quad2.FromRect(0, 0, 2, 2), Quad2.FullUv, Color.White);
        Assert.Equal([play], Program.NotHandedYet(list, handed));
        Assert.Empty(Program.NotHandedYet(list, handed));
    }
}
