using MergeRooms.Game.Framework.Controllers;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>The board's item fly and landing puffs, reachable from anywhere in the scene.</summary>
public sealed class TweenerMaster : Controller<TweenerMaster>
{
    public TweenerGIFly? giFlyTweener;
    public DropFogCreator? dropFogCreator;

    public static TweenerGIFly? TweenerGIFly => Instance?.giFlyTweener;

    public static DropFogCreator? DropFogCreator => Instance?.dropFogCreator;
}
