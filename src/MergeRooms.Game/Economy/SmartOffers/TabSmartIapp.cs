using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using TextLib = MergeRooms.Game.Framework.Text.TextLib;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>One tab of the smart offer window: the offer's picture and its own countdown; a tap chooses the offer.</summary>
public sealed class TabSmartIapp : Component, IPoolReturner
{
    /// <summary>Where the art has no tab backs, the chosen tab is told apart by colour.</summary>
    public static readonly Color NormalTint = new(0.93f, 0.86f, 0.74f);
    public static readonly Color ChosenTint = new(0.98f, 0.72f, 0.25f);

    public Image? back;
    public Image? icon;
    public Button? button;
    public MergeRooms.Engine.UI.Text? timerText;

    private int shownSeconds = int.MinValue;

    public event Action<SmartIappType, int>? OnClickButton;

    public Action? ReturnInPool { get; set; }

    public TweenTimer? timer { get; private set; }

    public SmartIappType type { get; private set; }

    public int id { get; private set; }

    public bool IsChosen { get; private set; }

    public void SetTab(Sprite? back, Sprite? icon, SmartIappType type, int id, RefTimer? timer)
    {
        this.type = type;
        this.id = id;
        SetChosen(back);
        if (this.icon is not null)
        {
            this.icon.Sprite = icon;
        }

        button?.OnClick.AddListener(OnClickButtonTab);
        StopTimer();
        if (timer is not null)
        {
            this.timer = new TweenTimer(timer, StopTimer, Tick);
            Tick(this.timer.Status);
        }
    }

    public void SetChosen(Sprite? sprite, bool chosen = false)
    {
        IsChosen = chosen;
        if (back is null)
        {
            return;
        }

        back.Sprite = sprite;
        back.Color = sprite is not null ? Color.White : chosen ? ChosenTint : NormalTint;
    }

    public void OnClickButtonTab()
    {
        GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "_ type - {0} id - {1}", type, id));
        OnClickButton?.Invoke(type, id);
    }

    /// <summary>Lets go of the tab's listeners and countdown before it goes back to its pool.</summary>
    public void Release()
    {
        button?.OnClick.RemoveAllListeners();
        OnClickButton = null;
        StopTimer();
    }

    public void StopTimer()
    {
        timer?.Kill();
        timer = null;
    }

    protected override void OnDestroy()
    {
        StopTimer();
        base.OnDestroy();
    }

    // The label changes once a second, so the text is only formatted then.
    private void Tick(TimerStatus status)
    {
        var seconds = (int)MathF.Ceiling(Math.Max(0f, status.TimeLeft));
        if (seconds == shownSeconds || timerText is null)
        {
            return;
        }

        shownSeconds = seconds;
        timerText.Value = TextLib.ToHoursTime(seconds, true);
    }
}
