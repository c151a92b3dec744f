using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Tutorial;

/// <summary>A speech bubble of a story character with the step's text; pops in and scales away.</summary>
public sealed class TutorialHint : Component, IDrawable
{
    public const float ShowTime = 0.4f;
    public const float FontSize = 24f;

    /// <summary>The bubble's letters: 24 pixels up to a 1080-pixel-high window, then as much larger as the window is higher.</summary>
    public static float TextSizeFor(float screenHeight) => MathF.Max(FontSize, 16f * screenHeight / 720f);

    /// <summary>The size the bubble's letters are drawn at in this window.</summary>
    public static float TextSize => TextSizeFor(Framework.Core.GameRuntime.Device.ScreenSize.Y);

    private const float BadgeWidth = 100f;

    private readonly List<string> lines = [];

    private float scale;
    private Rect area;
    private float longestLine;
    private Rect catcherArea;
    private RectTransform? catcher;
    private int direction;
    private bool destroyWhenHidden;

    // How far the bubble moves up or down to keep from under the interface's buttons, worked out now and then.
    private float dodge;
    private long dodgedAt = -1000;

    public enum Character
    {
        Danny = 0,
        Abby = 1,
    }

    public string Text { get; private set; } = string.Empty;

    public Character Speaker { get; private set; }

    /// <summary>Offset of the bubble's centre from the screen's bottom centre, in pixels.</summary>
    public Vector2 Offset { get; set; } = new(0f, 150f);

    /// <summary>The text as it is broken into the bubble's lines.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Screen pixels from the bubble's left edge to where its text starts.</summary>
    public const float TextInset = 96f;

    /// <summary>The bubble's screen rectangle when fully shown.</summary>
    public Rect Area => area;

    public bool Shown => direction >= 0 && GameObject.ActiveSelf;

    public int DrawLayer => TutorialLayers.Hint;

    /// <summary>With the hide area on, a tap on the bubble puts it away.</summary>
    public bool AllowHideArea { get; private set; }

    public void ShowHint(string text, Character character, bool allowHideArea = false)
    {
        AllowHideArea = allowHideArea;
        Text = text ?? string.Empty;
        Speaker = character;
        Wrap();
        scale = 0f;
        direction = 1;
        GameObject.SetActive(true);
        area = Layout(1f);
        if (allowHideArea)
        {
            PlaceCatcher();
        }
        else
        {
            catcher?.GameObject.SetActive(false);
        }
    }

    public void Hide()
    {
        direction = -1;
        catcher?.GameObject.SetActive(false);
    }

    public void Remove()
    {
        Hide();
        destroyWhenHidden = true;
    }

    public void ForceRemove() => GameObject.Destroy();

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (scale <= 0.01f || Text.Length == 0)
        {
            return;
        }

        // Shown whole (most frames), the bubble is where it stands at full size: laid out once.
        var rect = scale >= 1f ? default : Layout(scale);
        area = Layout(1f);
        rect = scale >= 1f ? area : rect;
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        list.FillRoundedRect(rect with { X = rect.X + 4f, Y = rect.Y + 5f }, new Color(0f, 0f, 0f, 0.3f), 18f);
        list.FillRoundedRect(rect, new Color(1f, 0.98f, 0.92f), 18f);

        // The speaker's badge on the left.
        var badge = new Rect(rect.X + (12f * scale), rect.Y + (14f * scale), 68f * scale, 68f * scale);
        if (TutorialSprites.Speaker(Speaker) is { } portrait)
        {
            TutorialShapes.Picture(list, portrait, new Vector2(badge.X + (badge.Width / 2f), badge.Y + (badge.Height / 2f)), new Vector2(badge.Width, badge.Height), 0f, Color.White);
        }
        else
        {
            list.FillRoundedRect(badge, Speaker == Character.Danny ? new Color(0.35f, 0.6f, 0.9f) : new Color(0.9f, 0.45f, 0.6f), 34f * scale);
        }
        if (scale > 0.95f)
        {
            var size = TextSize;
            var y = centre.Y - (lines.Count * size * 1.25f / 2f);
            foreach (var line in lines)
            {
                list.DrawText(line, new Vector2(rect.X + TextInset, y), size, new Color(0.25f, 0.2f, 0.15f));
                y += size * 1.25f;
            }
        }
    }

    /// <summary>The bubble's screen rectangle at a given pop-in scale.</summary>
    private Rect Layout(float atScale)
    {
        var screen = Framework.Core.GameRuntime.Device.ScreenSize;
        var width = (BadgeWidth + 30f + longestLine) * atScale;
        var height = MathF.Max(96f, 40f + (lines.Count * TextSize * 1.25f)) * atScale;

        // Centred under the board when there is one, so the side buttons do not cover it, but never past the window's edges.
        var centreX = UIMaster.MainCamera is not null && Board.Tiles.TileController.Instance is { } tiles
            ? Tutorial.ToScreen(new Vector3(tiles.Bounds.X + (tiles.Bounds.Width / 2f), 0f, 0f)).X
            : screen.X / 2f;
        var half = width / 2f;
        var right = RightEdge(screen);
        centreX = half + 10f > right - half ? (10f + right) / 2f : Math.Clamp(centreX, half + 10f, right - half);
        var centre = new Vector2(centreX + Offset.X, BelowBoard(screen, height) ?? (screen.Y - Offset.Y));
        var placed = new Rect(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
        if (atScale >= 1f)
        {
            Dodge(placed, screen);
        }

        return placed with { Y = placed.Y + dodge };
    }

    /// <summary>
    /// The interface's buttons are drawn over the bubble: where it would lie under one (the room view's
    /// buttons on a square window), it moves down below them, or else up above them.
    /// </summary>
    private void Dodge(Rect placed, Vector2 screen)
    {
        var frame = Host.Time.FrameCount;
        if (frame - dodgedAt < 15 && frame >= dodgedAt && dodgedAt >= 0)
        {
            return;
        }

        dodgedAt = frame;
        dodge = 0f;
        if (UIMaster.GeneralUiCanvas is not { } canvas)
        {
            return;
        }

        var buttons = canvas.GameObject.GetComponentsInChildren<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.Transform is RectTransform)
            .Select(b => ScreenRects.AtFullSize(Host, (RectTransform)b.Transform))
            .OfType<Rect>()
            .Where(r => r.Width > 0f && r.Height > 0f)
            .ToList();
        bool Clear(Rect r) => r.Y >= 0f && r.YMax <= screen.Y && !buttons.Any(b => b.X < r.XMax && r.X < b.XMax && b.Y < r.YMax && r.Y < b.YMax);
        if (Clear(placed))
        {
            return;
        }

        foreach (var down in new[] { true, false })
        {
            var r = placed;
            for (var step = 0; step < 6 && !Clear(r); step++)
            {
                var under = buttons.Where(b => b.X < r.XMax && r.X < b.XMax && b.Y < r.YMax && r.Y < b.YMax).ToList();
                r = r with { Y = down ? under.Max(b => b.YMax) + 8f : under.Min(b => b.Y) - r.Height - 8f };
            }

            if (Clear(r))
            {
                dodge = r.Y - placed.Y;
                return;
            }
        }
    }

    /// <summary>
    /// Where the window leaves room under the board (a square window), the bubble's middle there, so that
    /// it lies on none of the tiles the lesson is about; otherwise none, and it keeps its offset.
    /// </summary>
    private static float? BelowBoard(Vector2 screen, float height)
    {
        if (UIMaster.MainCamera is null || Board.Tiles.TileController.Instance is not { } tiles)
        {
            return null;
        }

        var a = Tutorial.ToScreen(new Vector3(tiles.Bounds.X, tiles.Bounds.Y, 0f)).Y;
        var b = Tutorial.ToScreen(new Vector3(tiles.Bounds.X, tiles.Bounds.Y + tiles.Bounds.Height, 0f)).Y;
        var boardBottom = MathF.Max(a, b);
        var room = screen.Y - boardBottom;
        return room >= height + 16f && boardBottom > 0f ? boardBottom + (room / 2f) : null;
    }

    /// <summary>
    /// The tap that puts the bubble away belongs to it: an empty interface area under the interface's
    /// other elements covers the bubble, so the board and anything drawn beneath never see that tap.
    /// </summary>
    private void PlaceCatcher()
    {
        if (UIMaster.GeneralUiCanvas is not { } canvas)
        {
            return;
        }

        if (catcher is null)
        {
            catcher = UiKit.Rect(canvas.GameObject, "TutorialHintArea", Vector2.Zero, Vector2.Zero);
            UiKit.Image(catcher, new Color(0f, 0f, 0f, 0f));
            catcher.GameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, _ => Hide());
        }

        catcher.GameObject.SetAsFirstSibling();
        catcher.GameObject.SetActive(true);
        catcherArea = default;
        FitCatcher();
    }

    private void FitCatcher()
    {
        if (catcher is null || area == catcherArea || catcher.GameObject.Parent?.Transform is not RectTransform parent)
        {
            return;
        }

        // Screen pixels run down, the canvas up: map both corners and take the box between them.
        if (!UiGeometry.ScreenPointToLocalPoint(parent, new Vector2(area.X, area.Y), out var a)
            || !UiGeometry.ScreenPointToLocalPoint(parent, new Vector2(area.X + area.Width, area.Y + area.Height), out var b))
        {
            return;
        }

        catcherArea = area;
        var anchor = parent.Rect;
        catcher.AnchoredPosition = ((a + b) / 2f) - new Vector2(anchor.X + (anchor.Width / 2f), anchor.Y + (anchor.Height / 2f));
        catcher.SizeDelta = Vector2.Abs(b - a);
    }

    /// <summary>
    /// Where the bubble must end on the right: on the board the side buttons begin just past the board's
    /// right edge and are drawn over the bubble, so in a narrow window it keeps to the board's side.
    /// </summary>
    private static float RightEdge(Vector2 screen)
    {
        if (UIMaster.MainCamera is not null && Board.Tiles.TileController.Instance is { } tiles)
        {
            var boardRight = Tutorial.ToScreen(new Vector3(tiles.Bounds.X + tiles.Bounds.Width, 0f, 0f)).X + 16f;
            if (boardRight > 0f && boardRight < screen.X - 10f)
            {
                return boardRight;
            }
        }

        return screen.X - 10f;
    }

    /// <summary>Breaks the text at spaces by the font's own widths, so the bubble fits its words in any language.</summary>
    private void Wrap()
    {
        lines.Clear();
        longestLine = 0f;
        var fonts = Host.Services.Fonts;
        var screen = Framework.Core.GameRuntime.Device.ScreenSize;
        var room = MathF.Max(TextSize * 6f, MathF.Min(MathF.Min(screen.X - 60f, RightEdge(screen) - 10f), 700f * TextSize / FontSize) - BadgeWidth - 30f);
        var space = Width(fonts, " ");
        var current = string.Empty;
        var currentWidth = 0f;
        foreach (var word in Text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = Width(fonts, word);
            if (current.Length > 0 && currentWidth + space + w > room)
            {
                AddLine(current, currentWidth);
                current = word;
                currentWidth = w;
            }
            else
            {
                currentWidth = current.Length == 0 ? w : currentWidth + space + w;
                current = current.Length == 0 ? word : current + " " + word;
            }
        }

        if (current.Length > 0)
        {
            AddLine(current, currentWidth);
        }
    }

    private void AddLine(string line, float width)
    {
        lines.Add(line);
        longestLine = MathF.Max(longestLine, width);
    }

    private static float Width(Engine.Typography.IFontMetrics fonts, string text)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            width += fonts.GetGlyph(codepoint, TextSize, false).Advance;
        }

        return width;
    }

    protected override void Update()
    {
        base.Update();
        if (AllowHideArea && direction > 0)
        {
            if (catcher is null)
            {
                // No interface to catch the tap (a bare scene): the bubble still goes when tapped.
                if (Host.Services.Input is { PointerReleased: true } input && area.Contains(input.PointerPosition))
                {
                    Hide();
                }
            }
            else
            {
                area = Layout(1f);
                FitCatcher();
            }
        }

        if (direction == 0)
        {
            return;
        }

        scale = Math.Clamp(scale + (direction * Host.Time.DeltaTime / ShowTime), 0f, 1f);
        if (direction < 0 && scale <= 0f)
        {
            direction = 0;
            if (destroyWhenHidden)
            {
                GameObject.Destroy();
            }
            else
            {
                GameObject.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (catcher is { GameObject.IsDestroyed: false })
        {
            catcher.GameObject.Destroy();
        }

        catcher = null;
    }
}
