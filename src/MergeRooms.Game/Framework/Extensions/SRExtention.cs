/*
 * Sets the alpha, sprite and draw order of a sprite renderer. SetSprite, SetLayer and the SetOrder
 * overloads change the renderer they are given and return that same one, so calls can be chained;
 * SetAlpha returns nothing and can only end a chain.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Rendering;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Sprite renderer helpers; the setters give the renderer back for chaining.</summary>
public static class SRExtention
{
    public static void SetAlpha(this SpriteRenderer renderer, float a) => renderer.Color = renderer.Color with { A = a };

    public static float GetAlpha(this SpriteRenderer renderer) => renderer.Color.A;

    public static SpriteRenderer SetSprite(this SpriteRenderer renderer, Sprite? sprite)
    {
        renderer.Sprite = sprite;
        return renderer;
    }

    public static SpriteRenderer SetLayer(this SpriteRenderer renderer, string layer)
    {
        renderer.SortingLayerName = layer;
        return renderer;
    }

    /// <summary>
    /// Leaves the sorting layer as it is; the overload with a layer name sets both.
    /// </summary>
    public static SpriteRenderer SetOrder(this SpriteRenderer renderer, int order)
    {
        renderer.SortingOrder = order;
        return renderer;
    }

    public static SpriteRenderer SetOrder(this SpriteRenderer renderer, string layer, int order)
    {
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>Draws just above (or below) another renderer: its layer, its order plus the offset.</summary>
    public static SpriteRenderer SetOrder(this SpriteRenderer renderer, Renderer2D source, int offset)
    {
        // Layer and order are read once, so later changes to the source are not followed; order 5
        // with offset -1 gives 4.
        renderer.SortingLayerName = source.SortingLayerName;
        renderer.SortingOrder = source.SortingOrder + offset;
        return renderer;
    }
}
