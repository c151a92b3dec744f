namespace MergeRooms.ContentPack.Art;

/// <summary>
/// How one item icon is drawn: an icon of the set, repeated <see cref="Count"/> times in a small heap, scaled,
/// optionally recoloured to <see cref="Tint"/>, with a warm halo and a level badge for chains that repeat an icon.
/// <see cref="Flat"/> keeps the flat picture where the 3D render of the icon would not fit the item.
/// </summary>
public sealed record IconRecipe(string Icon, int Count = 1, float Scale = 1f, bool Glow = false, int Badge = 0, string? Tint = null, bool Flat = false)
{
    public const int MaxCount = 5;
}
