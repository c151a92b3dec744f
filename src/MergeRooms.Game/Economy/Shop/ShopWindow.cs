using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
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

        // The tabs of the sections shown close ranks around the middle.
        var tab = -(tabStep * (shownTabs - 1)) / 2f;
        foreach (var button in tabs)
        {
            if (button.GameObject.ActiveSelf && button.Transform is RectTransform rt)
            {
                rt.AnchoredPosition = new Vector2(tab, rt.AnchoredPosition.Y);
                tab += tabStep;
            }
        }

        if (content is not null)
        {
            content.SizeDelta = new Vector2(Math.Max(x, unitWidth), content.SizeDelta.Y);
        }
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
        UIWarning.Show(key is null ? string.Empty : key.Localize(), WorldPoint(op.Transform));
    }

    // The warning stands in the game world; a lot's place on screen is taken back through the camera.
    private static Vector3 WorldPoint(Transform t) => UIWarning.WorldPointOf(t);
}
