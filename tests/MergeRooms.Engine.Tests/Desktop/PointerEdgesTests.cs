using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Desktop;

public sealed class PointerEdgesTests
{
    // Edges that came between two frames ('P' a press, 'R' a release), whether the button is down once
    // they have come, and what the next frames read: P pressed, R released, H held, '-' nothing.
    public static TheoryData<string, bool, string[]> Cases => new()
    {
        // One click within a poll: pressed and released in one frame, never held.
        { "PR", false, ["PR", "-"] },

        // Two clicks quicker than a frame: two frames, a click each.
        { "PRPR", false, ["PR", "PR", "-"] },

        // A release, then a new press: the release first, the press the frame after, held.
        { "RP", true, ["R", "PH", "H"] },

        // A click, then a press held down.
        { "PRP", true, ["PR", "PH", "H"] },

        // A slow press: pressed and held, then held.
        { "P", true, ["PH", "H"] },

        // Nothing came: the button's own state.
        { "", true, ["H"] },
        { "", false, ["-"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_takes_a_press_and_the_release_after_it(string came, bool downAfter, string[] frames)
    {
        var edges = new PointerEdges();
        foreach (var edge in came)
        {
            edges.Add(edge == 'P');
        }

        var read = new List<string>();
        foreach (var _ in frames)
        {
            edges.NextFrame(downAfter);
            var frame = (edges.Pressed ? "P" : "") + (edges.Released ? "R" : "") + (edges.Held ? "H" : "");
            read.Add(frame.Length == 0 ? "-" : frame);
        }

        Assert.Equal(frames, read);
    }
}
