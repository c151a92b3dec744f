using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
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

    private readonly Action<string> languageHandler;

    private readonly List<string> lines = [];

    // The whole bubble's steps as last drawn, and what they were drawn for; the lines count as changed at every wrap.
    private readonly KeptSteps kept = new();
    private (Rect, float, bool, Sprite?, Character, int)? keptFor;
    private int wrapped;
    private string? textKey;

    // What the interface drew over the board's surroundings when last looked at; kept to look again without making garbage.
    private readonly List<Rect> covers = [];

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

    // On the board: the letters' size and shape the bubble took to find a free place, and that place.
    private float letters = FontSize;
    private bool compact;
    private Rect? boardPlace;
    private long placedAt = -1000;
    private long shownAt;
    private bool shownUnderPanel;

    /// <summary>Off, the bubble keeps its offset on the board too (as where no free place is found).</summary>
    internal bool placeByBoard = true;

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

    /// <summary>Screen pixels from the full-size bubble's left edge to where its text starts.</summary>
    public const float TextInset = 96f;

    /// <summary>The size the letters of this bubble are drawn at: smaller than <see cref="TextSize"/> where the board leaves little room.</summary>
    public float LetterSize => letters;

    /// <summary>Screen pixels from this bubble's left edge to where its text starts.</summary>
    public float TextLeft => Chrome(letters, compact, lines.Count).TextLeft;

    /// <summary>The bubble's screen rectangle when fully shown.</summary>
    public Rect Area => area;

    public bool Shown => direction >= 0 && GameObject.ActiveSelf;

    /// <summary>
    /// The room's look panel opened over a bubble shown before it: the panel hides the buttons such a
    /// lesson speaks of, so the bubble waits, unseen and untappable, for the panel to go.
    /// </summary>
    public bool Waiting => !shownUnderPanel && LookPanelOpen();

    public int DrawLayer => TutorialLayers.Hint;

    /// <summary>With the hide area on, a tap on the bubble puts it away.</summary>
    public bool AllowHideArea { get; private set; }

    public TutorialHint() => languageHandler = _ => AtLanguageChanged();

    /// <summary>Shows the text of a localization key; a language picked while it shows is read at once.</summary>
    public void ShowLocalizedHint(string key, Character character, bool allowHideArea = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        ShowHint(GameLocalization.Localization.Localize(key), character, allowHideArea);
        textKey = key;
    }

    public void ShowHint(string text, Character character, bool allowHideArea = false)
    {
        textKey = null;
        AllowHideArea = allowHideArea;
        Text = text ?? string.Empty;
        Speaker = character;
        scale = 0f;
        direction = 1;
        GameObject.SetActive(true);
        boardPlace = null;
        shownAt = Host.Time.FrameCount;
        shownUnderPanel = LookPanelOpen();
        PlaceByBoard();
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
        if (scale <= 0.01f || Text.Length == 0 || Waiting)
        {
            return;
        }

        // Shown whole (most frames), the bubble is where it stands at full size: laid out once.
        var rect = scale >= 1f ? default : Layout(scale);
        area = Layout(1f);
        rect = scale >= 1f ? area : rect;
        var portrait = TutorialSprites.Speaker(Speaker);
        if (scale < 1f)
        {
            keptFor = null;
            DrawBubble(list, rect, portrait);
            return;
        }

        // Whole and unchanged, it draws the same steps as the last frame: they are kept and handed over
        // as they were, and stay in place where the last frame put them at the same spot.
        var key = (area, letters, compact, portrait, Speaker, wrapped);
        if (keptFor == key)
        {
            kept.AddTo(list);
            return;
        }

        var before = list.Count;
        DrawBubble(list, rect, portrait);
        kept.Keep(list, before);
        keptFor = key;
    }

    private void DrawBubble(DrawList list, Rect rect, Sprite? portrait)
    {
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        var chrome = Chrome(letters, compact, lines.Count);
        var radius = MathF.Min(18f, rect.Height / 2f);
        list.FillRoundedRect(rect with { X = rect.X + 4f, Y = rect.Y + 5f }, new Color(0f, 0f, 0f, 0.3f), radius);
        list.FillRoundedRect(rect, new Color(1f, 0.98f, 0.92f), radius);

        // The speaker's badge on the left.
        var badge = new Rect(rect.X + (chrome.Badge.X * scale), rect.Y + (chrome.Badge.Y * scale), chrome.Badge.Width * scale, chrome.Badge.Height * scale);
        if (portrait is not null)
        {
            TutorialShapes.Picture(list, portrait, new Vector2(badge.X + (badge.Width / 2f), badge.Y + (badge.Height / 2f)), new Vector2(badge.Width, badge.Height), 0f, Color.White);
        }
        else
        {
            list.FillRoundedRect(badge, Speaker == Character.Danny ? new Color(0.35f, 0.6f, 0.9f) : new Color(0.9f, 0.45f, 0.6f), badge.Width / 2f);
        }

        if (scale > 0.95f)
        {
            var size = letters;
            var y = centre.Y - (lines.Count * size * 1.25f / 2f);
            var x = rect.X + chrome.TextLeft;
            foreach (var line in lines)
            {
                // The lines lie in the bubble: a change of them (its pop) draws again only there, not the
                // whole window, which would cost a frame while a curtain rolls over the lesson.
                var reach = new Vector2(MathF.Max(rect.XMax, area.XMax) - x + size, size * 1.5f);
                list.DrawText(line, new Vector2(x, y), size, new Color(0.25f, 0.2f, 0.15f), reach);
                y += size * 1.25f;
            }
        }
    }

    /// <summary>The bubble's screen rectangle at a given pop-in scale.</summary>
    private Rect Layout(float atScale)
    {
        if (boardPlace is { } place)
        {
            var middle = new Vector2(place.X + (place.Width / 2f), place.Y + (place.Height / 2f));
            return new Rect(middle.X - (place.Width * atScale / 2f), middle.Y - (place.Height * atScale / 2f), place.Width * atScale, place.Height * atScale);
        }

        var screen = Framework.Core.GameRuntime.Device.ScreenSize;
        var (fullWidth, fullHeight) = Measure(letters, compact);
        var width = fullWidth * atScale;
        var height = fullHeight * atScale;

        // Centred under the board when there is one, so the side buttons do not cover it, but never past the window's edges.
        var centreX = UIMaster.MainCamera is not null && Board.Tiles.TileController.Instance is { } tiles
            ? Tutorial.ToScreen(new Vector3(tiles.Bounds.X + (tiles.Bounds.Width / 2f), 0f, 0f)).X
            : screen.X / 2f;
        var half = width / 2f;
        var right = RightEdge(screen);
        centreX = half + 10f > right - half ? (10f + right) / 2f : Math.Clamp(centreX, half + 10f, right - half);
        var centre = new Vector2(centreX + Offset.X, screen.Y - Offset.Y);
        var placed = new Rect(centre.X - (width / 2f), centre.Y - (height / 2f), width, height);
        if (atScale >= 1f)
        {
            Dodge(placed, screen);
        }

        return placed with { Y = placed.Y + dodge };
    }

    /// <summary>The bubble's size for its lines as wrapped now, at full scale.</summary>
    private (float Width, float Height) Measure(float size, bool small)
    {
        var chrome = Chrome(size, small, lines.Count);
        return (chrome.TextLeft + longestLine + chrome.Right, chrome.Height);
    }

    /// <summary>
    /// The bubble's frame around its text: the full bubble has a large badge and a roomy field; the compact
    /// one, for a board that leaves a narrow band, keeps its badge and margins in proportion to its letters.
    /// </summary>
    private static (Rect Badge, float TextLeft, float Right, float Height) Chrome(float size, bool small, int lineCount)
    {
        var text = Math.Max(1, lineCount) * size * 1.25f;
        if (!small)
        {
            return (new Rect(12f, 14f, 68f, 68f), TextInset, BadgeWidth + 30f - TextInset, MathF.Max(96f, 40f + text));
        }

        var pad = size * 0.4f;
        var height = text + (2f * pad);
        var side = MathF.Min(height - pad, size * 2.8f);
        return (new Rect(pad, (height - side) / 2f, side, side), side + (2f * pad), 1.5f * pad, height);
    }

    private enum Side
    {
        Below,
        Above,
        Left,
        Right,
    }

    private const float Gap = 8f;

    /// <summary>
    /// On the board the lesson is about its tiles, and the interface is drawn over the bubble: it takes a
    /// place under, over or beside the board where it lies on no tile and under no element of the
    /// interface, at its full size if it fits, else as a compact bubble, its letters as small as needed
    /// but never under the readable size (16 px at a 720-pixel-high window). Where no such place is, it
    /// keeps its offset from the window's bottom.
    /// </summary>
    private void PlaceByBoard()
    {
        placedAt = Host.Time.FrameCount;
        var screen = Framework.Core.GameRuntime.Device.ScreenSize;
        if (!placeByBoard || BoardRect(screen) is not { } board)
        {
            Fallback();
            return;
        }

        var covers = InterfaceRects(screen);
        // Once the interface around has settled, a place that stays free is kept, so the bubble does not hop about.
        if (boardPlace is { } kept && placedAt - shownAt > 60 && Clear(kept, board, screen, covers))
        {
            return;
        }

        var readable = 16f * screen.Y / 720f;
        foreach (var (size, small) in Styles(readable))
        {
            foreach (var side in Enum.GetValues<Side>())
            {
                var chrome = Chrome(size, small, 1);
                var band = side switch
                {
                    Side.Below or Side.Above => MathF.Min(board.Width, 700f * size / FontSize),
                    Side.Left => board.X - (2f * Gap),
                    _ => screen.X - board.XMax - (2f * Gap),
                };
                var room = band - chrome.TextLeft - chrome.Right;
                if (room < size * 5f)
                {
                    continue;
                }

                Wrap(size, room);
                if (lines.Count > 3)
                {
                    continue;
                }

                var (width, height) = Measure(size, small);
                foreach (var spot in Spots(side, board, screen, width, height))
                {
                    if (Clear(spot, board, screen, covers))
                    {
                        (letters, compact, boardPlace) = (size, small, spot);
                        return;
                    }
                }
            }
        }

        Fallback();
    }

    // Nowhere free: the full bubble at its offset, moved out from under the buttons.
    private void Fallback()
    {
        (letters, compact, boardPlace) = (TextSize, false, null);
        Wrap(letters, DefaultRoom());
    }

    // The full bubble first, then the compact one with ever smaller letters down to the readable size.
    private static IEnumerable<(float Size, bool Compact)> Styles(float readable)
    {
        var size = TextSize;
        yield return (size, false);
        for (var s = size; s > readable; s -= 2f)
        {
            yield return (s, true);
        }

        yield return (MathF.Min(size, readable), true);
    }

    // Next to the board first, moving away from it (or along it) a step at a time.
    private static IEnumerable<Rect> Spots(Side side, Rect board, Vector2 screen, float width, float height)
    {
        var middle = new Vector2(board.X + (board.Width / 2f), board.Y + (board.Height / 2f));
        for (var step = 0; step <= 40; step++)
        {
            var along = (step + 1) / 2 * 12f * (step % 2 == 0 ? 1f : -1f);
            yield return side switch
            {
                Side.Below => new Rect(middle.X - (width / 2f) + along, board.YMax + Gap, width, height),
                Side.Above => new Rect(middle.X - (width / 2f) + along, board.Y - Gap - height, width, height),
                Side.Left => new Rect(board.X - Gap - width, middle.Y - (height / 2f) + along, width, height),
                _ => new Rect(board.XMax + Gap, middle.Y - (height / 2f) + along, width, height),
            };
        }
    }

    private static bool Clear(Rect r, Rect board, Vector2 screen, List<Rect> covers)
    {
        if (r.X < 4f || r.Y < 4f || r.XMax > screen.X - 4f || r.YMax > screen.Y - 4f || r.Overlaps(board))
        {
            return false;
        }

        foreach (var c in covers)
        {
            if (c.Overlaps(r))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The board's tiles on the screen, or null without a board.</summary>
    private static Rect? BoardRect(Vector2 screen)
    {
        if (UIMaster.MainCamera is null || Board.Tiles.TileController.Instance is not { } tiles || tiles.Bounds.Width <= 0f)
        {
            return null;
        }

        var a = Tutorial.ToScreen(new Vector3(tiles.Bounds.X, tiles.Bounds.Y, 0f));
        var b = Tutorial.ToScreen(new Vector3(tiles.Bounds.XMax, tiles.Bounds.YMax, 0f));
        var board = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return board.XMax > 0f && board.X < screen.X && board.YMax > 0f && board.Y < screen.Y ? board : null;
    }

    /// <summary>
    /// What the interface drew in the last frame, each element's box a little widened; a shade over the
    /// whole window (behind a window, a curtain) is behind everything and left out.
    /// </summary>
    private List<Rect> InterfaceRects(Vector2 screen)
    {
        // A graphic's quads come one after another in the list (it is drawn in one go): one box per run of them.
        covers.Clear();
        Graphic? current = null;
        var box = default(Rect);
        foreach (ref readonly var c in Host.DrawList.Since(0))
        {
            if (c.Source is not Graphic g || c.Color.A <= 0.02f || c.Bounds.Width <= 0f || c.Bounds.Height <= 0f)
            {
                continue;
            }

            if (ReferenceEquals(g, current))
            {
                box = Rect.FromMinMax(Vector2.Min(box.Min, c.Bounds.Min), Vector2.Max(box.Max, c.Bounds.Max));
                continue;
            }

            AddCover(current, box, screen);
            (current, box) = (g, c.Bounds);
        }

        AddCover(current, box, screen);
        return covers;
    }

    private void AddCover(Graphic? graphic, Rect r, Vector2 screen)
    {
        if (graphic is not null && !(r.X <= 1f && r.Y <= 1f && r.XMax >= screen.X - 1f && r.YMax >= screen.Y - 1f))
        {
            covers.Add(new Rect(r.X - 4f, r.Y - 4f, r.Width + 8f, r.Height + 8f));
        }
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

        // Loops, not queries: queries over rectangles are code the precompiled image lacks.
        var buttons = new List<Rect>();
        foreach (var b in canvas.GameObject.GetComponentsInChildren<Button>())
        {
            if (b.GameObject.ActiveInHierarchy && b.Transform is RectTransform at && ScreenRects.AtFullSize(Host, at) is { Width: > 0f, Height: > 0f } box)
            {
                buttons.Add(box);
            }
        }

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
                var under = buttons.FindAll(b => b.X < r.XMax && r.X < b.XMax && b.Y < r.YMax && r.Y < b.YMax);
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
    /// The tap that puts the bubble away belongs to it: an empty interface area under the interface's
    /// other elements covers the bubble, so the board and anything drawn beneath never see that tap.
    /// </summary>
    private static bool LookPanelOpen() =>
        Meta.RoomObjects.RoomObjectsController.Instance?.SelectObjectPanel is { GameObject.ActiveInHierarchy: true };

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

    /// <summary>How wide the full bubble's lines may run: within the window and clear of the board's side buttons.</summary>
    private static float DefaultRoom()
    {
        var screen = Framework.Core.GameRuntime.Device.ScreenSize;
        return MathF.Max(TextSize * 6f, MathF.Min(MathF.Min(screen.X - 60f, RightEdge(screen) - 10f), 700f * TextSize / FontSize) - BadgeWidth - 30f);
    }

    /// <summary>Breaks the text at spaces by the font's own widths, so the bubble fits its words in any language.</summary>
    private void Wrap(float size, float room)
    {
        wrapped++;
        lines.Clear();
        longestLine = 0f;
        var fonts = Host.Services.Fonts;
        var space = Width(fonts, " ", size);
        var current = string.Empty;
        var currentWidth = 0f;
        foreach (var word in Text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = Width(fonts, word, size);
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

    private static float Width(Engine.Typography.IFontMetrics fonts, string text, float size)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            width += fonts.GetGlyph(codepoint, size, false).Advance;
        }

        return width;
    }

    protected override void Update()
    {
        base.Update();

        // The interface around the board settles and changes (a panel fills, a text floats by): look again now and then.
        if (direction > 0 && Host.Time.FrameCount - placedAt >= 15)
        {
            PlaceByBoard();
            area = Layout(1f);
        }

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
                if (catcher.GameObject.ActiveSelf == Waiting)
                {
                    catcher.GameObject.SetActive(!Waiting);
                }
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

    protected override void OnEnable()
    {
        base.OnEnable();
        GameLocalization.LocalizationMaster.OnLocalizationChanged += languageHandler;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameLocalization.LocalizationMaster.OnLocalizationChanged -= languageHandler;
    }

    private void AtLanguageChanged()
    {
        if (textKey is null)
        {
            return;
        }

        // The new words break into other lines and may need another place.
        Text = GameLocalization.Localization.Localize(textKey);
        boardPlace = null;
        shownAt = Host.Time.FrameCount;
        PlaceByBoard();
        area = Layout(1f);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameLocalization.LocalizationMaster.OnLocalizationChanged -= languageHandler;
        if (catcher is { GameObject.IsDestroyed: false })
        {
            catcher.GameObject.Destroy();
        }

        catcher = null;
    }
}
