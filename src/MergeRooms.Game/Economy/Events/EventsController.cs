using System.Collections;
using System.Globalization;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Services.Analytics;
using Meta;
using ResourcesManagement;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Economy.Events;

/// <summary>
/// The timed event: its statuses and phase timers on the game clock, its currency, the play type that
/// sends the board scene to the event board, the event button and window, and the cleanup when the
/// event ends. It sits in both scenes on objects of one name, so they share its record.
/// </summary>
public sealed partial class EventsController : Controller<EventsController>, IDataController, IMasterController, ICurrencyController, IShopEventSource
{
    public const string SAVE_NAME = "EventsController";
    public const string PLAY_TYPE_KEY = "EventsController_CurrentPlayType";
    public const string FAST_EVENT_FLAG = "FastEvent";
    public const string EVENT_READY_FLAG = "EventReady";
    public const int SEND_EVENT_EVERY_X_POINTS = 100;
    public const float ProgressDuration = 259200f;
    public const float CompleteDuration = 86400f;
    public const float FastProgressDuration = 15f;
    public const float FastCompleteDuration = 5f;

    public EventMainButton? eventButton;
    public EventWindow? eventWindow;
    public CurrencyIndicator? indicator;
    public Engine.UI.Text? eventScoreText;

    /// <summary>Runs the event's scene logic before the requirement is met.</summary>
    public bool testEvent;

    /// <summary>The room view does not open the window by itself.</summary>
    public bool dialogBlock;

    private EventConfigAsset? eventConfig;
    private GeneralData? data;
    private DateTime coreEventSessionStartTime;
    private bool sessionStarted;
    private TweenTimer? timer;
    private bool offPending;
    private bool initialized;
    private TasksMirrorController? taskMirror;
    private DialogController? dialogs;
    private bool waitingForDialog;

    public event Action<int, int>? BeforeChangeValue;

    public event Action<int>? OnChangeValue;

    /// <summary>The event window was shown in this run of the application.</summary>
    public static bool FirstShowed { get; set; }

    /// <summary>The event completed on the board: the room view opens the window when it starts.</summary>
    public static bool ForceCompleteFlag { get; set; }

    public static string CurrentEvent => BoardPlay.CurrentEvent;

    public static float EventProgressDuration => TestingFlags.GetValue(FAST_EVENT_FLAG) ? FastProgressDuration : ProgressDuration;

    public static float EventCompleteDuration => TestingFlags.GetValue(FAST_EVENT_FLAG) ? FastCompleteDuration : CompleteDuration;

    /// <summary>Story or event play, kept in the preferences and handed to the disk at once.</summary>
    public static PlayType CurrentPlayType
    {
        get => GameRuntime.IsAttached && GameRuntime.Prefs.GetInt(PLAY_TYPE_KEY, 0) == (int)PlayType.Events ? PlayType.Events : PlayType.Story;
        set
        {
            // Every return to the room view sets story play again: unchanged, nothing is written,
            // and the switch's frame does not wait for a write of the preferences still on its way
            // to a busy disk (half a second and more).
            if (!GameRuntime.IsAttached || CurrentPlayType == value)
            {
                return;
            }

            // Off the frame: the records' next pass goes to the disk only after it, and a quit waits for it.
            GameRuntime.Prefs.SetInt(PLAY_TYPE_KEY, (int)value);
            GameRuntime.Prefs.SaveInBackground();
        }
    }

    public static bool IsStoryType => CurrentPlayType == PlayType.Story;

    public static bool IsEventsType => CurrentPlayType == PlayType.Events;

    string IShopEventSource.CurrentEvent => CurrentEvent;

    public override int PreloadOrder => -10;

    public EventStatus CurrentEventStatus
    {
        get
        {
            if (data is null)
            {
                GameRuntime.Log.Log(LogLevel.Error, "EventsController: the data is not loaded");
                return EventStatus.inactive;
            }

            return (EventStatus)data.eventStatus;
        }
    }

    public bool EventAvailable => data is not null && CurrentEventStatus is EventStatus.available or EventStatus.inProgress or EventStatus.completed;

    public bool IsEventShopAwailable => CurrentEventStatus is EventStatus.inProgress or EventStatus.completed;

    public bool EventRequirements => data?.eventRequirements ?? false;

    public bool ShowTimer => timer is not null;

    public int RefreshShopCount => data?.refreshShopCount ?? 0;

    public GeneralData? Record => data;

    public EventConfigAsset? Config => eventConfig;

    public TweenTimer? LiveTimer => timer;

    public CurrencyType Type => CurrencyType.Event;

    /// <summary>The event currency; writing it is a change like any other, with its events and analytics.</summary>
    public int Value
    {
        get => data?.currency ?? 0;
        set => SetValue(value, 0f);
    }

    public CurrencyIconAnimator? IconAnimator => indicator?.IconAnimator;

    private bool IsSwitchedOff => eventConfig is { isShow: false };

    // Without its settings the event still moves through its phases, but has nothing to show.
    private bool CanShow => eventConfig is { isShow: true };

    public override void Preload()
    {
        base.Preload();

        // A stand-in registered before the scene (a shop test's) keeps its place.
        if (ShopEvents.Source is null or EventsController)
        {
            ShopEvents.Source = this;
        }

        Currency.EventProvider ??= () => Instance;
    }

    public Data? GetSave()
    {
        // Time on the event board counts toward the event, up to each save.
        if (data is not null && sessionStarted && SceneController.IsCoreNow && IsEventsType)
        {
            AddSessionTime();
            GameRuntime.Log.Log(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "Time spend in event {0}, Tolal: {1}", data.timeInCurrentEvent, data.timeInCurrentEvent));
        }

        return data;
    }

    public void Load(Data? baseData)
    {
        data = baseData as GeneralData ?? new GeneralData();
        if (TestingFlags.GetValue(EVENT_READY_FLAG))
        {
            data.eventRequirements = true;
        }

        eventConfig = ResourcesManager.GetEventConfig<EventConfigAsset>(CurrentEvent);
        if (eventConfig is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"EventsController: the bundle \"{CurrentEvent}\" has no event config");
        }
        if (SceneController.IsMetaNow)
        {
            // Every return to the room view ends event play.
            SetStory();
        }

        if (!IsSwitchedOff)
        {
            InitState();
        }
    }

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        var playType = CurrentPlayType;
        foreach (var c in controllers)
        {
            if (c is IGameTypeListener listener)
            {
                listener.SetGameType(playType);
            }

            if (c is TasksMirrorController mirror)
            {
                taskMirror = mirror;
            }
            else if (c is DialogController dialog)
            {
                dialogs = dialog;
            }
        }
    }

    public override void Init()
    {
        base.Init();
        if (IsSwitchedOff || data is null)
        {
            eventButton?.GameObject.SetActive(false);
            indicator?.GameObject.SetActive(false);
            return;
        }

        initialized = true;

        // An event that ended while the game was closed is cleared once every record is loaded.
        if (offPending)
        {
            offPending = false;
            OffEvent();
        }

        eventButton?.AddCallback(ShowWindow);
        indicator?.GameObject.SetActive(SceneController.IsCoreNow && IsEventsType);
        if (!data.eventRequirements && taskMirror is not null)
        {
            taskMirror.OnTaskCompleted += AtTaskCompleted;
        }

        ValidateButtonState();
        if (!data.eventRequirements && !testEvent)
        {
            return;
        }

        if (SceneController.IsMetaNow && !FirstShowed && CurrentEventStatus == EventStatus.available && !dialogBlock)
        {
            StartCoroutine(ShowWindowWhenFree());
        }

        if (SceneController.IsCoreNow)
        {
            StartSession();
            data.entrancesInCurrentEvent++;
        }

        UpdateCurrencyIndicator();
        InitTimer();
        if (ForceCompleteFlag && SceneController.IsMetaNow)
        {
            ForceCompleteFlag = false;
            StartCoroutine(ShowWindowWhenFree());
        }
    }

    /// <summary>The status changes that happen when the record is read.</summary>
    public void InitState()
    {
        if (data is null)
        {
            return;
        }

        switch (CurrentEventStatus)
        {
            case EventStatus.inactive:
                data.eventStatus = (int)EventStatus.available;
                break;
            case EventStatus.inProgress when data.timer is { IsCompleted: true } phase:
                if (phase.OverTime >= EventCompleteDuration)
                {
                    RequestOff();
                }
                else
                {
                    CompleteEvent();
                }

                break;
            case EventStatus.completed when data.timer is null or { IsCompleted: true }:
                RequestOff();
                break;
        }
    }

    /// <summary>The window's start button: event play on the event board.</summary>
    public void StartEvent()
    {
        SetEvent();
        SceneController.LoadScene(SceneId.Core);
    }

    public void SetEvent()
    {
        if (data is null)
        {
            return;
        }

        if (CurrentEventStatus != EventStatus.inProgress)
        {
            data.eventStatus = (int)EventStatus.inProgress;
            SetupTimer(EventStatus.inProgress);
        }

        CurrentPlayType = PlayType.Events;
    }

    public void SetStory() => CurrentPlayType = PlayType.Story;

    /// <summary>The progress phase is over: the completed phase starts, and event play goes back to the room view.</summary>
    public void CompleteEvent()
    {
        if (data is null)
        {
            return;
        }

        data.eventStatus = (int)EventStatus.completed;
        SetupTimer(EventStatus.completed);
        if (initialized)
        {
            InitTimer();
        }

        if (SceneController.IsCoreNow && IsEventsType)
        {
            ForceCompleteFlag = true;
            SceneController.LoadScene(SceneId.Meta);
        }
    }

    /// <summary>The end of the event: its currency, board, pocket queue and shop purchases are gone, and a new one can start.</summary>
    public void OffEvent()
    {
        if (data is null)
        {
            return;
        }

        AnalyticEvents.SendEventEventEnd(data.entrancesInCurrentEvent, data.timeInCurrentEvent, data.currencyTotalInEvent, data.currentEventKey);
        GameRuntime.Log.Log(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "Time spend in event {0}", data.timeInCurrentEvent));
        StopTimer();
        var held = data.currency;
        data.Clear();
        sessionStarted = false;
        Pocket.ClearEventData();
        GIMaster.ClearEventData(CurrentEvent);

        // The refilled shops must be in the same save as the cleared event.
        ShopEventController.Instance?.ResetPurchases();
        ShopEventRewardShopController.Instance?.ResetPurchases();
        data.eventStatus = (int)EventStatus.available;
        UpdateCurrencyIndicator();
        GameMaster.ForceSave();

        // The tickets are gone: every counter that follows them (the shop's too) shows it.
        if (held != 0)
        {
            BeforeChangeValue?.Invoke(held, 0);
            OnChangeValue?.Invoke(0);
        }

        // The festival sections close with the event; a shop left open on them would sell from closed shops.
        if (ShopController.Instance?.window is { IsShownNow: true } shop
            && (shop.GetUnit(ShopModuleType.Event) is not null || shop.GetUnit(ShopModuleType.EventRewardShop) is not null))
        {
            shop.Hide();
        }

        // A window still telling of the finished event would lead to shops that are closed now: it offers the new start.
        if (eventWindow is { GameObject.ActiveSelf: true } && CanShow)
        {
            eventWindow.SetData(eventConfig?.GetConfig(EventStatus.available), EventStatus.available);
        }

        // The event board is gone: the board scene goes back to the story board by way of the room.
        if (SceneController.IsCoreNow && IsEventsType)
        {
            SetStory();
            SceneController.LoadScene(SceneId.Meta);
        }
    }

    public void ShowWindow()
    {
        if (data is null)
        {
            return;
        }

        var status = CurrentEventStatus;
        if (status == EventStatus.inProgress && !IsEventsType)
        {
            StartEvent();
            return;
        }

        if (eventWindow is null || !CanShow)
        {
            return;
        }

        FirstShowed = true;
        eventWindow.SetData(eventConfig?.GetConfig(status), status).Show();
    }

    public void ValidateButtonState()
    {
        if (eventButton is null)
        {
            return;
        }

        var met = CanShow && data is not null && (data.eventRequirements || testEvent);
        var shown = met && (SceneController.IsCoreNow ? IsEventsType && CurrentEventStatus == EventStatus.inProgress
            : !SceneController.IsMetaNow || EventAvailable);
        eventButton.GameObject.SetActive(shown);
        eventButton.SetTimeActive(CurrentEventStatus == EventStatus.inProgress);
        eventButton.SetPhase(PhaseKey(CurrentEventStatus).Localize());
    }

    /// <summary>Runs a live countdown over the saved phase; its end moves the event on.</summary>
    public void InitTimer()
    {
        if (data?.timer is not { } phase || !EventAvailable)
        {
            return;
        }

        StopTimer();
        if (phase.IsCompleted)
        {
            return;
        }

        timer = new TweenTimer(phase, AtPhaseEnd, status => eventButton?.SetTimerStatus(status));
        eventButton?.SetTimerStatus(timer.Status);
    }

    /// <summary>A new phase timer of the status's length, starting now.</summary>
    public void SetupTimer(EventStatus status)
    {
        if (data is null)
        {
            return;
        }

        data.timer = status switch
        {
            EventStatus.inProgress => TimeMaster.GetRefTimer(EventProgressDuration),
            EventStatus.completed => TimeMaster.GetRefTimer(EventCompleteDuration),
            _ => null,
        };
    }

    public void UpdateCurrencyIndicator()
    {
        var value = Value;
        if (eventScoreText is not null)
        {
            eventScoreText.Value = value.ToString(CultureInfo.InvariantCulture);
        }

        if (indicator is { IsAlive: true })
        {
            indicator.SetValue(value);
        }
    }

    /// <summary>A task of the second room or later was completed: the event becomes reachable after the next dialog.</summary>
    public void ApplyEventRequirements()
    {
        if (data is null || data.eventRequirements)
        {
            return;
        }

        data.eventRequirements = true;
        if (dialogs is not null && !waitingForDialog)
        {
            waitingForDialog = true;
            dialogs.OnDialogComplete += AtDialogComplete;
        }

        ValidateButtonState();
    }

    public void OnRefreshRewardShop()
    {
        if (data is not null)
        {
            data.refreshShopCount++;
        }
    }

    public bool TryBuy(int price, Action? callback)
    {
        // A negative price would pay the player for buying.
        if (price < 0 || Value - price < 0)
        {
            return false;
        }

        SetValue(Value - price, 0f);
        callback?.Invoke();
        return true;
    }

    public void AddValue(int value, float delay) => SetValue((int)Math.Clamp((long)Value + value, int.MinValue, int.MaxValue), delay);

    public void SetValue(int value, float delay)
    {
        if (data is null)
        {
            return;
        }

        var old = data.currency;
        BeforeChangeValue?.Invoke(old, value);
        data.currency = value;
        if (value > old)
        {
            data.currencyTotalInEvent = (int)Math.Min((long)data.currencyTotalInEvent + value - old, int.MaxValue);
        }

        if (old / SEND_EVENT_EVERY_X_POINTS != value / SEND_EVENT_EVERY_X_POINTS)
        {
            AnalyticEvents.SendEventEventProcess(value, data.currentEventKey);
        }

        if (delay == 0f)
        {
            UpdateCurrencyIndicator();
        }
        else
        {
            GameRuntime.Tweens.DelayedCall(delay, UpdateCurrencyIndicator).Target = this;
        }

        OnChangeValue?.Invoke(data.currency);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (data?.timer is null || !IsEventsType || !SceneController.IsCoreNow || !initialized)
        {
            return;
        }

        if (hasFocus)
        {
            StartSession();
            if (CurrentEventStatus == EventStatus.inProgress && data.timer.IsCompleted)
            {
                CompleteEvent();
            }
        }
        else if (sessionStarted)
        {
            // The session restarts here, so the save pass of the same focus loss does not count it twice.
            AddSessionTime();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopTimer();
        if (taskMirror is not null)
        {
            taskMirror.OnTaskCompleted -= AtTaskCompleted;
        }

        if (dialogs is not null)
        {
            dialogs.OnDialogComplete -= AtDialogComplete;
        }

        if (ReferenceEquals(ShopEvents.Source, this))
        {
            ShopEvents.Source = null;
        }
    }

    private static string PhaseKey(EventStatus status) => status switch
    {
        EventStatus.inProgress => "event/phase/progress",
        EventStatus.completed => "event/phase/complete",
        _ => "event/phase/start",
    };

    // The room view starts its own dialogs and windows; the event's window waits until they are done.
    private IEnumerator ShowWindowWhenFree()
    {
        yield return null;
        yield return null;
        while (dialogs is { IsShowing: true } or { QueuedCount: > 0 } || WindowsController.Current is { HasActiveWindow: true })
        {
            yield return null;
        }

        if (eventWindow is { GameObject.ActiveSelf: false })
        {
            ShowWindow();
        }
    }

    private void RequestOff()
    {
        if (initialized)
        {
            OffEvent();
            return;
        }

        // The board and the pocket may not have read their records yet; Init clears them.
        offPending = true;
        data!.eventStatus = (int)EventStatus.available;
    }

    private void AtPhaseEnd()
    {
        switch (CurrentEventStatus)
        {
            case EventStatus.inProgress:
                CompleteEvent();
                break;
            case EventStatus.completed:
                OffEvent();
                break;
            case EventStatus.inactive when data is not null:
                data.eventStatus = (int)EventStatus.available;
                break;
        }
    }

    private void StopTimer()
    {
        timer?.Kill();
        timer = null;
    }

    private void StartSession()
    {
        coreEventSessionStartTime = TimeMaster.Now;
        sessionStarted = true;
    }

    private void AddSessionTime()
    {
        var now = TimeMaster.Now;
        data!.timeInCurrentEvent += (float)Math.Max(0.0, (now - coreEventSessionStartTime).TotalSeconds);
        coreEventSessionStartTime = now;
    }

    private void AtTaskCompleted(TaskKey key)
    {
        if (key.Room >= 1)
        {
            ApplyEventRequirements();
        }
    }

    private void AtDialogComplete(DialogConfig? dialog)
    {
        waitingForDialog = false;
        if (dialogs is not null)
        {
            dialogs.OnDialogComplete -= AtDialogComplete;
        }

        ShowWindow();
    }
}
