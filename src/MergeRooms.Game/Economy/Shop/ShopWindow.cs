using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// The shop: a horizontal strip of sections, one per module, that slides to the section asked for; a
/// header with the currencies lots are paid in and a tab per section. A lot the player cannot pay makes
/// the currency's counter shake and a warning appear over the lot.
/// </summary>
public sealed class ShopWindow : Window
{
    public const float SWIPE_TIME = 0.4f;

    public RectTransform? content;
    public List<ShopWindowUnit> units = [];
    public List<ShopCurrencyIndicator> indicators = [];

    /// <summary>Tab buttons, one per section in the order of <see cref="units"/>.</summary>
    public List<Button> tabs = [];
    public Button? closeButton;

    /// <summary>The width of one section in the strip.</summary>
    public float unitWidth = 1600f;
    public float offset;

    /// <summary>The distance between the middles of two tabs.</summary>
    public float tabStep = 226f;

    /// <summary>The room the shown tabs share across the window, and the margin of a caption inside its tab.</summary>
    public float tabsWidth;
    public float tabPadding = 14f;

    /// <summary>The margin a caption keeps where the strip has the room for it (all but the festival's eight tabs in long languages).</summary>
    public float roomyTabPadding = 28f;

    /// <summary>The gap between two tabs when the strip sizes them to their captions.</summary>
    public float tabGap = 4f;

    /// <summary>The tab of the section in view, and the others.</summary>
    public Color tabInViewColor = UiKit.Accent;
    public Color tabAsideColor = new(0.84f, 0.78f, 0.68f);

    private bool bound;
    private int inView = -1;

    public IReadOnlyList<ShopCurrencyIndicator> Indicators => indicators;

    public bool IsShownNow => GameObject.ActiveSelf && !IsHiding;

    /// <summary>The section of that type that the strip shows, or null.</summary>
    public ShopWindowUnit? GetUnit(ShopModuleType type) => units.FirstOrDefault(u => u.Type == type && u.GameObject.ActiveSelf);

    /// <summary>Whether this tab is the one of the section the strip shows now.</summary>
    public bool IsTabInView(Button tab) => inView >= 0 && inView < tabs.Count && tabs[inView] == tab;

    /// <summary>Puts the section at the left edge at once, then shows the window.</summary>
    public void ShowAt(ShopModuleType type)
    {
        Bind();
        LayoutStrip();
        if (content is not null && GetUnit(type) is { } unit)
        {
            GameRuntime.Tweens.Kill(content);
            content.AnchoredPosition = new Vector2(-unit.RT.AnchoredPosition.X, content.AnchoredPosition.Y);
        }

        Show();
    }

    /// <summary>Slides the strip to the section.</summary>
    public void DoSwipeTo(ShopModuleType type)
    {
        Bind();
        LayoutStrip();
        if (content is null || GetUnit(type) is not { } unit)
        {
            return;
        }

        GameRuntime.Tweens.Kill(content);
        var tween = content.TweenAnchoredPosition(new Vector2(-unit.RT.AnchoredPosition.X, content.AnchoredPosition.Y), SWIPE_TIME);
        tween.Target = content;
    }

    /// <summary>Places the sections that are shown side by side and hides the others and their tabs.</summary>
    public void LayoutStrip()
    {
        var x = 0f;
        var shownTabs = 0;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var shown = unit.IsShown;
            unit.GameObject.SetActive(shown);
            if (i < tabs.Count)
            {
                tabs[i].GameObject.SetActive(shown);
                shownTabs += shown ? 1 : 0;
            }

            if (shown)
            {
                unit.RT.AnchoredPosition = new Vector2(x, unit.RT.AnchoredPosition.Y);
                x += unitWidth;
            }
        }

        LayoutTabs();

        if (content is not null)
        {
            content.SizeDelta = new Vector2(Math.Max(x, unitWidth), content.SizeDelta.Y);
        }
    }

    /// <summary>
    /// The tabs of the sections shown close ranks around the middle. Where the room is given, each tab is
    /// as wide as its caption needs at most two lines at its size, and the room left over is shared out.
    /// </summary>
    public void LayoutTabs()
    {
        var shown = tabs.Where(t => t.GameObject.ActiveSelf && t.Transform is RectTransform).ToList();
        if (shown.Count == 0)
        {
            return;
        }

        var widths = shown.Select(t => ((RectTransform)t.Transform).SizeDelta.X).ToList();
        var gap = tabStep - widths.Max();
        var padding = tabPadding;
        if (tabsWidth > 0f)
        {
            gap = tabGap;
            var room = tabsWidth - (gap * (shown.Count - 1));
            padding = shown.Sum(t => CaptionNeed(t) + roomyTabPadding) <= room ? roomyTabPadding : tabPadding;
            var needs = shown.Select(t => CaptionNeed(t) + padding).ToList();

            var even = MathF.Min(room / shown.Count, tabStep - gap);
            var total = needs.Sum();
            widths = needs.Max() <= even
                ? needs.Select(_ => even).ToList()
                : total <= room
                    ? needs.Select(n => n + ((room - total) / shown.Count)).ToList()
                    : needs.Select(n => n * room / total).ToList();
        }

        var x = -(widths.Sum() + (gap * (shown.Count - 1))) / 2f;
        for (var i = 0; i < shown.Count; i++)
        {
            var rt = (RectTransform)shown[i].Transform;
            rt.SizeDelta = new Vector2(widths[i], rt.SizeDelta.Y);
            rt.AnchoredPosition = new Vector2(x + (widths[i] / 2f), rt.AnchoredPosition.Y);
            if (Caption(shown[i]) is { } caption)
            {
                caption.RectTransform.SizeDelta = new Vector2(MathF.Max(0f, widths[i] - padding), caption.RectTransform.SizeDelta.Y);
            }

            x += widths[i] + gap;
        }
    }

    private static Text? Caption(Button tab) => tab.GameObject.Find("Label")?.GetComponent<Text>();

    // The narrowest width at which the caption takes one line, or two split between its words.
    private float CaptionNeed(Button tab)
    {
        if (Caption(tab) is not { } caption || caption.ParsedText.Length == 0)
        {
            return 0f;
        }

        var fonts = Host.Services.Fonts;
        var size = caption.ResizeTextForBestFit ? caption.ResizeTextMinSize : caption.FontSize;
        var bold = caption.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        float Width(string part) => part.Sum(c => fonts.GetGlyph(c, size, bold).Advance);
        var words = caption.ParsedText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var best = Width(string.Join(' ', words));
        for (var split = 1; split < words.Length; split++)
        {
            best = MathF.Min(best, MathF.Max(Width(string.Join(' ', words[..split])), Width(string.Join(' ', words[split..]))));
        }

        // A hair over, so that rounding in the layout does not push a word onto a line of its own.
        return best + 2f;
    }

    /// <summary>Wires the sections, tabs and close button; safe to call again.</summary>
    public void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        foreach (var unit in units)
        {
            unit.OnNotEnoughToBuy += AtNotEnoughToBuy;
        }

        for (var i = 0; i < tabs.Count && i < units.Count; i++)
        {
            var type = units[i].Type;
            tabs[i].OnClick.AddListener(() => DoSwipeTo(type));

            // Another language gives the captions other widths.
            if (Caption(tabs[i]) is { } caption)
            {
                caption.TextChanged += _ => LayoutTabs();
            }
        }

        closeButton?.OnClick.AddListener(Hide);
    }

    /// <summary>Every module filled its section; the currency packs fill theirs from the sheet.</summary>
    public void AtModulesOpened()
    {
        foreach (var unit in units)
        {
            if (unit is Modules.ShopWindowUnitPacks packs && unit.GameObject.ActiveSelf)
            {
                packs.Fill();
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    // The strip slides (tabs, a swipe to a section): the tab of the section nearest the left edge stands out.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        MarkTabInView();
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
        if (indicators.FirstOrDefault(i => i.Type == CurrencyType.Event) is { } eventIndicator)
        {
            eventIndicator.GameObject.SetActive(ShopEvents.IsEventShopAwailable);
        }
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        offset = 0f;
        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }

    private void MarkTabInView()
    {
        if (content is null)
        {
            return;
        }

        var at = -content.AnchoredPosition.X;
        var nearest = -1;
        var distance = float.MaxValue;
        for (var i = 0; i < units.Count && i < tabs.Count; i++)
        {
            if (!units[i].GameObject.ActiveSelf)
            {
                continue;
            }

            var d = MathF.Abs(units[i].RT.AnchoredPosition.X - at);
            if (d < distance)
            {
                distance = d;
                nearest = i;
            }
        }

        if (nearest == inView)
        {
            return;
        }

        inView = nearest;
        for (var i = 0; i < tabs.Count; i++)
        {
            if (tabs[i].GetComponent<Image>() is { } image)
            {
                image.Color = i == inView ? tabInViewColor : tabAsideColor;
            }
        }
    }

    private void AtNotEnoughToBuy(ShopLotOperator op)
    {
        if (!ShopUtils.InGameCurrency(op.PurchaseCurrency, out var controller))
        {
            return;
        }

        indicators.FirstOrDefault(i => i.Type == controller!.Type)?.PingAlert();
        var key = op.PurchaseCurrency switch
        {
            PurchaseCurrency.Soft => "not_enough_coin",
            PurchaseCurrency.Hard => "not_enough_crys",
            PurchaseCurrency.Event => "not_enough_event",
            _ => null,
        };
        UIWarning.ShowAt(key is null ? string.Empty : key.Localize(), op.lot?.buyButton?.Transform ?? op.Transform);
    }
}
