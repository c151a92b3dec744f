using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;

namespace MergeRooms.Game.Economy.Events;

/// <summary>
/// Gives a shared window part the festival's colour while the festival's board is played, and its own
/// colour otherwise, each time the window shows: the shop opened on the festival board wears its gold.
/// </summary>
public sealed class FestivalTint : Component
{
    public Image? image;
    public Color story = Color.White;
    public Color festival = Color.White;

    protected override void OnEnable()
    {
        if (image is not null)
        {
            image.Color = BoardPlay.IsEventsType ? festival : story;
        }
    }
}
