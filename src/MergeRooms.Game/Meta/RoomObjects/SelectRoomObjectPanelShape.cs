using System.Numerics;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>One arrangement of the look panel: its size and where each of its parts stands in it.</summary>
public sealed class SelectRoomObjectPanelShape
{
    public Vector2 size;
    public List<Spot> spots = [];

    /// <summary>Gives the panel this size and puts every part in its place.</summary>
    public void Apply(RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.SizeDelta = size;
        foreach (var spot in spots)
        {
            if (spot.rect is { } rect)
            {
                rect.AnchoredPosition = spot.position;
                rect.SizeDelta = spot.size;
            }
        }
    }

    /// <summary>Adds a part at its place and size.</summary>
    public SelectRoomObjectPanelShape Put(RectTransform rect, Vector2 position, Vector2 partSize)
    {
        spots.Add(new Spot { rect = rect, position = position, size = partSize });
        return this;
    }

    public sealed class Spot
    {
        public RectTransform? rect;
        public Vector2 position;
        public Vector2 size;
    }
}
