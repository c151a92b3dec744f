using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>The effects' pictures drawn by the content tool; a plain disc stands in where one is missing.</summary>
public static class EffectSprites
{
    public const string FOLDER = "Images/Effects";

    public static Sprite Glow => Get("glow");

    public static Sprite Spark => Get("spark");

    public static Sprite Lightning => Get("lightning");

    public static Sprite Highlight => Get("highlight");

    public static Sprite Soap => Get("soap");

    private static Sprite Get(string name) => IconProvider.GetSprite(FOLDER + "/" + name) ?? BoardSprites.DiscSprite;
}
