namespace MergeRooms.Engine.Randomness;

public sealed class SystemRandom : IRandom
{
#pragma warning disable RS0030 // The one place that creates the process's random generator.
    private readonly Random random;

    public SystemRandom(int? seed = null)
    {
        random = seed is { } s ? new Random(s) : new Random();
    }
#pragma warning restore RS0030

    // NextDouble never reaches 1; scale by the next float above 1 and clamp so that both ends can come up.
    public float Value => Math.Min(1f, (float)(random.NextDouble() * 1.0000001));

    public float Range(float min, float max) => min + ((max - min) * Value);

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
