using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The effects' pictures drawn by the content tool, each one world unit across (one tile), so the
/// effects size them by scale alone; a plain disc stands in where one is missing.
/// </summary>
public static class EffectSprites
{
    public const string FOLDER = "Images/Effects";

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public static Sprite Glow => Get("glow");

    public static Sprite Spark => Get("spark");

    public static Sprite Lightning => Get("lightning");

    public static Sprite Highlight => Get("highlight");

    public static Sprite Soap => Get("soap");

    private static Sprite Get(string name)
    {
        if (cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var path = FOLDER + "/" + name;
        if (IconProvider.GetSprite(path) is not { } loaded)
        {
            // Not cached: a test host may attach resources later in the same process.
            return BoardSprites.DiscSprite;
        }

        var sprite = new Sprite(loaded.Image, null, null, loaded.Image.Width, default, path);
        cache[name] = sprite;
        return sprite;
    }
}
