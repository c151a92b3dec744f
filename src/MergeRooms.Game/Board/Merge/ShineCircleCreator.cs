/*
 * Builds the highlight pool in Init and sizes each effect as it is popped, so a changed circleSize
 * or raySize shows from the next pop on.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Merge;

/// <summary>Hands out merge highlights from a pool built from its template, sized as set here.</summary>
public sealed class ShineCircleCreator
{
    public MergeAllownEffect? template;
    public float circleSize = 1f;
    public float raySize = 1f;

    private SmartPool<MergeAllownEffect>? effectPool;

    public SmartPool<MergeAllownEffect>? Pool => effectPool;

    public void Init(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Without a template no pool is made; after a first Init Pool is then null, and
        // DragManager shows no highlight.
        if (template is null)
        {
            return;
        }

        effectPool = new SmartPool<MergeAllownEffect>(template, root);
        effectPool.OnItemPop += effect =>
        {
            effect.SetCircleSize(circleSize);
            effect.SetRaySize(raySize);
        };
    }
}
