using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Sound;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>Small builders for interface objects composed in code: canvases, rectangles, images, labels, buttons.</summary>
public static class UiKit
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public static readonly Color Panel = new(0.98f, 0.94f, 0.86f);
    public static readonly Color PanelEdge = new(0.55f, 0.36f, 0.2f);
    public static readonly Color Ink = new(0.3f, 0.18f, 0.1f);
    public static readonly Color Accent = new(0.98f, 0.72f, 0.25f);
    public static readonly Color On = new(0.42f, 0.74f, 0.34f);
    public static readonly Color Off = new(0.66f, 0.63f, 0.6f);

    /// <summary>
    /// The smallest text that still reads: 16 pixels on the square 720 x 720 window, where the canvas is
    /// drawn at half its size, the smallest scale of every window shape the game is played at.
    /// </summary>
    public const float ReadableSize = 32f;

    /// <summary>The space a button's caption keeps free at each side, in interface units.</summary>
    public const float CaptionMargin = 14f;

    /// <summary>The label shrinks from <paramref name="largest"/> to fit its rectangle, never below the readable size.</summary>
    public static Text Fit(Text label, float largest)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMaxSize = largest;
        label.ResizeTextMinSize = MathF.Min(ReadableSize, largest);
        return label;
    }

    /// <summary>A screen overlay canvas scaled from the reference resolution; higher orders draw on top.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortingOrder)
    {
        var obj = scene.CreateObject(name, null, new RectTransform());
        obj.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = ReferenceResolution;
            s.MatchWidthOrHeight = 0.5f;
        });
        return obj.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>A rectangle anchored at one point of its parent (centre by default).</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = parent.Scene.CreateObject(name, parent, new RectTransform());
        var rt = (RectTransform)obj.Transform;
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMin = a;
        rt.AnchorMax = a;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent, new RectTransform());
        var rt = (RectTransform)obj.Transform;
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rect, Color color, bool raycast = true) =>
        rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = raycast;
        });

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Vector2 size, Vector2 position, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(parent, name, size, position);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A flat button with a centred label and the click sound.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 size, Vector2 position, Color color, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = Rect(parent, name, size, position, anchor, pivot);
        Image(rt, color);
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<ButtonClickSound>();
        if (caption.Length > 0)
        {
            // A long word in another language ("Einstellungen") shrinks to the button rather than lose its
            // end, and keeps a margin at each side so it does not run into the button's edges.
            var room = new Vector2(MathF.Max(size.X - (2f * CaptionMargin), size.X * 0.5f), size.Y);
            Fit(Label(rt.GameObject, "Label", caption, size.Y * 0.45f, room, Vector2.Zero, Ink), size.Y * 0.45f);
        }

        return button;
    }

    /// <summary>The label shows the text of <paramref name="key"/> in the current language and follows a change of language.</summary>
    public static T Localized<T>(T label, string key)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(label);
        label.GameObject.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));
        return label;
    }

    /// <summary>The button's caption follows the language, as <see cref="Localized{T}"/> does.</summary>
    public static Button LocalizedCaption(Button button, string key)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GameObject.Find("Label")?.GetComponent<Text>() is { } caption)
        {
            Localized(caption, key);
        }

        return button;
    }

    /// <summary>The red "X" in a window's upper right corner that closes it without an answer.</summary>
    public static Button CloseButton(SceneObject parent) =>
        Button(parent, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), Vector2.One, Vector2.One);

    /// <summary>An on/off switch: a track with a knob that slides between its off and on places.</summary>
    public static GameToggle Toggle(SceneObject parent, string name, Vector2 position)
    {
        var size = new Vector2(150f, 64f);
        var rt = Rect(parent, name, size, position);
        var back = Image(rt, Off);
        var off = Rect(rt.GameObject, "Off", Vector2.Zero, new Vector2(-43f, 0f));
        var on = Rect(rt.GameObject, "On", Vector2.Zero, new Vector2(43f, 0f));
        var knob = Rect(rt.GameObject, "Knob", new Vector2(56f, 56f), off.AnchoredPosition);
        Image(knob, Color.White, raycast: false);
        var toggle = rt.GameObject.AddComponent<GameToggle>(t =>
        {
            t.knob = knob;
            t.back = back;
            t.a = off;
            t.b = on;
            t.pressedColor = On;
            t.notPressedColor = Off;
            t.changeTime = 0.15f;
        });
        toggle.OnValueChange += _ => Sounds.Play(Sounds.Tap);
        return toggle;
    }
}
