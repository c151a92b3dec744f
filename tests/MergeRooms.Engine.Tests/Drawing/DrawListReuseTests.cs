/*
 * Drives one draw list through several frames, each begun with Clear and ended with ReleaseStale,
 * and reads back what it then holds. The tests look at the three things reuse of places can spoil:
 * the count and tail of a shorter frame, the order of steps, and kept runs that are left
 * unwritten. Weak references show whether pictures were let go.
 */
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
        // Place 1 was filled by the longer frame, so reading it must fail rather than return the
        // old step.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Commands[1]);
        GC.Collect();
        // The second collection takes what only became free once finalizers had run.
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
            // The list is fed from its own steps: Since(1) skips the step at -1, and the first 500
            // kept steps are added again. The source must still read correctly if the list has to
            // grow meanwhile. Each frame ends with 1 + 700 + 500 = 1201 steps.
            list.AddRange(list.Since(1)[..500]);
            list.ReleaseStale();

            var xs = list.Commands.Select(c => (int)c.Bounds.X).ToArray();
            Assert.Equal([-1, .. Enumerable.Range(0, 700), .. Enumerable.Range(0, 500)], xs);
            // The frame number is carried in Y, so a step left over from an earlier frame is
            // noticed even where its X is right.
            Assert.All(list.Commands, c => Assert.Equal(frame, c.Bounds.Y));
        }
    }

    // Kept steps the last frame put at the same place are left there; whatever differs must be written.
    public static TheoryData<string, Action<DrawList, DrawCommand[]>, bool> KeptRuns => new()
    {
        { "the same steps at the same place", (list, kept) => list.AddKept(kept, kept, 0, 1), false },
        { "the steps written anew", (list, kept) => list.AddKept(kept, kept, 0, 2), true },
        { "another drawer's steps", (list, kept) => list.AddKept(kept, new object(), 0, 1), true },
        { "a step drawn before them", (list, kept) =>
            {
                list.FillRect(new Rect(-1, 0, 1, 1), Color.White);
                list.AddKept(kept, kept, 0, 1);
            }, true },
        { "a longer frame before them", (list, kept) =>
            {
                for (var i = 0; i < 2000; i++)
                {
                    list.FillRect(new Rect(-1, 0, 1, 1), Color.White);
                }

                list.Clear();
                list.AddKept(kept, kept, 0, 1);
            }, true },
    };

    [Theory]
    [MemberData(nameof(KeptRuns))]
    public void Kept_steps_are_written_again_only_where_the_last_frame_did_not_leave_them(string what, Action<DrawList, DrawCommand[]> frame, bool written)
    {
        var list = new DrawList();
        // The array serves both as the steps and as the object that identifies their drawer. The
        // last argument of AddKept is the stamp, 1 in this first frame.
        var kept = Enumerable.Range(0, 300).Select(i => new DrawCommand(DrawKind.Rect, new Rect(i, 0, 1, 1), Color.White)).ToArray();
        list.AddKept(kept, kept, 0, 1);
        list.ReleaseStale();

        // The drawer changes its steps; the stamp it gives says whether the list must take them again.
        for (var i = 0; i < kept.Length; i++)
        {
            // Only the colour changes, so white afterwards means the old step was left in place
            // and black means it was copied again.
            kept[i] = kept[i] with { Color = Color.Black };
        }

        list.Clear();
        frame(list, kept);
        list.ReleaseStale();

        // Some cases draw other steps first, so the kept run is taken from the end.
        var ours = list.Commands.Skip(list.Count - kept.Length).ToArray();
        Assert.True(ours.All(c => c.Color == (written ? Color.Black : Color.White)), $"{what}: the steps were {(written ? "not " : string.Empty)}written again");
        Assert.Equal(Enumerable.Range(0, 300), ours.Select(c => (int)c.Bounds.X));
    }

    /// <summary>
    /// Must not be inlined: the image's local variable could otherwise live on in the test's own
    /// stack frame and keep the picture alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawMany(DrawList list, int count)
    {
        var image = ImageData.Solid(4, 4, 255, 255, 255);
        for (var i = 0; i < count; i++)
        {
            // Only the last step holds the image, so it lies in the tail that the one-step frame
            // does not overwrite.
            list.DrawQuad(i < count - 1 ? null : image, Quad2.FromRect(0, 0, 1, 1), Quad2.FullUv, Color.White);
        }

        return new WeakReference(image);
    }
}
