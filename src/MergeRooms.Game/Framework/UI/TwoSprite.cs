using MergeRooms.Engine.Imaging;

namespace MergeRooms.Game.Framework.UI;

/// <summary>A picture for yes and one for no.</summary>
public struct TwoSprite
{
    public Sprite? good;
    public Sprite? bad;

    public TwoSprite(Sprite? good, Sprite? bad)
    {
        this.good = good;
        this.bad = bad;
    }

    public readonly Sprite? GetSprite(bool value) => value ? good : bad;
}
