/*
 * Swaps a section's lots in two tweened steps: the active ones shrink to 0, fill puts in the new
 * selection, then the lots active by then grow back to 1 and done is called. A hidden section, or
 * one with no active lot, gets fill and done at once.
 */
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The lots of a section shrink away and come back with the new selection.</summary>
internal static class ShopRefreshAnimation
{
    public const float TIME = 0.2f;

    public static void Play<TUnit>(TUnit? unit, Action fill, Action? done)
        where TUnit : ShopWindowUnit, IRefreshableUnit
    {
        var views = unit is { GameObject.ActiveInHierarchy: true } ? unit.Lots.Where(l => l.GameObject.ActiveSelf).ToList() : [];
        if (views.Count == 0)
        {
            fill();
            done?.Invoke();
            return;
        }

        var hide = GameRuntime.Tweens.Sequence();
        foreach (var view in views)
        {
            hide.Join(view.Transform.TweenScale(0f, TIME));
        }

        hide.OnComplete += () =>
        {
            fill();
            var show = GameRuntime.Tweens.Sequence();
            foreach (var view in unit!.Lots.Where(l => l.GameObject.ActiveSelf))
            {
                // Fill may have switched on a view that never shrank, so each one is set to zero
                // before growing.
                view.Transform.LocalScale = System.Numerics.Vector3.Zero;
                var pop = view.Transform.TweenScale(1f, TIME);
                pop.Ease = Ease.OutBack;
                show.Join(pop);
            }

            show.OnComplete += () => done?.Invoke();
        };
    }
}
