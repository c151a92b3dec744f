namespace MergeRooms.Engine.Randomness;

/// <summary>
/// Draws that a test decides. Float draws take the next scripted value in 0..1 and map it onto the
/// range; int draws take the next scripted int (clamped into the range). With nothing queued the
/// fallback is used.
/// </summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<float> values = new();
    private readonly Queue<int> ints = new();

    public float Fallback { get; set; }

    public float Value => values.Count > 0 ? values.Dequeue() : Fallback;

    public ScriptedRandom Enqueue(params float[] draws)
    {
        foreach (var d in draws)
        {
            values.Enqueue(d);
        }

        return this;
    }

    public ScriptedRandom EnqueueInts(params int[] draws)
    {
        foreach (var d in draws)
        {
            ints.Enqueue(d);
        }

        return this;
    }

    public float Range(float min, float max) => min + ((max - min) * Value);

    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        if (ints.Count > 0)
        {
            return Math.Clamp(ints.Dequeue(), min, max - 1);
        }

        return Math.Clamp(min + (int)MathF.Floor((max - min) * Value), min, max - 1);
    }
}
