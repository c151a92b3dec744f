namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The primary button's presses and releases in the order they came, handed out a frame at a time:
/// a press and the release after it make one frame's click; a release first is a frame of its own, as
/// readers take a frame's press before its release. What is left waits for the frames after, so two
/// clicks quicker than a frame are two clicks.
/// </summary>
internal sealed class PointerEdges
{
    private const int Capacity = 64;
    private readonly Queue<bool> edges = new();
    private bool down;

    public bool Pressed { get; private set; }

    public bool Released { get; private set; }

    public bool Held { get; private set; }

    public int Waiting => edges.Count;

    /// <summary>Adds one edge (true: a press); beyond a few dozen waiting ones, edges are dropped.</summary>
    public void Add(bool press)
    {
        if (edges.Count < Capacity)
        {
            edges.Enqueue(press);
        }
    }

    /// <summary>Takes this frame's edges; <paramref name="buttonDown"/> is the button's state now.</summary>
    public void NextFrame(bool buttonDown)
    {
        Pressed = false;
        Released = false;
        if (edges.TryPeek(out var first) && first)
        {
            edges.Dequeue();
            Pressed = true;
            down = true;
        }

        if (edges.TryPeek(out var next) && !next)
        {
            edges.Dequeue();
            Released = true;
            down = false;
        }

        // With nothing left over the button's own state is the truth (a release outside the window, a
        // lost focus); while edges wait, the button is as the last edge handed out left it.
        Held = edges.Count == 0 ? buttonDown && !Released : down;
    }
}
