using System.Globalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;

namespace MergeRooms.Game.Board.View;

/// <summary>
/// The look of an item whose icon is not in the resources yet: a rounded tile in its collection's colour
/// with the level number on it.
/// </summary>
public static class GIPlaceholderIcon
{
    private static readonly Color[] palette =
    [
        new(0.91f, 0.45f, 0.38f), new(0.96f, 0.69f, 0.3f), new(0.55f, 0.76f, 0.38f), new(0.35f, 0.67f, 0.8f),
        new(0.58f, 0.5f, 0.82f), new(0.86f, 0.5f, 0.7f), new(0.45f, 0.72f, 0.64f), new(0.75f, 0.6f, 0.42f),
    ];

    /// <summary>
    /// Ready-made texts for levels 0 to 20, so Apply formats a number only outside that range.
    /// </summary>
    private static readonly string[] levels = [.. Enumerable.Range(0, 21).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    public static Color ColorOf(GIKey key)
    {
        var name = key.Collection ?? string.Empty;
        var hash = 0;
        foreach (var c in name)
        {
            // A hash computed by hand gives a collection the same colour in every run, which
            // string.GetHashCode does not. For "AB" it is 65 * 31 + 66 = 2081, and 2081 % 8 = 1
            // picks the second colour.
            hash = unchecked((hash * 31) + c);
        }

        // The hash may wrap to a negative number; the unsigned cast keeps the index inside the
        // palette.
        return palette[(int)((uint)hash % (uint)palette.Length)];
    }

    public static void Apply(SpriteRenderer renderer, TextMesh? label, GIKey key)
    {
        renderer.Sprite = BoardSprites.RoundedSprite;
        renderer.Color = ColorOf(key) with { A = renderer.Color.A };
        if (label is not null)
        {
            label.Value = key.ID >= 0 && key.ID < levels.Length ? levels[key.ID] : key.ID.ToString(CultureInfo.InvariantCulture);
            label.Enabled = true;
        }
    }

    public static void Clear(SpriteRenderer renderer, TextMesh? label)
    {
        // White removes the collection's tint, which would otherwise colour the real picture.
        renderer.Color = Color.White with { A = renderer.Color.A };
        if (label is not null)
        {
            label.Enabled = false;
        }
    }
}
