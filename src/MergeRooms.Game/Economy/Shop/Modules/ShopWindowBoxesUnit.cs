/*
 * Shows the shop's boxes by place: view i takes box i, and views past the end of the list are
 * switched off. With three views and two boxes, the third view is hidden.
 */
namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The boxes section.</summary>
public sealed class ShopWindowBoxesUnit : ShopLotsUnit
{
    public List<BoxLotOperator> lots = [];

    public override ShopModuleType Type => ShopModuleType.Boxes;

    protected override IEnumerable<ShopLotOperator> Operators => lots;

    public void SetValues(IReadOnlyList<ShopBoxesController.NodeBox> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        Bind();
        for (var i = 0; i < lots.Count; i++)
        {
            var has = i < boxes.Count;
            lots[i].GameObject.SetActive(has);
            if (has)
            {
                lots[i].SetBox(boxes[i]);
            }
        }
    }
}
