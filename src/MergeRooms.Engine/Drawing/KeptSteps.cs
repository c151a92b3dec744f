namespace MergeRooms.Engine.Drawing;

/// <summary>
/// Steps a drawer made once and hands to each later frame again while what it drew them from stays
/// the same: the list then leaves them where the last frame put them instead of writing them anew.
/// </summary>
public sealed class KeptSteps
{
    private DrawCommand[] steps = [];
    private int count;
    private long stamp;

    /// <summary>Adds the kept steps to <paramref name="list"/>.</summary>
    public void AddTo(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.AddKept(steps.AsSpan(0, count), steps, 0, stamp);
    }

    /// <summary>Keeps the steps <paramref name="list"/> took since it held <paramref name="before"/> of them.</summary>
    public void Keep(DrawList list, int before)
    {
        ArgumentNullException.ThrowIfNull(list);
        var drawn = list.Since(before);
        if (steps.Length < drawn.Length)
        {
            steps = new DrawCommand[drawn.Length];
        }

        drawn.CopyTo(steps);
        count = drawn.Length;
        stamp++;
    }
}
