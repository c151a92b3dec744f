using System.Runtime.CompilerServices;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Tests.Drawing;

/// <summary>
/// The list writes each frame over the last one's places: a shorter frame must show only its own
/// steps, and the pictures of the longer frame's tail must not be held once the frame is built.
/// </summary>
public sealed class DrawListReuseTests
{
    [Fact]
    public void A_shorter_frame_shows_only_its_steps_and_lets_go_of_the_longer_frames_pictures()
    {
        var list = new DrawList();
        var picture = DrawMany(list, 3000);
        Assert.Equal(3000, list.Count);

        list.Clear();
        list.FillRect(new Rect(1, 2, 3, 4), Color.White);
        list.ReleaseStale();

        Assert.Equal(1, list.Count);
        Assert.Equal(DrawKind.Rect, Assert.Single(list.Commands).Kind);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Commands[1]);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(picture.IsAlive, "the picture of the longer frame is still held");
    }

    [Fact]
    public void Steps_added_one_by_one_and_in_runs_keep_their_order_over_frames()
    {
        var list = new DrawList();
        for (var frame = 0; frame < 3; frame++)
        {
            list.Clear();
            var kept = new DrawCommand[700];
            for (var i = 0; i < kept.Length; i++)
            {
                kept[i] = new DrawCommand(DrawKind.Rect, new Rect(i, frame, 1, 1), Color.White);
            }

            list.FillRect(new Rect(-1, frame, 1, 1), Color.White);
            list.AddRange(kept);
            list.AddRange(list.Since(1)[..500]);
            list.ReleaseStale();

            var xs = list.Commands.Select(c => (int)c.Bounds.X).ToArray();
            Assert.Equal([-1, .. Enumerable.Range(0, 700), .. Enumerable.Range(0, 500)], xs);
            Assert.All(list.Commands, c => Assert.Equal(frame, c.Bounds.Y));
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawMany(DrawList list, int count)
    {
        var image = ImageData.Solid(4, 4, 255, 255, 255);
        for (var i = 0; i < count; i++)
        {
            list.DrawQuad(i < count - 1 ? null : image, Quad2.FromRect(0, 0, 1, 1), Quad2.FullUv, Color.White);
        }

        return new WeakReference(image);
    }
}
