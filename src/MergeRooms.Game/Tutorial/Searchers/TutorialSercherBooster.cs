using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Tutorial.Listeners;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The first booster on the board (a pick-up that skips time).</summary>
public sealed class TutorialSercherBooster : TutorialSercher
{
    public static GameItem? FindFirst() => BoardOrder.First(TutorialCreateBoosterListener.IsBooster);

    public override SceneObject? Serch() => FindFirst()?.GameObject;
}
