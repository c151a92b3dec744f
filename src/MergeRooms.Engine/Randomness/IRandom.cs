namespace MergeRooms.Engine.Randomness;

/// <summary>
/// The random source. A float range draw may return either end; an int range draw returns
/// a value from min up to max - 1.
/// </summary>
public interface IRandom
{
    /// <summary>A float from 0 to 1, both included.</summary>
    float Value { get; }

    float Range(float min, float max);

    int Range(int min, int max);
}
