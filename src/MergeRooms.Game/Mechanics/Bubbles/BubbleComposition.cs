using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Mechanics.Effects.Decor;

namespace MergeRooms.Game.Mechanics.Bubbles;

/// <summary>
/// The bubble's widget in the info panel: beside the seconds left and the pop button, the bubbled item
/// breathes inside a turning bubble, and the bubble bursts there once the pop is paid.
/// </summary>
public static class BubbleComposition
{
    public static readonly Vector2 PictureSize = new(80f, 80f);
    public static readonly Vector2 PicturePosition = new(-150f, 0f);

    public static BubbleActionOperator AddOperator(InfoPanel panel, Engine.Imaging.Sprite? gem)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var op = SelectionComposition.AddOperator<BubbleActionOperator>(panel);
        op.gemSprt = gem;
        var block = op.GameObject;

        // The seconds move right to make room for the picture.
        if (op.block?.label is { } label)
        {
            label.RectTransform.SizeDelta = new Vector2(128f, 84f);
            label.RectTransform.AnchoredPosition = new Vector2(-30f, 0f);
        }

        var picture = UiKit.Rect(block, "BubblePicture", PictureSize, PicturePosition);
        picture.GameObject.AddComponent<Decoration>();
        var itemRect = UiKit.Rect(picture.GameObject, "Item", PictureSize * 0.7f, Vector2.Zero);
        var item = UiKit.Image(itemRect, Color.White, raycast: false);
        var bubbleRect = UiKit.Rect(picture.GameObject, "Bubble", PictureSize, Vector2.Zero);
        var bubble = UiKit.Image(bubbleRect, new Color(0.85f, 0.95f, 1f, 0.9f), raycast: false);
        bubble.Sprite = EffectSprites.Soap;
        bubbleRect.GameObject.AddComponent<BubbleObject>(b =>
        {
            (b.tr, b.image) = (bubbleRect, bubble);
            (b.size, b.alpha, b.time) = (1.08f, 0.65f, 0.9f);
        });
        itemRect.GameObject.AddComponent<BubbleItem>(b =>
        {
            (b.tr, b.image, b.bubble) = (itemRect, item, bubbleRect);
            (b.size, b.alpha, b.time) = (0.9f, 0.85f, 0.9f);
        });

        // On the panel, not the widget: the widget hides as the panel turns to the freed item.
        var burstRect = UiKit.Rect(panel.GameObject, "BubblePop", PictureSize, Vector2.Zero);
        burstRect.GameObject.AddComponent<Decoration>();
        var burst = UiKit.Image(burstRect, new Color(0.85f, 0.95f, 1f, 0.95f), raycast: false);
        burst.Sprite = EffectSprites.Soap;
        var open = burstRect.GameObject.AddComponent<BubbleOpen>(b =>
        {
            (b.tr, b.image) = (burstRect, burst);
            (b.size, b.alpha, b.time) = (1.8f, 0f, 0.35f);
        });
        open.Played += () => burstRect.GameObject.SetActive(false);
        burstRect.GameObject.SetActive(false);

        op.itemIcon = item;
        op.popBurst = burstRect.GameObject;
        return op;
    }
}
