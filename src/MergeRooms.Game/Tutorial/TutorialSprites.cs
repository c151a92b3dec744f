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

    // Found pictures by name, in the order of Names: the guidance asks for them every frame it draws,
    // and a slot read is cheaper than a name looked up.
    private static readonly string[] Names = ["hand", "arrow", "glow", "shadow", "ellipse", "speaker_Danny", "speaker_Abby"];
    private static readonly Sprite?[] Found = new Sprite?[Names.Length];

    public static Sprite? Hand => Get(0);

    public static Sprite? Arrow => Get(1);

    public static Sprite? Glow => Get(2);

    public static Sprite? Shadow => Get(3);

    public static Sprite? Ellipse => Get(4);

    /// <summary>The portrait of the story character who speaks a hint.</summary>
    public static Sprite? Speaker(TutorialHint.Character character) => Get(character == TutorialHint.Character.Danny ? 5 : 6);

    private static Sprite? Get(int slot) => Found[slot] ?? Load(slot);

    private static Sprite? Load(int slot)
    {
        var path = FOLDER + "/" + Names[slot];
        if (IconProvider.GetSprite(path) is not { } loaded)
        {
            // Not kept: a test host may attach resources later in the same process.
            return null;
        }

        var sprite = new Sprite(loaded.Image, null, null, loaded.Image.Width, default, path);
        Found[slot] = sprite;
        return sprite;
    }
}
