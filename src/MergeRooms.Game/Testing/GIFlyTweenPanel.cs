/*
 * Binds sliders and an ease dropdown to fields of the object found in the tweener's giFlyParams
 * field, looked up by name at Start. The cheat button runs Drop, which empties the board and
 * creates one item there after a short wait, so a changed setting can be watched at once.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Testing;

/// <summary>Tunes the item flight at run time; its button clears the board and drops one item to watch it fly.</summary>
public sealed class GIFlyTweenPanel : Component
{
    public static readonly GIKey CheatItem = new(8, "Books");
    public static readonly Point CheatTile = new(4, 3);

    public ReflectionEaseDropdown? ease;
    public ReflectionSlider? flyTime;
    public ReflectionSlider? exFactor;
    public ReflectionSlider? exDist;
    public ReflectionSlider? exScale;
    public Button? cheatItems;

    private object? tweenParams;

    protected override void Start()
    {
        base.Start();
        var tweener = TweenerMaster.TweenerGIFly;
        // Field names are plain strings here and below, so renaming a field breaks its control
        // without a compile error. With no tweener the target is null, and the controls then write
        // nothing.
        tweenParams = tweener is null ? null : SafeReflections.GetFieldValue<object>(tweener, "giFlyParams");
        ease?.Init(tweenParams, "flyCurve");
        flyTime?.Init(tweenParams, "time");
        exFactor?.Init(tweenParams, "extremumFactor");
        exDist?.Init(tweenParams, "extremumDistance");
        exScale?.Init(tweenParams, "amplitudeScale");
        cheatItems?.AddClickCallback(() => StartCoroutine(Drop()));
    }

    private static IEnumerator Drop()
    {
        if (GameItemController.Instance is not { } field)
        {
            yield break;
        }

        // The spread collects the items into a new collection first, so removal does not walk the
        // board's own collection while changing it.
        field.RemoveItems([.. field.GameItems.OfType<GameItem>()]);
        yield return new WaitForSeconds(0.2f);
        field.CreateItem(CheatItem, CheatTile);
    }
}
