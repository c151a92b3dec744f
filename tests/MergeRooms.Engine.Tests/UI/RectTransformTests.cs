/*
 * Checks where a RectTransform ends up from its anchors, pivot, size and position, and how a
 * canvas is scaled. The placement tests build elements through UiFixture on a 1280x720 canvas at
 * scale 1, change their layout properties, and compare the resulting WorldRect with hand-worked
 * numbers through AssertRect. The scaler is tested twice: once alone, as a pure calculation from a
 * screen size, and once attached to the fixture's canvas, where stepping a frame applies it.
 * Coordinates have y pointing up, with the origin at the bottom-left corner.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// A rectangle's corner is the anchor point plus the anchored position, minus pivot times size.
    /// In the first row the anchor is (100 + 0.5 * 400, 50 + 0.5 * 200) = (300, 150), and half of
    /// 100x40 is taken off, giving (250, 130). Where the anchors differ, the size is the anchor
    /// span plus sizeDelta: a full stretch with (-20, -40) gives 400 - 20 by 200 - 40, and anchors
    /// 0.25 to 0.75 give a width of 200.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts() => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> world rect inside a 400x200 parent at (100, 50)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 40), Vector2.Zero, new Rect(250, 130, 100, 40) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 40), new(10, 20), new Rect(110, 70, 100, 40) },
        { Vector2.One, Vector2.One, Vector2.One, new(100, 40), new(-10, -20), new Rect(390, 190, 100, 40) },
        { new(0, 1), new(0, 1), new(0, 1), new(50, 50), Vector2.Zero, new Rect(100, 200, 50, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(100, 50, 400, 200) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, new Rect(110, 70, 380, 160) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(0, 5), new Rect(100, 55, 400, 30) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(0, 20), new(0, 0), new Rect(200, 140, 200, 20) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_stretch_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, Rect expected)
    {
        var f = new UiFixture();
        var parent = f.Element("Parent", 100, 50, 400, 200);
        // The zeros are placeholders, as every layout property is overwritten below from the data
        // row.
        var child = f.Element("Child", 0, 0, 0, 0, parent.GameObject);
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.SizeDelta = size;
        child.AnchoredPosition = pos;
        f.Step();
        AssertRect(expected, child.WorldRect);
    }

    [Fact]
    public void Child_keeps_its_offset_from_its_anchor_when_the_parent_resizes()
    {
        var f = new UiFixture();
        var parent = f.Element("Parent", 0, 0, 400, 200);
        var corner = f.Element("Corner", 0, 0, 0, 0, parent.GameObject);
        // Anchoring and pivoting at the top-right corner makes the anchored position the gap
        // between the two corners.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(20, 20);
        corner.AnchoredPosition = new Vector2(-5, -5);
        var stretched = f.Element("Fill", 0, 0, 0, 0, parent.GameObject);
        stretched.Stretch();
        f.Step();
        // The corner element follows the parent's new top-right: 600 - 5 - 20 = 575 and 300 - 5 -
        // 20 = 275. The stretched one takes the whole new size.
        parent.SizeDelta = new Vector2(600, 300);
        f.Step();
        AssertRect(new Rect(575, 275, 20, 20), corner.WorldRect);
        AssertRect(new Rect(0, 0, 600, 300), stretched.WorldRect);
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_inset_from_edge_set_the_same_rectangle()
    {
        var f = new UiFixture();
        var parent = f.Element("Parent", 0, 0, 400, 200);
        var a = f.Element("A", 0, 0, 0, 0, parent.GameObject);
        a.AnchorMin = Vector2.Zero;
        a.AnchorMax = Vector2.One;
        // OffsetMin moves the lower-left corner from its anchor and OffsetMax the upper-right one,
        // so the size is 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140.
        a.OffsetMin = new Vector2(10, 20);
        a.OffsetMax = new Vector2(-30, -40);
        AssertRect(new Rect(10, 20, 360, 140), a.WorldRect);
        var b = f.Element("B", 0, 0, 0, 0, parent.GameObject);
        b.SetInsetAndSizeFromParentEdge(RectEdge.Top, 15, 50);
        // An inset of 15 from the top with a height of 50 puts the bottom edge at 200 - 15 - 50 =
        // 135.
        Assert.Equal(135f, b.WorldRect.Y, 3);
        Assert.Equal(50f, b.WorldRect.Height, 3);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_and_size()
    {
        var f = new UiFixture();
        var small = f.Element("Small", 100, 100, 50, 50);
        var ghost = f.Element("Ghost", 0, 0, 0, 0, small.GameObject);
        ghost.Stretch();
        f.Step();
        var before = ghost.WorldRect;
        // The ghost's 50x50 size comes wholly from its stretched anchors. Under the far larger
        // canvas its offsets have to be worked out again, or it would fill the canvas.
        ghost.SetParent(f.CanvasObject.Transform);
        f.Step();
        AssertRect(before, ghost.WorldRect);
    }

    [Fact]
    public void Canvas_scaler_matches_width_or_height_on_a_log_scale()
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(1920, 1080) };
        // Both axes have the ratio 0.5 here, so the result does not depend on the match value.
        Assert.Equal(0.5f, scaler.ComputeScaleFactor(new Vector2(960, 540)), 4);
        scaler.MatchWidthOrHeight = 1f;
        // At 1 only the height counts: 1080 / 1080 = 1, although the width ratio is 2.
        Assert.Equal(1f, scaler.ComputeScaleFactor(new Vector2(3840, 1080)), 4);
        scaler.MatchWidthOrHeight = 0.5f;
        // Halfway between ratios 2 and 1 on a log scale is 2 to the power 0.5, about 1.41421; a
        // plain average would give 1.5.
        Assert.Equal(1.41421f, scaler.ComputeScaleFactor(new Vector2(3840, 1080)), 4);
    }

    // The canvas is placed on the screen every frame from what it was when the tree last changed: a
    // scaler added, switched off or on later, and a move under another canvas, each take effect.
    [Fact]
    public void An_overlay_canvas_follows_its_scaler_and_its_place_in_the_tree_as_they_change()
    {
        var f = new UiFixture();
        var canvas = (RectTransform)f.CanvasObject.Transform;
        f.Step();
        Assert.Equal(1f, canvas.LocalScale.X, 4);

        var scaler = f.CanvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(2560, 1440);
        f.Step();
        // 1280 / 2560 and 720 / 1440 are both 0.5, and the canvas grows to the reference size so
        // that size times scale still covers the screen.
        Assert.Equal(0.5f, canvas.LocalScale.X, 4);
        Assert.Equal(new Vector2(2560, 1440), canvas.SizeDelta);

        scaler.Enabled = false;
        f.Step();
        Assert.Equal(1f, canvas.LocalScale.X, 4);
        scaler.Enabled = true;
        f.Step();
        Assert.Equal(0.5f, canvas.LocalScale.X, 4);

        // Nested under another canvas it is no longer a root: it keeps what it has and is not placed again.
        var outer = f.Scene.CreateObject("Outer", null, new RectTransform());
        outer.AddComponent<Canvas>();
        f.CanvasObject.Transform.SetParent(outer.Transform, worldPositionStays: false);
        // A scale of 3 matches neither the plain 1 nor the scaler's 0.5, so any further placement
        // of the nested canvas would show.
        canvas.LocalScale = new Vector3(3f, 3f, 1f);
        f.Step();
        Assert.Equal(3f, canvas.LocalScale.X, 4);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Compared to three decimals, since the positions come from float arithmetic.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
