namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>Hands the lots on offer to a section's views in order; views left over are hidden.</summary>
internal static class RandomLotViews
{
    public static void Fill<TOperator>(List<TOperator> views, IReadOnlyList<RandomLotBox> boxes)
        where TOperator : RandomLotOperator
    {
        for (var i = 0; i < views.Count; i++)
        {
            var has = i < boxes.Count;
            views[i].GameObject.SetActive(has);
            if (has)
            {
                views[i].SetBox(boxes[i]);
            }
        }
    }
}
