/*
 * Drives the interface with a simulated pointer and keyboard and checks who receives the events.
 * Tests build a small scene through UiFixture, step it so that it is laid out and drawn, send
 * input, and compare a shared log of names with the expected order. Two coordinate systems meet
 * here: elements and Tap count y upwards from the bottom of a screen 720 high, while the pointer
 * calls on Input count it downwards, hence the many 720 - y. Input queued directly needs a step
 * before its effect can be read.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty
    /// without being cleared. Listeners append as they fire, which makes the joined text a record
    /// of order as well as of count.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>
    /// The image gives the button an area the pointer can hit. A button made later under the same
    /// parent lies above an earlier one, and the tests rely on that order. The position is relative
    /// to the parent's lower left corner.
    /// </summary>
    private Button MakeButton(UiFixture f, string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var rt = f.Element(name, x, y, w, h, parent);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => log.Add(name));
        return button;
    }

    /// <summary>
    /// Bottom covers 0 to 200 and Top 100 to 300 on both axes. The tap at 50 meets Bottom alone,
    /// the one at 150 lies in both and goes to Top, the one at 250 meets Top alone, and the one at
    /// 500 meets nothing. The label fills Top and handles no clicks, so Top's clicks have to climb
    /// from it to the button.
    /// </summary>
    [Fact]
    public void Click_goes_to_the_top_most_element_and_bubbles_up_from_its_label()
    {
        var f = new UiFixture();
        MakeButton(f, "Bottom", 0, 0, 200, 200);
        var top = MakeButton(f, "Top", 100, 100, 200, 200);
        var label = f.Element("Label", 0, 0, 200, 200, top.GameObject);
        label.GameObject.AddComponent<Text>(t => t.Value = "Top");
        f.Step();

        f.Tap(50, 50);
        f.Tap(150, 150);
        f.Tap(250, 250);
        f.Tap(500, 500);
        Assert.Equal("Bottom,Top,Top", string.Join(",", log));
    }

    /// <summary>
    /// A group that does not block lets the tap fall through to Bottom. One that blocks but is not
    /// interactable still swallows it, so neither button logs. In all three cases some graphic lies
    /// under the pointer, which is why the last assertion does not vary.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Top")]
    [InlineData(false, true, "Bottom")]
    [InlineData(true, false, "")]
    public void Canvas_groups_let_the_pointer_through_or_switch_controls_off(bool blocksRaycasts, bool interactable, string expected)
    {
        var f = new UiFixture();
        MakeButton(f, "Bottom", 0, 0, 200, 200);
        var top = MakeButton(f, "Top", 0, 0, 200, 200);
        top.GameObject.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = blocksRaycasts;
            g.Interactable = interactable;
        });
        f.Step();
        f.Tap(100, 100);
        Assert.Equal(expected, string.Join(",", log));
        Assert.True(f.Host.IsPointerOverUI());
    }

    // The pointer is tested against the targets the canvas's last walk met while nothing changed; each
    // change made between frames must still decide what the next tap reaches. The top button carries a
    // canvas group, blocking the pointer or not at first.
    public static TheoryData<string, bool, Action<Button>, string> ChangesUnderThePointer => new()
    {
        { "nothing", true, _ => { }, "Top" },
        { "the top image stops taking the pointer", true, top => top.GetComponent<Image>()!.RaycastTarget = false, "Bottom" },
        { "its group lets the pointer through", true, top => top.GetComponent<CanvasGroup>()!.BlocksRaycasts = false, "Bottom" },
        { "its group blocks it again", false, top => top.GetComponent<CanvasGroup>()!.BlocksRaycasts = true, "Top" },
        { "the top moved aside", true, top => ((RectTransform)top.Transform).AnchoredPosition = new Vector2(300, 0), "Bottom" },
        { "the top faded out", true, top => top.GetComponent<CanvasGroup>()!.Alpha = 0f, "Top" },
        { "the top put under", true, top => top.GameObject.SetAsFirstSibling(), "Bottom" },
        { "the top switched off", true, top => top.GameObject.SetActive(false), "Bottom" },
    };

    /// <summary>
    /// The fade row is the odd one: at alpha 0 the top is invisible but still takes the tap. In the
    /// row that puts the top under, becoming the first sibling means being drawn first, so Bottom
    /// ends up above it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesUnderThePointer))]
    public void A_tap_reaches_what_the_interface_shows_after_a_change(string what, bool blocksAtFirst, Action<Button> change, string expected)
    {
        var f = new UiFixture();
        MakeButton(f, "Bottom", 0, 0, 200, 200);
        var top = MakeButton(f, "Top", 0, 0, 200, 200);
        top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocksAtFirst;
        // This is the spot tapped later, 720 - 100 = 620. The pointer already rests there, so the
        // tap brings no movement that could hide an outdated list of targets.
        f.Input.MovePointer(new Vector2(100, 620));
        f.Step(3);

        // No step is called between the change and the tap; an extra one here would give the
        // canvas a frame to catch up and weaken the check.
        change(top);
        f.Tap(100, 100);

        Assert.True(expected == string.Join(",", log), $"{what}: the tap reached {string.Join(",", log)}");
    }

    [Fact]
    public void Higher_sorting_canvas_wins_and_pointer_over_ui_reports_nothing_outside()
    {
        var f = new UiFixture(fx =>
        {
            // An object gets a plain transform unless another is handed in, so the canvas's
            // RectTransform is passed explicitly.
            var overlay = fx.Scene.CreateObject("Overlay", null, new RectTransform());
            overlay.AddComponent<Canvas>(c => c.SortingOrder = 10);
        });
        var overlayRoot = f.Scene.Roots.Single(r => r.Name == "Overlay");
        // Both buttons cover the same square but sit in different canvases, so their order as
        // siblings cannot decide; the overlay's sorting order of 10 does.
        MakeButton(f, "Over", 0, 0, 100, 100, overlayRoot);
        MakeButton(f, "Under", 0, 0, 100, 100);
        f.Step();
        f.Tap(50, 50);
        Assert.Equal("Over", string.Join(",", log));
        f.Input.MovePointer(new Vector2(600, 300));
        f.Step();
        Assert.False(f.Host.IsPointerOverUI());
    }

    /// <summary>
    /// The pointer goes from the panel to its child, back, and then out. The child lies inside the
    /// panel's branch, so stepping onto it neither leaves the panel nor enters it again, and the
    /// whole trip logs a single pair.
    /// </summary>
    [Fact]
    public void Enter_and_exit_follow_the_hovered_branch()
    {
        var f = new UiFixture();
        var panel = f.Element("Panel", 0, 0, 300, 300);
        panel.GameObject.AddComponent<Image>();
        panel.GameObject.AddComponent<EventTrigger>(t =>
        {
            t.Add(EventTriggerType.PointerEnter, _ => log.Add("enter"));
            t.Add(EventTriggerType.PointerExit, _ => log.Add("exit"));
        });
        var child = f.Element("Child", 10, 10, 50, 50, panel.GameObject);
        child.GameObject.AddComponent<Image>();
        void MoveTo(float x, float y)
        {
            f.Input.MovePointer(new Vector2(x, 720 - y));
            f.Step();
        }

        MoveTo(200, 200);
        MoveTo(20, 20);
        MoveTo(200, 200);
        MoveTo(600, 600);
        Assert.Equal("enter,exit", string.Join(",", log));
    }

    /// <summary>
    /// One sweep visits A at x 50, the gap at 150, B at 250 and the gap again, so both buttons are
    /// entered and left once. The byte counter covers the calling thread alone, and whatever Sweep
    /// itself allocated would count against the interface, so it must stay free of allocations.
    /// </summary>
    [Fact]
    public void Hovering_in_and_out_of_buttons_makes_no_garbage()
    {
        var f = new UiFixture();
        MakeButton(f, "A", 0, 0, 100, 100);
        MakeButton(f, "B", 200, 0, 100, 100);
        float[] stops = [50f, 150f, 250f, 150f];
        void Sweep()
        {
            foreach (var x in stops)
            {
                f.Input.MovePointer(new Vector2(x, 720 - 50));
                f.Step();
            }
        }

        // Two unmeasured sweeps get first-time costs, such as compiling methods on their first
        // call, out of the way.
        Sweep();
        Sweep();

        // The runtime may allocate once on this thread while it recompiles a hot method; garbage made by
        // hovering itself shows in every round.
        var least = long.MaxValue;
        // A round that allocates nothing settles the matter and ends the loop early; otherwise the
        // smallest of three rounds counts. A round is 20 sweeps of 4 steps, or 80 frames.
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                Sweep();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void Dragging_a_scroll_view_cancels_the_click_of_the_button_under_the_finger()
    {
        var f = new UiFixture();
        var view = f.Element("View", 0, 0, 300, 300);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        var content = f.Element("Content", 0, 0, 300, 900, view.GameObject);
        // Inertia is off so that the content stays where the finger left it; gliding on after the
        // release would spoil the exact position checked below.
        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
            s.Inertia = false;
        });
        MakeButton(f, "Item", 0, 0, 300, 100, content.GameObject);
        // The content is 900 high and the view 300, so at -600 their upper edges meet: -600 + 900
        // = 300.
        content.AnchoredPosition = new Vector2(0, -600);
        f.Step();

        f.Input.PressPointer(new Vector2(150, 720 - 50));
        f.Step();
        // A step follows each move, so the drag is seen as a run of small movements: 50, 75, 100,
        // 125 and 150.
        for (var y = 50; y <= 150; y += 25)
        {
            f.Input.MovePointer(new Vector2(150, 720 - y));
            f.Step();
        }

        f.Input.ReleasePointer(new Vector2(150, 720 - 150));
        f.Step();
        // The content follows the finger from where the drag began (past the 10 px threshold, at 75).
        Assert.Empty(log);
        // From 75 to 150 the finger travels 75, and -600 + 75 = -525. The first 25 units, spent on
        // passing the threshold, are not made up for.
        Assert.Equal(-525f, content.AnchoredPosition.Y, 1);
        Assert.True(scroll.VerticalNormalizedPosition > 0f);
    }

    /// <summary>
    /// In screen terms the view spans y 100 to 300. Inside lies at 150 to 200, Outside at 500 to
    /// 550 and Straddling at 275 to 325, so the three stand for wholly visible, wholly hidden and
    /// cut by the upper edge.
    /// </summary>
    [Fact]
    public void Scroll_view_clips_its_content_when_drawing_and_when_hit_testing()
    {
        var f = new UiFixture();
        var view = f.Element("View", 100, 100, 200, 200);
        view.GameObject.AddComponent<RectMask2D>();
        var content = f.Element("Content", 0, 0, 200, 1000, view.GameObject);
        view.GameObject.AddComponent<ScrollRect>(s => s.Content = content);
        var inside = MakeButton(f, "Inside", 0, 50, 200, 50, content.GameObject);
        var outside = MakeButton(f, "Outside", 0, 400, 200, 50, content.GameObject);
        var straddling = MakeButton(f, "Straddling", 0, 175, 200, 50, content.GameObject);
        f.Step();

        var commands = f.Host.DrawList.Commands;
        var push = commands.Single(c => c.Kind == MergeRooms.Engine.Drawing.DrawKind.PushClip);
        // Draw commands count y from the top: the view's upper edge at 300 becomes 720 - 300 =
        // 420. Single also demands that the scene pushes exactly one clip.
        Assert.Equal(new Rect(100, 420, 200, 200), push.Bounds);
        Assert.Contains(commands, c => c.Source == inside.GetComponent<Image>());
        Assert.Contains(commands, c => c.Source == straddling.GetComponent<Image>());
        // An element wholly outside the clip must be left out of the list altogether, not merely
        // covered by the clip.
        Assert.DoesNotContain(commands, c => c.Source == outside.GetComponent<Image>());

        // The straddling button reaches above the view: a tap there is outside the clip and misses it.
        f.Tap(150, 310);
        f.Tap(150, 290);
        Assert.Equal("Straddling", string.Join(",", log));
    }

    [Fact]
    public void Toggle_slider_and_input_field_take_pointer_and_keys()
    {
        var f = new UiFixture();
        var toggleRt = f.Element("Toggle", 0, 0, 50, 50);
        toggleRt.GameObject.AddComponent<Image>();
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(v => log.Add($"toggle {v}"));

        var sliderRt = f.Element("Slider", 100, 0, 200, 20);
        sliderRt.GameObject.AddComponent<Image>();
        var fill = f.Element("Fill", 0, 0, 0, 0, sliderRt.GameObject);
        var slider = sliderRt.GameObject.AddComponent<Slider>(s =>
        {
            s.MaxValue = 10;
            s.WholeNumbers = true;
            s.FillRect = fill;
        });

        var fieldRt = f.Element("Field", 0, 100, 200, 40);
        fieldRt.GameObject.AddComponent<Image>();
        var textRt = f.Element("Text", 0, 0, 200, 40, fieldRt.GameObject);
        var field = fieldRt.GameObject.AddComponent<InputField>(i =>
        {
            i.TextComponent = textRt.GameObject.AddComponent<Text>();
            i.ContentType = InputContentType.IntegerNumber;
            i.CharacterLimit = 4;
        });
        field.OnEndEdit.AddListener(v => log.Add($"edit {v}"));
        f.Step();

        f.Tap(25, 25);
        f.Tap(25, 25);
        // The slider spans x 100 to 300, so a tap at 250 is three quarters along: 7.5 of 10, which
        // whole numbers turn into 8. The fill's anchor follows the rounded value, 0.8, and not the
        // tapped 0.75.
        f.Tap(250, 10);
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 3);

        f.Tap(100, 120);
        Assert.True(field.IsFocused);
        // The letter is refused by the integer content type and the 5 by the limit of four
        // characters, leaving 1234. Backspace makes it 123, and Enter ends the edit, which is when
        // the listener logs it.
        f.Input.Type("12a345");
        f.Step();
        f.Input.TapKey(Input.Key.Backspace);
        f.Step();
        f.Input.TapKey(Input.Key.Enter);
        f.Step();
        Assert.Equal("123", field.Value);
        Assert.Equal("toggle True,toggle False,edit 123", string.Join(",", log));
    }

    /// <summary>
    /// Behind is built after the dropdown and would lie above it by sibling order, so its name
    /// missing from the log shows that the open list covers it.
    /// </summary>
    [Fact]
    public void Dropdown_opens_over_everything_and_picks_the_tapped_option()
    {
        var f = new UiFixture();
        var rt = f.Element("Dropdown", 100, 400, 200, 40);
        rt.GameObject.AddComponent<Image>();
        var caption = f.Element("Caption", 0, 0, 200, 40, rt.GameObject).GameObject.AddComponent<Text>();
        var dropdown = rt.GameObject.AddComponent<Dropdown>(d =>
        {
            d.CaptionText = caption;
            d.ItemHeight = 40;
        });
        dropdown.AddOptions(["English", "Русский", "Deutsch"]);
        dropdown.OnValueChanged.AddListener(v => log.Add($"value {v}"));
        MakeButton(f, "Behind", 100, 300, 200, 100);
        f.Step();

        f.Tap(150, 420);
        Assert.True(dropdown.IsExpanded);
        // Counting down 40 per item from the dropdown's lower edge at 400, y 300 falls into the
        // third option, index 2.
        f.Tap(150, 300);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Deutsch", caption.Value);
        f.Tap(150, 420);
        // A tap away from the open list closes it and picks nothing, so the log still holds a
        // single value.
        f.Tap(600, 600);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("value 2", string.Join(",", log));
    }

    // A veil over a button goes away while a touch that went down on it is held (its own press, a
    // timer); on the same frame as the release, or before it. The touch stays the veil's: the button
    // uncovered under it is not pressed, and the board hears it as the interface's until it is let go.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_that_went_down_on_the_top_element_stays_its_own_when_the_element_goes(bool releaseInThePressFrame)
    {
        var f = new UiFixture();
        MakeButton(f, "Under", 0, 0, 300, 300);
        var veil = f.Element("Veil", 0, 0, 600, 600);
        veil.GameObject.AddComponent<Image>();
        // The veil switches itself off from its own press handler, so it is already gone while the
        // same touch is still being processed.
        veil.GameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerDown, _ => veil.GameObject.SetActive(false));
        f.Step();

        var at = new Vector2(100, 720 - 100);
        if (releaseInThePressFrame)
        {
            // Press and release arrive within a single step here, so no frame lies between them in
            // which the veil's absence could be noticed.
            f.Input.ClickPointer(at);
            f.Step();
        }
        else
        {
            f.Input.PressPointer(at);
            f.Step();
            Assert.False(veil.GameObject.ActiveSelf);
            Assert.True(f.Host.IsPointerOverUI());
            // At x 500 no active element lies under the pointer, so the answer can be true just
            // because the touch still belongs to the interface.
            f.Input.MovePointer(at + new Vector2(400, 0));
            f.Step();
            Assert.True(f.Host.IsPointerOverUI());
            // Letting go back over Under is the tempting case: the release lands on the button,
            // but the press did not, so no click may result.
            f.Input.ReleasePointer(at);
            f.Step();
        }

        Assert.False(veil.GameObject.ActiveSelf);
        Assert.Empty(log);

        // Let go, the next touch on the button is the button's.
        f.Input.MovePointer(at + new Vector2(400, 0));
        f.Step();
        // The same empty spot now gives the opposite answer, which shows that the hold on the
        // pointer ended with the release.
        Assert.False(f.Host.IsPointerOverUI());
        f.Tap(100, 100);
        Assert.Equal(["Under"], log);
    }
}
