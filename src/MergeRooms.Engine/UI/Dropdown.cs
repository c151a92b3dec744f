/*
 * Keeps a chosen index into a list of options, mirrors it in an optional caption text and image,
 * and builds a temporary pop-up for choosing another. A click on the control reaches Show, which
 * creates two objects on canvases of their own: a blocker over the screen and the list above it.
 * Item and blocker buttons both end in Hide, which destroys the pair. Every assignment of a value
 * passes through Set, which clamps it, refreshes the caption and decides whether listeners hear of
 * it.
 */
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Engine.UI;

/// <summary>One choice of a dropdown.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// Shows the chosen option; a tap opens the list of options below it (drawn over everything), a tap on
/// an option picks it, a tap anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private SceneObject? list;
    private SceneObject? blocker;

    /// <summary>
    /// Editing this list directly leaves the caption as it was until RefreshShownValue is called.
    /// </summary>
    public List<DropdownOption> Options { get; } = [];

    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// Read while Show builds the list, so a change made while it is open shows at the next
    /// opening.
    /// </summary>
    public float ItemHeight { get; set; } = 40f;

    public float FontSize { get; set; } = 24f;

    public Color ListColor { get; set; } = Color.White;

    public Color ItemTextColor { get; set; } = Color.Black;

    public Color SelectedItemColor { get; set; } = Color.FromBytes(220, 230, 255);

    public bool IsExpanded => list is not null;

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options)
        {
            Options.Add(new DropdownOption(o));
        }

        RefreshShownValue();
    }

    /// <summary>
    /// Writes the index directly rather than through Set, so listeners are not told of the return
    /// to 0.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // An index outside the options, such as 0 in an empty list, yields null and so a blank
        // caption and a disabled image.
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText is { } caption)
        {
            caption.Value = option?.Text ?? string.Empty;
        }

        if (CaptionImage is { } image)
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || Transform is not RectTransform)
        {
            return;
        }

        var canvas = GameObject.GetComponentInParent<Canvas>();
        // The blocker hangs under the root canvas so that it stretches over that whole canvas, not
        // just the dropdown's own rectangle.
        var root = canvas?.RootCanvas.GameObject ?? GameObject;

        // A full-screen catcher under the list closes it on a tap elsewhere.
        blocker = GameObject.Scene.CreateObject("Blocker", root, new RectTransform());
        ((RectTransform)blocker.Transform).Stretch();
        blocker.AddComponent<Canvas>(c =>
        {
            // Sorting of its own takes the blocker out of the parent canvas's walk; 29999 puts it
            // just under the list's 30000.
            c.OverrideSorting = true;
            c.SortingOrder = 29999;
        });
        // Hit tests go by rectangle and not by colour, so a clear image still catches the tap.
        blocker.AddComponent<Image>(i => i.Color = Color.Clear);
        blocker.AddComponent<Button>(b => b.Transition = SelectableTransition.None).OnClick.AddListener(Hide);

        list = GameObject.Scene.CreateObject("Dropdown List", GameObject, new RectTransform());
        var rt = (RectTransform)list.Transform;
        // Anchored to the dropdown's bottom edge with the pivot at its own top, the list hangs
        // downwards at the dropdown's width. Three options at height 40 make it 120 high.
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, ItemHeight * Options.Count);
        rt.AnchoredPosition = Vector2.Zero;
        list.AddComponent<Canvas>(c =>
        {
            c.OverrideSorting = true;
            c.SortingOrder = 30000;
        });
        list.AddComponent<Image>(i => i.Color = ListColor);
        for (var i = 0; i < Options.Count; i++)
        {
            // The click handler runs after the loop has moved on, so it needs a copy of the index
            // for its own item.
            var index = i;
            var item = GameObject.Scene.CreateObject($"Item {i}: {Options[i].Text}", list, new RectTransform());
            var irt = (RectTransform)item.Transform;
            irt.AnchorMin = new Vector2(0f, 1f);
            irt.AnchorMax = new Vector2(1f, 1f);
            irt.Pivot = new Vector2(0.5f, 1f);
            irt.SizeDelta = new Vector2(0f, ItemHeight);
            irt.AnchoredPosition = new Vector2(0f, -ItemHeight * i);
            item.AddComponent<Image>(img => img.Color = i == value ? SelectedItemColor : ListColor);
            item.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
            var label = GameObject.Scene.CreateObject("Label", item, new RectTransform());
            var lrt = (RectTransform)label.Transform;
            lrt.Stretch();
            lrt.OffsetMin = new Vector2(10f, 0f);
            label.AddComponent<Text>(t =>
            {
                t.Value = Options[index].Text;
                t.FontSize = FontSize;
                t.Color = ItemTextColor;
                t.Alignment = TextAnchor.MiddleLeft;
                // The pointer passes through the label to the item's image behind it.
                t.RaycastTarget = false;
            });
        }

    }

    public void Hide()
    {
        list?.Destroy();
        blocker?.Destroy();
        list = null;
        blocker = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    /// <summary>
    /// The blocker lives outside the dropdown's own branch, so it has to be removed here or it
    /// would go on catching taps.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. With none the result is 0, so options
        // must be added before a value is chosen.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value)
        {
            RefreshShownValue();
            return;
        }

        // Stored before the event is raised, so a listener reading Value sees the new choice.
        value = v;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
