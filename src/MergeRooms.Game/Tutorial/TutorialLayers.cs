namespace MergeRooms.Game.Tutorial;

/// <summary>Draw layers of the guidance: the shadow under the arrows, the hint above both.</summary>
public static class TutorialLayers
{
    public const int Shadow = 900;
    public const int Guidance = 910;
    public const int Hint = 920;
}
