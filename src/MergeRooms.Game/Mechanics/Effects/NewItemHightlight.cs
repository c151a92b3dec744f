/*
 * Runs the life of a glow sprite attached under a board item. Create makes it from Template; Start
 * then scales it up, finds the owning GameItem, subscribes to its drag and removal events and
 * starts the life timer. The timer or a drag leads to Remove, which shrinks the glow before
 * destroying it, while the item's removal leads to ForceFemove, which destroys it without a
 * shrink. These paths and OnDestroy work on the same stored tweens and handlers.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The glow around an item just taken from the pocket: it grows in, stays a few seconds and shrinks
/// away, at once when the item is picked up, and goes with the item when it leaves the board.
/// </summary>
public sealed class NewItemHightlight : Component
{
    public const string RESOURCE = "Effects/NewItemHighlight";

    public float showTime = 0.4f;
    public float lifeTime = 5f;

    private readonly Action removeHandler;
    private readonly Action<GameItem> forceRemoveHandler;
    private GameItem? item;
    private Tween? scaleTween;
    private Tween? lifeTween;

    public NewItemHightlight()
    {
        removeHandler = Remove;
        forceRemoveHandler = ForceFemove;
    }

    public static Prefab Template { get; } = new(RESOURCE, obj =>
    {
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = EffectSprites.Highlight;
            r.Color = new Color(1f, 0.95f, 0.7f, 0.9f);
            r.SortingLayerName = GameItemTemplate.ItemLayer;
            r.SortingOrder = -1;
        });
        obj.AddComponent<NewItemHightlight>(h =>
        {
            h.showTime = EffectsConfig.Current.newItemHighlight.showTime;
            h.lifeTime = EffectsConfig.Current.newItemHighlight.lifeTime;
        });
    });

    public bool IsRemoving { get; private set; }

    public static NewItemHightlight Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = Template.Instantiate(parent.GameObject);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = Vector3.Zero;
        return obj.GetComponent<NewItemHightlight>()!;
    }

    /// <summary>Shrinks away over the show time, then goes.</summary>
    public void Remove()
    {
        // A drag and the life timer can both ask for removal; the flag lets just the first start a
        // shrink.
        if (IsRemoving)
        {
            return;
        }

        IsRemoving = true;
        // Stops the grow tween, which drives the same scale, and the life timer before the shrink
        // begins.
        KillTweens();
        // OnRemoving stays subscribed during the shrink, so an item leaving the board midway still
        // takes the glow along.
        if (item is not null)
        {
            item.OnBecomeDrag -= removeHandler;
        }

        var shrink = Transform.TweenScale(0f, showTime);
        shrink.OnComplete = () =>
        {
            if (item is not null)
            {
                item.OnRemoving -= forceRemoveHandler;
            }

            GameObject.Destroy();
        };
        scaleTween = shrink;
    }

    public void ForceFemove(GameItem removed)
    {
        GameRuntime.Log.Log(Engine.Logging.LogLevel.Debug, "ForceRemove!");
        KillTweens();
        Unsubscribe();
        GameObject.Destroy();
    }

    protected override void Start()
    {
        Transform.LocalScale = Vector3.Zero;
        scaleTween = Transform.TweenScale(1f, showTime);
        item = FindItem();
        if (item is null)
        {
            return;
        }

        item.OnBecomeDrag += removeHandler;
        item.OnRemoving += forceRemoveHandler;
        // Counts from Start, so the growth is part of it: 5 seconds with a show time of 0.4 leaves
        // about 4.6 at full size.
        lifeTween = GameRuntime.Tweens.DelayedCall(lifeTime, Remove, ignoreTimeScale: false);
    }

    protected override void OnDestroy()
    {
        KillTweens();
        Unsubscribe();
    }

    private GameItem? FindItem()
    {
        // Starts at the parent and climbs, so the nearest GameItem above wins.
        for (var obj = GameObject.Parent; obj is not null; obj = obj.Parent)
        {
            if (obj.GetComponent<GameItem>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void KillTweens()
    {
        scaleTween?.Kill();
        lifeTween?.Kill();
        scaleTween = null;
        lifeTween = null;
    }

    /// <summary>
    /// Removing a handler that is no longer attached does nothing, so OnDestroy can run this again
    /// after Remove or ForceFemove.
    /// </summary>
    private void Unsubscribe()
    {
        if (item is not null)
        {
            item.OnBecomeDrag -= removeHandler;
            item.OnRemoving -= forceRemoveHandler;
        }
    }
}
