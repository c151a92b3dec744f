using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Board.Selection;

/// <summary>The frame on the selected tile; an item that can still merge gets a different look from a final one.</summary>
public sealed class SelectionFrame : Component
{
    public List<SpriteRenderer> renderers = [];
    public List<Sprite?> mergablePack = [];
    public List<Sprite?> finalPack = [];
    public Color mergableColor = Color.White;
    public Color finalColor = Color.White;

    public bool IsMergablePack { get; private set; } = true;

    public void SetSpritePack(bool mergable)
    {
        IsMergablePack = mergable;
        var pack = mergable ? mergablePack : finalPack;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (i < pack.Count && pack[i] is { } sprite)
            {
                renderers[i].Sprite = sprite;
            }

            renderers[i].Color = mergable ? mergableColor : finalColor;
        }
    }
}
