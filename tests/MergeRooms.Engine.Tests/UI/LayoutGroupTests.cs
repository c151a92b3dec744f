/*
 * Checks the rectangles that layout groups and size fitters give their children, against numbers
 * worked out by hand. Each test builds a container and its children, adds the layout components,
 * steps the fixture once so that layout runs, and reads the results. World rectangles count y
 * upwards, so stacking from the top means falling YMax values.
 */
using System.Numerics;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;

namespace MergeRooms.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The panel's top is at 400 and the top padding takes 20, so the first item ends at 380.
    /// Heights of 30 and 40 with a spacing of 5 put the next two at 380 - 35 = 345 and 345 - 45 =
    /// 300. The width is 200 less 10 on either side.
    /// </summary>
    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var f = new UiFixture();
        var panel = f.Element("Panel", 0, 0, 200, 400);
        panel.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new RectOffset(10, 10, 20, 0);
            g.Spacing = 5;
            g.ChildControlHeight = false;
            g.ChildForceExpandHeight = false;
        });
        var items = Enumerable.Range(0, 3).Select(i => f.Element($"Item{i}", 0, 0, 50, 30 + (i * 10), panel.GameObject)).ToList();
        f.Step();
        // Width is controlled and expanded to the padded inner width; heights stay as they are.
        Assert.Equal([380f, 345f, 300f], items.Select(i => i.WorldRect.YMax).ToArray());
        Assert.All(items, i => Assert.Equal(180f, i.WorldRect.Width, 3));
        Assert.All(items, i => Assert.Equal(10f, i.WorldRect.X, 3));
    }

    /// <summary>
    /// Spacing and preferred widths use 10 + 50 + 50 of the 300, and the surplus of 190 goes to B
    /// as the one flexible child: 50 + 190 = 240. A is 20 high in a row of 50, so centring puts it
    /// at 15.
    /// </summary>
    [Fact]
    public void Horizontal_group_shares_the_surplus_by_flexible_sizes_and_aligns_the_rest()
    {
        var f = new UiFixture();
        var row = f.Element("Row", 0, 0, 300, 50);
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var a = f.Element("A", 0, 0, 0, 0, row.GameObject);
        a.GameObject.AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = 50;
            e.PreferredHeight = 20;
        });
        var b = f.Element("B", 0, 0, 0, 0, row.GameObject);
        b.GameObject.AddComponent<LayoutElement>(e =>
        {
            e.PreferredWidth = 50;
            e.FlexibleWidth = 1;
            e.PreferredHeight = 40;
        });
        f.Step();
        Assert.Equal(0f, a.WorldRect.X, 3);
        Assert.Equal(50f, a.WorldRect.Width, 3);
        Assert.Equal(60f, b.WorldRect.X, 3);
        Assert.Equal(240f, b.WorldRect.Width, 3);
        Assert.Equal(15f, a.WorldRect.Y, 3);

        // Without anything flexible the row keeps its preferred width and centres it.
        b.GetComponent<LayoutElement>()!.FlexibleWidth = -1;
        f.Step();
        Assert.Equal(95f, a.WorldRect.X, 3);
    }

    /// <summary>
    /// A cell and its gap advance 110 across and 70 down, so columns start at 5, 115 and 225 and
    /// rows end at 400 - 5 = 395 and 325. Three columns put the fourth cell at the start of the
    /// second row. The children's own size of 10 by 10 gives way to the cell size.
    /// </summary>
    [Fact]
    public void Grid_fills_rows_from_the_upper_left_with_fixed_columns()
    {
        var f = new UiFixture();
        var grid = f.Element("Grid", 0, 0, 400, 400);
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 20);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.Padding = new RectOffset(5, 0, 5, 0);
        });
        var cells = Enumerable.Range(0, 5).Select(i => f.Element($"C{i}", 0, 0, 10, 10, grid.GameObject)).ToList();
        f.Step();
        var expected = new (float X, float YMax)[] { (5, 395), (115, 395), (225, 395), (5, 325), (115, 325) };
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Equal(expected[i].X, cells[i].WorldRect.X, 3);
            Assert.Equal(expected[i].YMax, cells[i].WorldRect.YMax, 3);
            Assert.Equal(new Vector2(100, 50), cells[i].WorldRect.Size);
        }
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_children_and_a_label_to_its_text()
    {
        var f = new UiFixture();
        var list = f.Element("List", 0, 0, 200, 10);
        // With the pivot on the upper edge, a change of height leaves that edge in place and the
        // list grows downwards.
        list.Pivot = new Vector2(0, 1);
        list.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildControlHeight = false;
            g.ChildForceExpandHeight = false;
        });
        list.GameObject.AddComponent<ContentSizeFitter>(c => c.VerticalFit = FitMode.PreferredSize);
        for (var i = 0; i < 4; i++)
        {
            f.Element($"Row{i}", 0, 0, 200, 40, list.GameObject);
        }

        var label = f.Element("Label", 300, 0, 10, 10);
        label.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "Wide label";
            t.FontSize = 20;
            // Without wrapping, the preferred width is that of the whole text on one line and does
            // not depend on the 10 units the label starts with.
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        });
        label.GameObject.AddComponent<ContentSizeFitter>(c => c.HorizontalFit = FitMode.PreferredSize);
        f.Step();
        // Four rows of 40 and three gaps of 10 make 190.
        Assert.Equal(190f, list.Rect.Height, 3);
        Assert.Equal(label.GetComponent<Text>()!.PreferredWidth, label.Rect.Width, 3);
        // The equality above would also hold if both widths were tiny, so this bound makes sure
        // that the text was really measured.
        Assert.True(label.Rect.Width > 80f);
    }
}
