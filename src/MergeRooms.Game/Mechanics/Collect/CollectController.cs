using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Mechanics.Collect;

/// <summary>
/// Pick-ups: a tap on a selected pick-up takes it off the board and pays its currency, which flies to
/// its counter, or skips time on every timed mechanic of the scene.
/// </summary>
public sealed class CollectController : Controller<CollectController>, IClickInteractionController, IMasterController, IGameExitListener
{
    public const string OVERLAY_LAYER = "GameOverlay";

    /// <summary>The flight of a collected currency to its counter; the counter takes the value when it arrives.</summary>
    public CurrencyFlyTweenBuilder currencyFly = CurrencyFlyTweenBuilder.FromConfig(EffectsConfig.Current.currencyFly);

    /// <summary>The flash where a time skip was picked up.</summary>
    public Prefab? glowTemplate = TimeSkipGlow;

    /// <summary>The pace of the time-skip glow; the skip lands 4.2 of these (and a tenth) after the tap.</summary>
    public float glowTime = 0.3f;

    private readonly List<ITimeBoostListener> speedUpListeners = [];
    private readonly List<PendingSkip> pendingSkips = [];
    private readonly List<GlowTweenMeta> glowPool = [];

    /// <summary>A time skip was collected: its item's key, for the boost report.</summary>
    public event Action<GIKey>? OnBoostActivated;

    public GIModuleType ModuleType => GIModuleType.Collect;

    public ModuleConfigs.Collect.SpeedUpParams? SpeedUpParams { get; private set; }

    public static Prefab TimeSkipGlow { get; } = new("TimeSkipGlow", obj =>
    {
        SpriteRenderer Layer(string name, Color color, int order) => obj.CreateChild(name).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = EffectSprites.Glow;
            r.Color = color;
            r.SortingLayerName = OVERLAY_LAYER;
            r.SortingOrder = order;
        });

        var core = Layer("Glow1", new Color(1f, 1f, 0.9f, 1f), 2);
        var halo = Layer("Glow2", new Color(0.6f, 0.85f, 1f, 1f), 1);
        halo.Transform.LocalScale = System.Numerics.Vector3.One;
        obj.AddComponent<GlowTweenMeta>(g =>
        {
            g.glow1sr = core;
            g.glow2sr = halo;
            g.time = EffectsConfig.Current.timeSkipGlow.time;
        });
    });

    /// <summary>Skips collected whose glow has not finished yet.</summary>
    public int PendingSkips => pendingSkips.Count;

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        speedUpListeners.Clear();
        foreach (var c in controllers)
        {
            if (c is ITimeBoostListener listener)
            {
                speedUpListeners.Add(listener);
            }
        }
    }

    public ClickResult Interact(GameItem gameItem)
    {
        ArgumentNullException.ThrowIfNull(gameItem);
        if (gameItem.IsRemovingNow || gameItem.Config.GetModule<ModuleConfigs.Collect>() is not { } config)
        {
            return ClickResult.None;
        }

        if (config.CollectableType == CollectableType.SpeedUp && config.TryGetTimeBoostParams(out var speedUp))
        {
            AtCollectSpeedUp(speedUp!, gameItem);
        }
        else if (config.CollectableType == CollectableType.Currency && config.TryGetCurrencyParams(out var currency))
        {
            // A currency with no counter in this scene (the event's tickets before the event) would vanish unpaid: the item stays.
            if (Currency.GetController(currency!.CurrencyType) is null)
            {
                GameRuntime.Log.Log(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, "No {0} counter to collect {1} into; it stays", currency.CurrencyType, gameItem.Key));
                return ClickResult.None;
            }

            var fly = FlyCurrency(gameItem, currency.CurrencyType);
            AtCollectCurrency(currency, fly?.FullDuration ?? 0f);
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "Not impimented realization: {0}", config.CollectableType));
        }

        GIMaster.Field?.RemoveItem(gameItem);
        Sounds.Play(Sounds.Collect);
        return ClickResult.Deselect;
    }

    /// <summary>A copy of the item flies to the currency's counter; none when the counter has no icon.</summary>
    public Tween? FlyCurrency(GameItem item, CurrencyType currency)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (Currency.GetController(currency)?.IconAnimator is not { Anchor: { } anchor } icon)
        {
            return null;
        }

        var ghost = GIGhost.CreateGhost(item);
        ghost.IconRenderer.SortingLayerName = OVERLAY_LAYER;
        ghost.IconRenderer.SortingOrder = 1;
        var seq = currencyFly.BuildFlyTween(ghost.Transform, ghost.IconRenderer, anchor);
        seq.InsertCallback(currencyFly.ReachTime, icon.Ping);
        seq.OnComplete = ghost.Destroy;
        seq.OnKill = ghost.Destroy;
        return seq;
    }

    /// <summary>The value changes now; the counter follows when the fly arrives.</summary>
    public static void AtCollectCurrency(ModuleConfigs.Collect.CurrencyParams parametres, float delay)
    {
        ArgumentNullException.ThrowIfNull(parametres);
        if (Currency.GetController(parametres.CurrencyType) is { } controller)
        {
            controller.AddValue(parametres.Amount, delay);
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "No {0} counter to collect into", parametres.CurrencyType));
        }
    }

    public void AtCollectSpeedUp(ModuleConfigs.Collect.SpeedUpParams parametres, GameItem item)
    {
        ArgumentNullException.ThrowIfNull(parametres);
        ArgumentNullException.ThrowIfNull(item);
        SpeedUpParams = parametres;
        OnBoostActivated?.Invoke(item.Key);
        foreach (var listener in speedUpListeners)
        {
            listener.AtPlayAnim();
        }

        // Every pick-up keeps its own seconds and its own wait, so skips collected close together each
        // land once. A wait cut short (a scene switch kills every tween) lands at once, before the save.
        var at = item.Position;
        GameRuntime.Tweens.DelayedCall(1.2f * glowTime, () => PlayGlow(at));
        var skip = new PendingSkip(this, parametres.Value);
        pendingSkips.Add(skip);
        var wait = GameRuntime.Tweens.DelayedCall((4.2f * glowTime) + 0.1f, skip.Apply);
        wait.OnKill = skip.Apply;
        skip.Wait = wait;
    }

    /// <summary>Lands every skip still waiting for its glow; the one collected first lands first.</summary>
    public void InstanceOnClopliteTweenSpeedUp()
    {
        foreach (var skip in pendingSkips.ToArray())
        {
            skip.Apply();
        }
    }

    /// <summary>A skip collected just before quitting still lands before the final save.</summary>
    public void BeforeExit() => InstanceOnClopliteTweenSpeedUp();

    private void PlayGlow(System.Numerics.Vector3 at)
    {
        if (glowTemplate is null)
        {
            return;
        }

        GlowTweenMeta? glow = null;
        foreach (var free in glowPool)
        {
            if (!free.GameObject.ActiveSelf)
            {
                glow = free;
                break;
            }
        }

        if (glow is null)
        {
            glow = glowTemplate.Instantiate(GameObject).GetComponent<GlowTweenMeta>()!;
            glowPool.Add(glow);
            var made = glow;
            glow.ReturnInPool = () => made.GameObject.SetActive(false);
        }

        glow.Transform.Position = at;
        var tween = glow.DoEffect();
        var returner = glow.ReturnInPool;
        tween.OnComplete = returner;
        tween.OnKill = returner;
        tween.Play();
    }

    private void ApplySkip(PendingSkip skip)
    {
        pendingSkips.Remove(skip);
        GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "SpeedUp {0}", skip.Seconds));
        foreach (var listener in speedUpListeners)
        {
            if (listener is not BaseController { IsDestroyed: true })
            {
                listener.AtTimeBoost(skip.Seconds);
            }
        }

        GameMaster.ForceSave();
    }

    private sealed class PendingSkip(CollectController owner, float seconds)
    {
        private bool applied;

        public float Seconds { get; } = seconds;

        public Tween? Wait { get; set; }

        public void Apply()
        {
            if (applied)
            {
                return;
            }

            applied = true;
            Wait?.Kill();
            owner.ApplySkip(this);
        }
    }
}
