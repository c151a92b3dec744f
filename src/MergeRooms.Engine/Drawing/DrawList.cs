using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Drawing;

/// <summary>
/// The frame's drawing, in order. Rebuilt every frame; the buffer is reused. Clearing only forgets the
/// count: the next frame writes over the same places, and <see cref="ReleaseStale"/> then drops the
/// pictures held past its end, instead of wiping the whole buffer before every frame. Steps kept by
/// their drawer (<see cref="AddKept"/>) that the last frame put at the very same place are still
/// there, and are not copied again.
/// </summary>
public sealed class DrawList
{
    private readonly Steps commands = new();
    private List<KeptRun> written = [];
    private List<KeptRun> writing = [];
    private DrawCommand[]? writtenInto;
    private int nextWritten;
    private int clipDepth;
    private int stale;
    private int lastCount;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    public void Clear()
    {
        stale = Math.Max(stale, commands.Count);
        lastCount = commands.Count;
        commands.Count = 0;
        clipDepth = 0;
        (written, writing) = (writing, written);
        writing.Clear();
        writtenInto = commands.Items;
        nextWritten = 0;
    }

    /// <summary>Lets go of what earlier, longer frames left past this frame's end (called once the frame is built).</summary>
    public void ReleaseStale()
    {
        if (stale > commands.Count)
        {
            Array.Clear(commands.Items, commands.Count, stale - commands.Count);
        }

        stale = 0;
    }

    public void FillRect(Rect rect, Color color) => commands.Add(new DrawCommand(DrawKind.Rect, rect, color));

    public void FillRoundedRect(Rect rect, Color color, float radius) =>
        commands.Add(new DrawCommand(DrawKind.RoundedRect, rect, color, Radius: radius));

    /// <summary>
    /// Text with its top-left corner at <paramref name="position"/>. A <paramref name="reach"/> (the
    /// size of the box from there that holds every letter) lets the window draw again only that box
    /// when the text changes; without one it draws the whole frame.
    /// </summary>
    public void DrawText(string text, Vector2 position, float fontSize, Color color, Vector2 reach = default) =>
        commands.Add(new DrawCommand(DrawKind.Text, new Rect(position.X, position.Y, MathF.Max(0f, reach.X), reach.X > 0f ? MathF.Max(reach.Y, fontSize) : fontSize), color, text, fontSize));

    /// <summary>A textured (or, without an image, solid) quad in screen pixels.</summary>
    public void DrawQuad(ImageData? image, in Quad2 corners, in Quad2 uvs, Color color, object? source = null) =>
        commands.Add(new DrawCommand(DrawKind.Quad, corners.Bounds(), color)
        {
            Image = image,
            Corners = corners,
            Uvs = uvs,
            Source = source,
        });

    /// <summary>One character into its quad; <paramref name="pixelSize"/> picks the sharpest font size.</summary>
    public void DrawGlyph(int codepoint, in Quad2 corners, float pixelSize, bool bold, Color color, object? source = null) =>
        commands.Add(new DrawCommand(DrawKind.Glyph, corners.Bounds(), color, FontSize: pixelSize)
        {
            Codepoint = codepoint,
            Corners = corners,
            Bold = bold,
            Source = source,
        });

    public void PushClip(Rect rect)
    {
        clipDepth++;
        commands.Add(new DrawCommand(DrawKind.PushClip, rect, Color.White));
    }

    public void PopClip()
    {
        if (clipDepth > 0)
        {
            clipDepth--;
        }

        commands.Add(new DrawCommand(DrawKind.PopClip, default, Color.White));
    }

    public void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>Steps kept from an earlier frame, added in one copy.</summary>
    public void AddRange(ReadOnlySpan<DrawCommand> steps) => commands.AddRange(steps);

    /// <summary>
    /// Steps a drawer keeps from frame to frame: <paramref name="owner"/>'s steps from
    /// <paramref name="offset"/> on, which stay the same while <paramref name="stamp"/> does. Where the
    /// last frame put the same steps at this place, they are left as they are.
    /// </summary>
    public void AddKept(ReadOnlySpan<DrawCommand> steps, object owner, int offset, long stamp)
    {
        var run = new KeptRun(commands.Count, steps.Length, owner, offset, stamp);
        while (nextWritten < written.Count && written[nextWritten].Start < run.Start)
        {
            nextWritten++;
        }

        if (nextWritten < written.Count && written[nextWritten].SameAs(run) && ReferenceEquals(writtenInto, commands.Items))
        {
            commands.Count += steps.Length;
        }
        else
        {
            commands.AddRange(steps);
        }

        writing.Add(run);
    }

    /// <summary>
    /// The step the last frame put at <paramref name="index"/>, while this frame has not yet written
    /// over it; false once it has (or the buffer was replaced by a larger one).
    /// </summary>
    internal bool TryGetWritten(int index, out DrawCommand command)
    {
        if (index >= commands.Count && index < lastCount && ReferenceEquals(writtenInto, commands.Items))
        {
            command = commands.Items[index];
            return true;
        }

        command = default;
        return false;
    }

    /// <summary>The steps added since <paramref name="start"/> (a count read earlier), valid until the next add.</summary>
    public ReadOnlySpan<DrawCommand> Since(int start) => commands.Items.AsSpan(start, commands.Count - start);

    // Where a drawer's kept steps went in a frame, to find them in the same place the next frame.
    private readonly record struct KeptRun(int Start, int Length, object Owner, int Offset, long Stamp)
    {
        public bool SameAs(in KeptRun other) =>
            Start == other.Start && Length == other.Length && ReferenceEquals(Owner, other.Owner) && Offset == other.Offset && Stamp == other.Stamp;
    }

    private sealed class Steps : IReadOnlyList<DrawCommand>
    {
        public DrawCommand[] Items { get; private set; } = new DrawCommand[1024];

        public int Count { get; set; }

        public DrawCommand this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
                return Items[index];
            }
        }

        public void Add(in DrawCommand command)
        {
            if (Count == Items.Length)
            {
                Grow(Count + 1);
            }

            Items[Count++] = command;
        }

        public void AddRange(ReadOnlySpan<DrawCommand> steps)
        {
            if (Count + steps.Length > Items.Length)
            {
                Grow(Count + steps.Length);
            }

            steps.CopyTo(Items.AsSpan(Count));
            Count += steps.Length;
        }

        public IEnumerator<DrawCommand> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return Items[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        private void Grow(int needed)
        {
            var bigger = new DrawCommand[Math.Max(needed, Items.Length * 2)];
            Items.AsSpan(0, Count).CopyTo(bigger);
            Items = bigger;
        }
    }
}
