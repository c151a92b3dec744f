/*
 * Binds its controls by field name to two objects inside MergeController: the creation tween
 * builder for timing and ease, and the effect creator for the shine sizes. The cheat button runs
 * Fill as a coroutine, which replaces the board's content with identical items ready to merge.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Testing;

/// <summary>Tunes the merge effect at run time; its button fills the board with first-level items to merge.</summary>
public sealed class MergeTweenPanel : Component
{
    public static readonly GIKey CheatItem = new(1, "Tools");

    public ReflectionSlider? downScaleTimeSlider;
    public ReflectionSlider? becomesVisibleTime;
    public ReflectionEaseDropdown? downEase;
    public ReflectionSlider? shineRaySize;
    public ReflectionSlider? shineCircleSize;
    public Button? cheatItems;

    protected override void Start()
    {
        base.Start();
        // Both lookups happen once, at Start. Without a merge controller the targets are null and
        // the controls change nothing.
        var merge = MergeController.Instance;
        var builder = merge is null ? null : SafeReflections.GetFieldValue<object>(merge, "creationTweenBuilder");
        var shine = merge is null ? null : SafeReflections.GetFieldValue<object>(merge, "mergeEffectCreator");
        downScaleTimeSlider?.Init(builder, "downScaleTime");
        becomesVisibleTime?.Init(builder, "becomesVisibleTime");
        downEase?.Init(builder, "downEase");
        shineCircleSize?.Init(shine, "circleSize");
        shineRaySize?.Init(shine, "raySize");
        cheatItems?.AddClickCallback(() => StartCoroutine(Fill()));
    }

    /// <summary>Empties the board, waits a moment, then fills every tile.</summary>
    public static IEnumerator Fill()
    {
        if (GameItemController.Instance is not { } field)
        {
            yield break;
        }

        field.RemoveItems([.. field.GameItems.OfType<GameItem>()]);
        yield return new WaitForSeconds(0.2f);
        // The condition does the work: each pass creates one item, and the body stays empty. A
        // null from CreateItem ends the loop too; without that check, a board that is not full but
        // takes no item would keep it running forever in one frame.
        while (!field.IsFull && field.CreateItem(CheatItem) is not null)
        {
        }
    }
}
