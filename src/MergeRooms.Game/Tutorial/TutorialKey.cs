namespace MergeRooms.Game.Tutorial;

/// <summary>A step of a lesson: the lesson's name and the step's id.</summary>
public readonly struct TutorialKey(int id, string block) : IEquatable<TutorialKey>
{
    public int Id { get; } = id;

    public string Block { get; } = block ?? string.Empty;

    /// <summary>The step after this one in the same lesson.</summary>
    public TutorialKey Next => new(Id + 1, Block);

    public static bool operator ==(TutorialKey left, TutorialKey right) => left.Equals(right);

    public static bool operator !=(TutorialKey left, TutorialKey right) => !left.Equals(right);

    public bool Equals(TutorialKey other) => Id == other.Id && string.Equals(Block, other.Block, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TutorialKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Id, Block);

    public override string ToString() => Block + "/" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
