namespace MergeRooms.Game.Framework.Utils;

/// <summary>A value with its weight in a weighted random choice (spawner pools, bonuses, rewards).</summary>
public sealed class WeightNode<T> : IHasWeight
{
    public T value = default!;
    public float weight;

    public WeightNode()
    {
    }

    public WeightNode(T value, float weight)
    {
        this.value = value;
        this.weight = weight;
    }

    public float Weight => weight;
}
