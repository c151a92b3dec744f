/*
 * Builds the currency bar, the level-up window and the controllers in code, and returns the main
 * pieces in one record. Create works in dependency order: first the pills with their icons, labels
 * and indicators, then the windows, and last the controllers, whose fields point at what was made
 * before. The private helpers each build one kind of part, and XpBar serves both the top bar and
 * the level-up window. Nothing here updates an amount; that is left to the indicators and
 * controllers once they are wired.
 */
using System.Numerics;
using Core.LevelUp;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>
/// The currency bar along the top of the interface (energy with its refill time, coins, crystals,
/// the level with its experience bar), the level-up window, and the four currency controllers.
/// Scenes add it after the game interface and before their scene root. The controllers sit on
/// objects of the same names in every scene, so the scenes share their save files.
/// </summary>
public sealed record CurrencyInterface(
    SoftCurrencyController Soft,
    HardCurrencyController Hard,
    EnergyCurrencyController Energy,
    XpCurrencyController Xp,
    SoftCurrencyIndicator SoftIndicator,
    HardCurrencyIndicator HardIndicator,
    EnergyIndicator EnergyIndicator,
    XpIndicator XpIndicator,
    LevelUpWindow LevelUpWindow,
    EventTrigger LevelTrigger)
{
    public const float BarHeight = 96f;

    /// <summary>The four pills and the gaps between them.</summary>
    public const float BarWidth = 340f + 230f + 230f + 400f + (3f * 20f);

    /// <summary>
    /// The first three colours are fallbacks, used as flat icon fills when a sprite is not found.
    /// XpColor is different: it paints the experience fill and the level badge in every case.
    /// </summary>
    private static readonly Color EnergyColor = new(0.45f, 0.82f, 0.3f);
    private static readonly Color CoinColor = new(0.98f, 0.78f, 0.2f);
    private static readonly Color CrystalColor = new(0.4f, 0.75f, 0.98f);
    private static readonly Color XpColor = new(0.62f, 0.42f, 0.9f);
    private static readonly Color BarBack = new(0.82f, 0.76f, 0.68f);

    /// <param name="left">Where the bar starts from the left edge, in reference pixels: the board keeps its back button there.</param>
    public static CurrencyInterface Create(Scene scene, GameInterface ui, EnergyConfig? energyConfig = null, float left = 30f)
    {
        // The pills stand in one bar, which keeps itself clear of the corner buttons at every window size.
        var barRect = UiKit.Rect(ui.Interface, "CurrencyBar", new Vector2(BarWidth, BarHeight), new Vector2(left, -24f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        var face = barRect.GameObject;
        // Running left offset, which Pill advances by its width plus a 20-pixel gap. The pills
        // start at 0, 360, 610 and 860, and the last ends at 1260, which is BarWidth. A change to
        // a pill's width or the number of pills must be repeated in that constant.
        var x = 0f;

        var energyPill = Pill(face, "EnergyBar", 340f, ref x);
        var energyIcon = Icon(energyPill, "EnergyIcon", new GIKey(1, "Energy"), EnergyColor);
        var energyCount = CountLabel(energyPill, "EnergyCount", 230f);
        var refill = UiKit.Rect(energyPill.GameObject, "Refill", new Vector2(120f, 70f), new Vector2(-10f, 0f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        UiKit.Image(refill, BarBack, raycast: false);
        var refillLabel = UiKit.Label(refill.GameObject, "RefillTime", string.Empty, 32f, new Vector2(116f, 66f), Vector2.Zero, UiKit.Ink);
        // The refill box starts hidden. The indicator gets the box as well as its label, so that
        // background and text can be shown or hidden together.
        refill.GameObject.SetActive(false);
        var energyIndicator = energyPill.GameObject.AddComponent<EnergyIndicator>(i =>
        {
            i.countLabel = energyCount;
            i.refillTimeLabel = refillLabel;
            i.refillPart = refill.GameObject;
            i.iconAnimator = energyIcon;
        });

        var softPill = Pill(face, "SoftBar", 230f, ref x);
        var softIcon = Icon(softPill, "SoftIcon", new GIKey(1, "Coin"), CoinColor);
        var softCount = CountLabel(softPill, "SoftCount", 120f);
        var softIndicator = softPill.GameObject.AddComponent<SoftCurrencyIndicator>(i =>
        {
            i.countLabel = softCount;
            i.iconAnimator = softIcon;
        });

        var hardPill = Pill(face, "HardBar", 230f, ref x);
        var hardIcon = Icon(hardPill, "HardIcon", new GIKey(1, "Crystal"), CrystalColor);
        var hardCount = CountLabel(hardPill, "HardCount", 120f);
        var hardIndicator = hardPill.GameObject.AddComponent<HardCurrencyIndicator>(i =>
        {
            i.countLabel = hardCount;
            i.iconAnimator = hardIcon;
        });

        var levelPill = Pill(face, "LevelBar", 400f, ref x);
        // The trigger sits on the whole pill and is handed to the experience controller below, so
        // pointer events on the level display can reach it.
        var levelTrigger = levelPill.GameObject.AddComponent<EventTrigger>();
        var xpIndicator = XpBar(levelPill.GameObject, new Vector2(270f, 40f), new Vector2(52f, 0f), out var xpIcon);
        xpIndicator.iconAnimator = xpIcon;

        barRect.GameObject.AddComponent<TopBarLayout>(l =>
        {
            l.bar = barRect;
            l.left = left;
            // The panel is looked up by name, so it must already exist under the interface when
            // this runs. A scene without one simply leaves the list as it is.
            if (ui.Interface.Find("InfoPanel")?.Transform is RectTransform panel)
            {
                l.below.Add(panel);
            }
        });

        // Both windows are made before the controllers, because the experience and energy
        // controllers take them as fields.
        var window = CreateWindow(ui.WindowRoot);
        var noEnergy = NoEnergyWindow.Create(ui.WindowRoot);

        var soft = scene.CreateObject("SoftCurrencyController").AddComponent<SoftCurrencyController>(c => c.indicator = softIndicator);
        var hard = scene.CreateObject("HardCurrencyController").AddComponent<HardCurrencyController>(c => c.indicator = hardIndicator);
        var energy = scene.CreateObject("EnergyCurrencyController").AddComponent<EnergyCurrencyController>(c =>
        {
            // A scene that passes no energy settings gets the defaults of EnergyConfig.
            c.config = energyConfig ?? new EnergyConfig();
            c.indicator = energyIndicator;
            c.noEnergyWindow = noEnergy;
        });
        var xp = scene.CreateObject("XpCurrencyController").AddComponent<XpCurrencyController>(c =>
        {
            c.indicator = xpIndicator;
            c.window = window;
            c.clickTrigger = levelTrigger;
        });

        return new CurrencyInterface(soft, hard, energy, xp, softIndicator, hardIndicator, energyIndicator, xpIndicator, window, levelTrigger);
    }

    /// <summary>The level-up window, hidden, under the window stack's root.</summary>
    public static LevelUpWindow CreateWindow(SceneObject windowRoot)
    {
        var rect = UiKit.Rect(windowRoot, "LevelUpWindow", new Vector2(900f, 720f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        // The frame is 16 pixels larger than the panel in both directions and is made before it,
        // so 8 pixels of it show as a rim on each side.
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(916f, 736f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(900f, 720f), Vector2.Zero), UiKit.Panel);
        var title = UiKit.Localized(UiKit.Label(obj, "Title", string.Empty, 64f, new Vector2(700f, 90f), new Vector2(0f, 290f), UiKit.Ink), "level_up/title");
        var titleTilt = title.GameObject.AddComponent<Mechanics.Effects.Jitter.NewWaveJitter>(j => j.AngleMultiplier = 1.5f);

        // The badge animator is discarded: unlike in the top bar, this indicator is not given an
        // icon animator here.
        var bar = XpBar(obj, new Vector2(560f, 44f), new Vector2(40f, 180f), out _);
        var progress = UiKit.Label(obj, "Progress", string.Empty, 40f, new Vector2(400f, 60f), new Vector2(0f, 115f), UiKit.Ink);

        // Three reward slots, with views and rolls sharing an index. The slots stand at -250, 0
        // and 250; at 220 wide, that leaves 30 pixels between neighbours.
        var views = new RewardView[3];
        var rolls = new RollEffect[views.Length];
        for (var i = 0; i < views.Length; i++)
        {
            var viewRect = UiKit.Rect(obj, "Reward" + i, new Vector2(220f, 230f), new Vector2((i - 1) * 250f, -40f));
            UiKit.Image(viewRect, new Color(1f, 1f, 1f, 0.6f), raycast: false);
            var iconRect = UiKit.Rect(viewRect.GameObject, "Icon", new Vector2(140f, 140f), new Vector2(0f, 25f));
            var icon = UiKit.Image(iconRect, Color.White, raycast: false);
            // Each slot starts 0.12 seconds after the one before it, so the delays are 0, 0.12 and
            // 0.24, and the last icon settles after 0.69 seconds.
            rolls[i] = RewardRoll(iconRect, i * 0.12f);
            var name = UiKit.Label(viewRect.GameObject, "Name", string.Empty, 28f, new Vector2(210f, 50f), new Vector2(0f, -80f), UiKit.Ink);
            views[i] = viewRect.GameObject.AddComponent<RewardView>(v =>
            {
                v.icon = icon;
                v.nameLabel = name;
            });
        }

        var button = UiKit.LocalizedCaption(UiKit.Button(obj, "LevelUpButton", "Level up", new Vector2(380f, 100f), new Vector2(0f, -265f), UiKit.Accent), "level_up/button");
        var outline = button.GameObject.AddComponent<Outline>(o => o.EffectDistance = new Vector2(4f, -4f));
        var levelUpButton = button.GameObject.AddComponent<LevelUpWindowButton>(b =>
        {
            b.btn = button;
            b.outline = outline;
            b.btnColors = new TwoColors(UiKit.On, UiKit.Off);
        });
        var close = UiKit.Button(obj, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));

        var window = obj.AddComponent<LevelUpWindow>(w =>
        {
            w.title = title.Transform;
            w.indicator = bar;
            w.levelUpButton = levelUpButton;
            w.progressLabel = progress;
            w.rewards = views;
            w.closeButton = close;
        });

        // The level's rewards roll into their places each time the window opens, and out as it closes.
        window.OnBecomeShow += _ => Array.ForEach(rolls, r => r.PlayRollIn());

        // Once the window stands open its title is written: its letters wobble, in whatever language.
        window.OnEndShow += _ => titleTilt.TextToJit = title.Value;
        // Rolling out has no stagger: all the icons shrink together in 0.25 seconds.
        window.OnBeckomeHide += _ => Array.ForEach(rolls, r => r.PlayRollOut());
        // The object is switched off last, when its components and handlers are in place, so
        // callers receive a wired but inactive window.
        obj.SetActive(false);
        return window;
    }

    /// <summary>
    /// Registers two named states on an animator beside the icon and returns the effect that plays
    /// them. Each state is a factory that builds its own tween sequence.
    /// </summary>
    private static RollEffect RewardRoll(RectTransform icon, float delay)
    {
        var animator = icon.GameObject.AddComponent<StateAnimator>();
        animator.AddState(RollEffect.ROLL_IN, () =>
        {
            // The start pose is set inside the factory because a roll-out leaves the icon at scale
            // 0 and turned to -180. Setting it before the delay also keeps a waiting icon
            // invisible.
            icon.LocalScale = Vector3.Zero;
            icon.LocalRotation = 360f;
            var roll = GameRuntime.Tweens.Sequence();
            roll.Target = icon;
            roll.AppendInterval(delay);
            var grow = icon.TweenScale(1f, 0.45f);
            grow.Ease = Ease.OutBack;
            roll.Append(grow);
            // Joined rather than appended, so the full turn from 360 to 0 runs alongside the
            // growth and both take 0.45 seconds. OutBack carries the scale a little past 1 before
            // it settles.
            roll.Join(icon.TweenLocalRotation(0f, 0.45f));
            return roll;
        });
        animator.AddState(RollEffect.ROLL_OUT, () =>
        {
            var roll = GameRuntime.Tweens.Sequence();
            roll.Target = icon;
            roll.Append(icon.TweenScale(0f, 0.25f));
            roll.Join(icon.TweenLocalRotation(-180f, 0.25f));
            return roll;
        });
        return icon.GameObject.AddComponent<RollEffect>(r => r.animator = animator);
    }

    /// <summary>A level badge and a bar that fills towards the threshold.</summary>
    private static XpIndicator XpBar(SceneObject parent, Vector2 size, Vector2 position, out MoneyCurrncyIconAnimator badgeIcon)
    {
        // The parts are made from back to front: background, fill, completion overlay, glow.
        // Reordering these steps would change what covers what.
        var back = UiKit.Rect(parent, "XpBar", size, position);
        UiKit.Image(back, BarBack);
        var fillRect = UiKit.Stretch(back.GameObject, "Progress");
        var fill = UiKit.Image(fillRect, XpColor);
        // With a horizontal fill, progress is shown by changing FillAmount from 0 to 1, and the
        // rect keeps its full size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var completeRect = UiKit.Stretch(back.GameObject, "Complete");
        var complete = UiKit.Image(completeRect, Color.White, raycast: false);
        // The overlay covers the whole bar and starts hidden; the indicator receives its image
        // together with the colour for completion.
        completeRect.GameObject.SetActive(false);
        // Anchored at the bar's left end, where an empty fill stops, and 12 pixels taller than the
        // bar, so it stands out 6 above and below.
        var glow = UiKit.Rect(back.GameObject, "Glow", new Vector2(12f, size.Y + 12f), Vector2.Zero, new Vector2(0f, 0.5f));
        UiKit.Image(glow, new Color(1f, 1f, 1f, 0.85f), raycast: false);

        // The badge is a sibling of the bar, placed left of it. The 56 is half the badge's width,
        // 42, plus a gap of 14: in the top bar, 52 - 135 - 56 puts its centre at -139.
        var badgeRect = UiKit.Rect(parent, "LevelBadge", new Vector2(84f, 84f), new Vector2(position.X - (size.X / 2f) - 56f, position.Y));
        var badge = UiKit.Image(badgeRect, XpColor);
        var level = UiKit.Label(badgeRect.GameObject, "Level", "1", 46f, new Vector2(84f, 84f), Vector2.Zero, Color.White);
        badgeIcon = badgeRect.GameObject.AddComponent<MoneyCurrncyIconAnimator>(a =>
        {
            a.anchor = badgeRect;
            a.currencyIcon = badge;
        });

        // The indicator sits on the bar's background and reaches the badge's label through a
        // field, since the badge is not its child.
        return back.GameObject.AddComponent<XpIndicator>(i =>
        {
            i.progress = fill;
            i.levelLabel = level;
            i.glow = glow;
            i.completePartImage = complete;
            i.completeColor = UiKit.Accent;
        });
    }

    private static RectTransform Pill(SceneObject bar, string name, float width, ref float x)
    {
        var rect = UiKit.Rect(bar, name, new Vector2(width, BarHeight), new Vector2(x, 0f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        UiKit.Image(rect, new Color(0.98f, 0.94f, 0.86f, 0.92f));
        // Moves the caller's offset on to where the next pill starts, so the order of calls is the
        // order on screen.
        x += width + 20f;
        return rect;
    }

    private static MoneyCurrncyIconAnimator Icon(RectTransform pill, string name, GIKey iconKey, Color fallback)
    {
        var rect = UiKit.Rect(pill.GameObject, name, new Vector2(80f, 80f), new Vector2(12f, 0f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        var sprite = IconProvider.GetGISprite(iconKey);
        // White leaves a sprite's own colours unchanged. Without a sprite the image has only its
        // colour to show, so the fallback is used.
        var image = UiKit.Image(rect, sprite is null ? fallback : Color.White, raycast: false);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return rect.GameObject.AddComponent<MoneyCurrncyIconAnimator>(a =>
        {
            a.anchor = rect;
            a.currencyIcon = image;
        });
    }

    private static Text CountLabel(RectTransform pill, string name, float width)
    {
        // The 100-pixel offset clears the icon, which takes up 12 to 92. A 120-wide label
        // therefore ends at 220 in a 230-wide pill, and the energy label's 230 ends at 330 of 340.
        var rect = UiKit.Rect(pill.GameObject, name, new Vector2(width, 80f), new Vector2(100f, 0f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        return rect.GameObject.AddComponent<Text>(t =>
        {
            // Shown until an indicator writes the real amount.
            t.Value = "0";
            t.FontSize = 48f;
            t.Color = UiKit.Ink;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
        });
    }
}
