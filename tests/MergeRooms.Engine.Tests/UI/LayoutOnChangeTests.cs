/*
 * Checks two sides of incremental layout: that a change gives the same rectangles as a full
 * rebuild, and that frames without one cost no layout passes. Fx builds a settled canvas, counts
 * passes through the renderer's layout system and lists the rectangles of the live elements. Tests
 * take the pass count first, then change something, step, and compare. The incremental result must
 * be recorded before a rebuild is forced, because the rebuild works on the same tree.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;

namespace MergeRooms.Engine.Tests.UI;

/// <summary>
/// Layout runs only where something changed, and what it leaves is what a full layout of the canvas
/// gives: after each change the rectangles are compared with a from-scratch layout of the same tree.
/// </summary>
public sealed class LayoutOnChangeTests
{
    /// <summary>
    /// The theory receives names alone and looks the action up in Cases, because Fx is private and
    /// may not appear in the type of a public member. The body runs when the property is read,
    /// after the static dictionary has been filled, so its place above the field does no harm.
    /// </summary>
    public static TheoryData<string> Changes => new(Cases.Keys);

    /// <summary>
    /// The number beside an action is how many frames to step before its effect is compared.
    /// </summary>
    private static readonly Dictionary<string, (Action<Fx> Change, int Frames)> Cases = new()
    {
        ["text changed"] = (fx => fx.Label.Value = "one\ntwo\nthree", 1),
        ["font size changed"] = (fx => fx.Label.FontSize = 40, 1),
        ["preferred size changed"] = (fx => fx.First.GetComponent<LayoutElement>()!.PreferredHeight = 70, 1),
        ["size changed"] = (fx => fx.Box.SizeDelta = new Vector2(300, 120), 1),
        ["anchors changed"] = (fx => fx.Box.AnchorMax = new Vector2(0.5f, 0.5f), 1),
        ["group setting changed"] = (fx => fx.Panel.GetComponent<VerticalLayoutGroup>()!.Spacing = 25, 1),
        ["child added"] = (fx => fx.AddRow("Added", 25), 1),
        ["child moved out"] = (fx => fx.Last.GameObject.SetParent(fx.Ui.CanvasObject), 1),
        // A destroy takes effect at the end of its frame, so the frame after it is laid out without it.
        ["child destroyed"] = (fx => fx.Last.GameObject.Destroy(), 2),
        ["child hidden"] = (fx => fx.Label.GameObject.SetActive(false), 1),
        ["layout element ignored"] = (fx => fx.First.GetComponent<LayoutElement>()!.IgnoreLayout = true, 1),
        ["screen resized"] = (fx => ((HeadlessDevice)fx.Ui.Host.Services.Device).ScreenSize = new Vector2(1024, 768), 1),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_laid_out_the_same_frame_as_a_full_layout_would(string change)
    {
        var fx = new Fx();
        var before = fx.Rects();
        var passes = fx.Passes;

        var (apply, frames) = Cases[change];
        apply(fx);
        fx.Ui.Step(frames);

        var after = fx.Rects();
        // Checked before the forced rebuild, so the passes counted are those of the ordinary
        // frames.
        Assert.True(fx.Passes > passes, "the change was not laid out");
        // A change that moved nothing would make the comparison below pass without proving
        // anything, so a new case has to alter at least one listed rectangle or the list itself.
        Assert.NotEqual(before, after);
        LayoutSystem.ForceRebuildLayoutImmediate(fx.Ui.CanvasObject.Transform as RectTransform ?? throw new InvalidOperationException());
        Assert.Equal(fx.Rects(), after);
    }

    /// <summary>
    /// The pass counter has to stand still over 30 idle frames, and again over five frames after a
    /// move, a scaling and an assignment of an equal value.
    /// </summary>
    [Fact]
    public void A_still_interface_is_not_laid_out_again_and_moving_an_element_lays_nothing_out()
    {
        var fx = new Fx();
        var passes = fx.Passes;
        fx.Ui.Step(30);
        Assert.Equal(passes, fx.Passes);

        // Moving is not resizing: a position tween runs without layout.
        fx.Box.AnchoredPosition += new Vector2(15, 0);
        fx.Box.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        fx.Panel.GetComponent<VerticalLayoutGroup>()!.Spacing = 5; // the value it already has
        fx.Ui.Step(5);
        Assert.Equal(passes, fx.Passes);
    }

    /// <summary>
    /// Three changes but two passes: the label's text and the first row's height both concern the
    /// stacking panel and are laid out together, while the box is a branch of its own.
    /// </summary>
    [Fact]
    public void Only_the_changed_branch_is_laid_out()
    {
        var fx = new Fx();
        var passes = fx.Passes;
        fx.Label.Value = "a label that is long enough to wrap over more than one line of the panel";
        fx.Box.SizeDelta = new Vector2(250, 90);
        fx.First.GetComponent<LayoutElement>()!.PreferredHeight = 45; // the panel again: one branch
        fx.Ui.Step();
        Assert.Equal(passes + 2, fx.Passes);
    }

    /// <summary>
    /// A canvas with a panel that stacks three rows and fits its height to them, and apart from it a
    /// box with a stretched child and a corner-anchored child.
    /// </summary>
    private sealed class Fx
    {
        public Fx()
        {
            Ui = new UiFixture();
            Panel = Ui.Element("Panel", 20, 20, 200, 10);
            Panel.GameObject.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.Spacing = 5;
                g.Padding = new RectOffset(4, 4, 6, 6);
                g.ChildForceExpandHeight = false;
            });
            Panel.GameObject.AddComponent<ContentSizeFitter>(c => c.VerticalFit = FitMode.PreferredSize);
            // AddRow parents the row to Panel, so Panel has to be assigned by now. The order of
            // these calls is also the order of stacking: First, Label, Last.
            First = AddRow("First", 30);
            var label = Ui.Element("Label", 0, 0, 10, 10, Panel.GameObject);
            Label = label.GameObject.AddComponent<Text>(t =>
            {
                t.FontSize = 20;
                t.Value = "one";
            });
            Last = AddRow("Last", 40);

            Box = Ui.Element("Box", 400, 100, 200, 80);
            // Fill and Corner are placed relative to the box's size, so resizing the box must show
            // in their rectangles as well as in its own.
            var fill = Ui.Element("Fill", 0, 0, 0, 0, Box.GameObject);
            fill.AnchorMax = Vector2.One;
            fill.SizeDelta = new Vector2(-10, -10);
            fill.AnchoredPosition = new Vector2(5, 5);
            var corner = Ui.Element("Corner", 0, 0, 20, 20, Box.GameObject);
            corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
            corner.AnchoredPosition = Vector2.Zero;

            // Anchored to the canvas's upper right corner, this element moves when the screen is
            // resized.
            var topRight = Ui.Element("TopRight", 0, 0, 50, 50);
            topRight.AnchorMin = topRight.AnchorMax = topRight.Pivot = Vector2.One;
            topRight.AnchoredPosition = new Vector2(-10, -10);
            // Stepping here completes the first layout, so the pass counts that tests take
            // afterwards do not include building the scene.
            Ui.Step(2);
        }

        public UiFixture Ui { get; }

        public RectTransform Panel { get; }

        public RectTransform First { get; }

        public Text Label { get; }

        public RectTransform Last { get; }

        public RectTransform Box { get; }

        /// <summary>
        /// Read from the running layout system at each call, so a test must store the value before
        /// it makes its change.
        /// </summary>
        public int Passes => SceneRenderer.Of(Ui.Host).Layout.PassCount;

        public RectTransform AddRow(string name, float height)
        {
            var row = Ui.Element(name, 0, 0, 10, 10, Panel.GameObject);
            row.GameObject.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
            return row;
        }

        /// <summary>Every live element's world rectangle, by name.</summary>
        public List<(string Name, Rect Rect)> Rects()
        {
            var all = new List<(string, Rect)>();
            Walk(Ui.CanvasObject, all);
            return all;
        }

        /// <summary>
        /// Lists parents before children in sibling order. An inactive child is skipped with all
        /// that lies below it, so hiding a row shortens the list; so is a child without a
        /// RectTransform. The canvas itself is not listed.
        /// </summary>
        private static void Walk(SceneObject obj, List<(string, Rect)> all)
        {
            foreach (var child in obj.Children)
            {
                if (child.ActiveInHierarchy && child.Transform is RectTransform rt)
                {
                    var r = rt.WorldRect;
                    // Rounding to three decimals keeps tiny float differences between two ways of
                    // computing a rectangle from failing the exact list comparison.
                    all.Add((child.Name, new Rect(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3))));
                    Walk(child, all);
                }
            }
        }
    }
}
