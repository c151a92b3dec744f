using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Tutorial;

/// <summary>A warm glow in the world behind what the step points at; its pictures sort just under the target's.</summary>
public sealed class TutorialGlow : Component
{
    public const string RESOURCE = "Tutorial/TutorialGlow";

    public static Prefab Template { get; } = new(RESOURCE, obj =>
    {
        obj.CreateChild("Glow").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = TutorialSprites.Glow ?? BoardSprites.DiscSprite;
            r.Color = new Color(1f, 0.86f, 0.35f, 0.85f);
            r.SortingLayerName = GameItemTemplate.ItemLayer;

            // Below the target's own order once the glow takes it.
            r.SortingOrder = -1;
        });
        obj.AddComponent<TutorialGlow>();
    });

    public IReadOnlyList<SpriteRenderer> Renderers => GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    /// <summary>Moves every picture of the glow to the layer, keeping each one's order relative to <paramref name="order"/>.</summary>
    public TutorialGlow SetOrder(string layer, int order)
    {
        foreach (var r in Renderers)
        {
            r.SortingLayerName = layer;
            r.SortingOrder += order;
        }

        return this;
    }

    public TutorialGlow Place(Vector3 position, float scale)
    {
        Transform.Position = position;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        return this;
    }
}
