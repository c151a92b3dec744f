using MergeRooms.Engine.Mathx;

namespace Core.LevelUp;

/// <summary>A colour for yes and one for no.</summary>
public struct TwoColors
{
    public Color good;
    public Color bad;

    public TwoColors(Color good, Color bad)
    {
        this.good = good;
        this.bad = bad;
    }

    public readonly Color GetColor(bool value) => value ? good : bad;
}
