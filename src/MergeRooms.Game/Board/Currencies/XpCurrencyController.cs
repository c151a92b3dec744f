using System.Numerics;
using Core.LevelUp;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>
/// Experience and the player's level. Reaching the level's threshold only lights the bar; the
/// player confirms the level-up in its window, which pays the level's rewards, carries the surplus
/// over and raises the level by one.
/// </summary>
public sealed class XpCurrencyController : CurrencyController<XpCurrencyController>, IDataController, IMasterController
{
    public LevelRemoteConfig? remoteConfig;
    public XpIndicator? indicator;
    public LevelUpWindow? window;
    public EventTrigger? clickTrigger;
    public LevelsBigConfig? config;

    private static readonly IReadOnlyList<GIData> NoRewards = [];

    private XpData record = new();
    private ILevelRewardSink? rewardSink;

    public event Action<int>? OnLevelUpConfirmed;

    public override CurrencyType Type => CurrencyType.XP;

    public override CurrencyIconAnimator? IconAnimator => indicator?.IconAnimator;

    public int Level => record.Level;

    /// <summary>Experience the current level needs.</summary>
    public int Threshold => GetLevelXp(Level);

    public IReadOnlyList<GIData> Rewards => GetLevelRewards(Level);

    /// <summary>The threshold is reached and the levels sheet has a row for the current level.</summary>
    public bool CanLevelUp => HasLevelRow(Level) && Data.Value >= Threshold;

    public override Data? GetSave() => record;

    public override void Preload()
    {
        base.Preload();
        clickTrigger?.AddClickCallback(ShowWindow);
        if (window is not null)
        {
            window.OnLevelUpClick += AtWindowLevelUp;
            window.rewardAnchor = () => RewardSink.AnchorPosition;
        }

        config = BalanceMaster.GetLevelsConfig();
        if (config is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, "XpCurrencyController >>> the levels sheet \"" + BalanceMaster.LEVELS_CSV + "\" is missing");
        }
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        foreach (var c in controllers)
        {
            if (c is ILevelRewardSink sink)
            {
                rewardSink = sink;
                return;
            }
        }
    }

    public void Load(Data? baseData)
    {
        record = baseData as XpData ?? new XpData();

        // A damaged record must not leave a level below the first, past the one after the sheet's last, or a debt of experience.
        var top = config is { LevelConfigs.Length: > 0 } c ? c.LevelConfigs.Length + 1 : int.MaxValue;
        if (record.Level < 1 || record.Level > top || record.value < 0)
        {
            RecordRepairs.Report("XpCurrencyController", $"the level {record.Level} with {record.value} experience is out of range");
        }

        record.Level = Math.Clamp(record.Level, 1, top);
        record.value = Math.Max(record.value, 0);
        Data = record;
        indicator?.SetAll(record.value, Threshold, Level);
    }

    public void ShowWindow()
    {
        if (window is null)
        {
            return;
        }

        window.Show();
        FillWindow();
    }

    /// <summary>The window's button: pays the rewards, carries the surplus over and raises the level.</summary>
    public void AtWindowLevelUp()
    {
        // The button may only be pressed at the threshold; a second press in the same frame must not pay again.
        if (!CanLevelUp)
        {
            return;
        }

        var sink = RewardSink;
        foreach (var reward in Rewards)
        {
            sink.AddItemToQueue(reward.Copy(), PlayType.Story);
        }

        record.value = Data.Value - Threshold;
        record.Level++;
        FillWindow();
        if (indicator is not null)
        {
            indicator.SetLevel(Level);
            indicator.treshold = Threshold;
            indicator.SetValue(Data.Value);
            indicator.DoUnfill();
        }

        window?.indicator?.DoUnfill();
        OnLevelUpConfirmed?.Invoke(Level);
        GameRuntime.Log.Log(LogLevel.Info, "lvl_up lvl_now=" + Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public bool HasLevelRow(int level) => config is not null && level >= 1 && level <= config.LevelConfigs.Length;

    /// <summary>The row's threshold; past the last row the last threshold stands, and no level-up is offered.</summary>
    public int GetLevelXp(int level)
    {
        if (HasLevelRow(level))
        {
            return config!.GetLevelXp(level);
        }

        return config is { LevelConfigs.Length: > 0 } c ? c.LevelConfigs[^1].Xp : 0;
    }

    public IReadOnlyList<GIData> GetLevelRewards(int level) => HasLevelRow(level) ? config!.GetLevelRewards(level) : NoRewards;

    protected override void AtValueSet(int value, float delay)
    {
        record.value = Math.Max(value, 0);
        if (delay == 0f)
        {
            UpdateBar();
            return;
        }

        var call = GameRuntime.Tweens.DelayedCall(delay, UpdateBar);
        call.Target = this;
    }

    protected override void OnDestroy()
    {
        if (window is not null)
        {
            window.OnLevelUpClick -= AtWindowLevelUp;
        }

        base.OnDestroy();
    }

    private ILevelRewardSink RewardSink => rewardSink is not BaseController { IsDestroyed: true } and { } sink ? sink : new CurrencyRewardSink(this);

    private void FillWindow()
    {
        if (window is null)
        {
            return;
        }

        window.SetValues(Level, Threshold, Data.Value, Rewards);

        // Past the last row of the levels sheet there is no level to rise to.
        if (!HasLevelRow(Level))
        {
            window.levelUpButton?.SetInteractable(false);
        }
    }

    private void UpdateBar()
    {
        if (indicator is not { IsAlive: true })
        {
            return;
        }

        indicator.SetLevel(Level);
        indicator.treshold = Threshold;
        indicator.DoValue(Data.Value);
    }

    /// <summary>
    /// Stands in for the pocket while the scene has none: currency items pay their currency at once;
    /// other items are logged, since nothing could hold them.
    /// </summary>
    private sealed class CurrencyRewardSink(XpCurrencyController owner) : ILevelRewardSink
    {
        public Vector3 AnchorPosition => owner.IconAnimator?.Anchor?.Position ?? owner.indicator?.Transform.Position ?? Vector3.Zero;

        public void AddItemToQueue(GIData data, PlayType playType)
        {
            var collect = GIConfigProvider.GetConfig(data.Key)?.GetModule<ModuleConfigs.Collect>();
            if (collect is not null && collect.TryGetCurrencyParams(out var currency) && currency is not null
                && Currency.GetController(currency.CurrencyType) is { } controller)
            {
                controller.AddValue(currency.Amount, 0f);
                return;
            }

            GameRuntime.Log.Log(LogLevel.Warning, "Level reward " + data + " has no pocket to go to");
        }
    }
}
