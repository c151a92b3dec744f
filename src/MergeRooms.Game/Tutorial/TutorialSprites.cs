using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// The guidance pictures drawn by the content tool (hand, arrow, glow, shadow edge, press ring, the speakers' portraits). Each is
/// one world unit across; where one is missing the guidance draws its stand-in shape instead.
/// </summary>
public static class TutorialSprites
{
    public const string FOLDER = "Images/Tutorial";

    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public static Sprite? Hand => Get("hand");

    public static Sprite? Arrow => Get("arrow");

    public static Sprite? Glow => Get("glow");

    public static Sprite? Shadow => Get("shadow");

    public static Sprite? Ellipse => Get("ellipse");

    /// <summary>The portrait of the story character who speaks a hint.</summary>
    public static Sprite? Speaker(TutorialHint.Character character) => Get(character == TutorialHint.Character.Danny ? "speaker_Danny" : "speaker_Abby");

    private static Sprite? Get(string name)
    {
        if (cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var path = FOLDER + "/" + name;
        if (IconProvider.GetSprite(path) is not { } loaded)
        {
            // Not cached: a test host may attach resources later in the same process.
            return null;
        }

        var sprite = new Sprite(loaded.Image, null, null, loaded.Image.Width, default, path);
        cache[name] = sprite;
        return sprite;
    }
}
