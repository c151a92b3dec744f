/*
 * Shows the timed event's popup in one of two layouts, chosen by status. SetData fills the texts
 * and preview and calls ValidateElements, which points the single main button at AtOkClick or
 * AtShopClick and switches the parts; it does not show the window itself. Status keeps the last
 * value so that AtShopClick can choose the shop. Showing the window hides the interface through
 * UIMaster.InterfaceHider, and hiding it brings the interface back.
 */
using System.Globalization;
using GameLocalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Economy.Events;

/// <summary>
/// The event's window: before the event, its invitation with a start button; while it runs or has
/// completed, its progress with the tickets held and a button to the event shops.
/// </summary>
public sealed class EventWindow : PopupWindow
{
    public const string START_BUTTON_KEY = "event/StartButton";
    public const string SHOP_BUTTON_KEY = "event/ShopButton";
    public const string SHOP_SOURCE = "EventWindowMeta";

    public Image? previewImage;
    public Text? titleText;
    public List<Text> desctiprionText = [];
    public Text? progressCountText;
    public Text? buttonText;
    public Button? mainButton;
    public Button? closeButton;
    public SceneObject? partStart;
    public SceneObject? partProgress;
    public SceneObject? backStart;
    public SceneObject? backProgress;

    /// <summary>Shown when the event's bundle has no preview of the status.</summary>
    public Sprite? defaultPreview;

    /// <summary>
    /// Keeps the close listener single, as both ValidateElements and Start try to add it.
    /// </summary>
    private bool closeHooked;

    public EventStatus Status { get; private set; }

    public EventWindow SetData(EventConfig? config, EventStatus status)
    {
        Status = status;
        // Only available gives the invitation; inactive, inProgress and completed get the progress
        // layout.
        var start = status == EventStatus.available;
        if (buttonText is not null)
        {
            buttonText.Value = (start ? START_BUTTON_KEY : SHOP_BUTTON_KEY).Localize();
        }

        // Must follow the caption's assignment, because ValidateElements upper-cases the text it
        // finds there.
        ValidateElements(start, start ? AtOkClick : AtShopClick);
        if (titleText is not null)
        {
            titleText.Value = config?.Title ?? string.Empty;
        }

        // The labels of both layouts get the same text, since only one part is visible at a time.
        foreach (var text in desctiprionText)
        {
            text.Value = config?.Description ?? string.Empty;
        }

        if (previewImage is not null)
        {
            // The default picture also serves when config is null or its previewName is empty.
            previewImage.Sprite = config?.Preview(EventsController.CurrentEvent) ?? defaultPreview;
        }

        return this;
    }

    public void ValidateElements(bool startLayout, Action action)
    {
        if (mainButton is not null)
        {
            // Each fill replaces the action; otherwise a press in the shop layout would also run
            // the AtOkClick left from the invitation.
            mainButton.OnClick.RemoveAllListeners();
            mainButton.OnClick.AddListener(action);
        }

        if (buttonText is not null)
        {
            buttonText.Value = Settings.ToUpper(buttonText.Value);
        }

        partStart?.SetActive(startLayout);
        backStart?.SetActive(startLayout);
        partProgress?.SetActive(!startLayout);
        backProgress?.SetActive(!startLayout);
        if (progressCountText is not null)
        {
            // With no controller the count shows 0.
            progressCountText.Value = (EventsController.Instance?.Value ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (closeButton is not null)
        {
            closeButton.GameObject.SetActive(true);
            HookClose();
        }
    }

    /// <summary>
    /// Leaves Status and the layout as they are; the window closes, and a later SetData call brings
    /// the progress layout.
    /// </summary>
    public void AtOkClick()
    {
        EventsController.Instance?.StartEvent();
        AnalyticEvents.SendEventEventStart(EventsController.CurrentEvent);
        Hide();
    }

    public void AtNoClick() => Hide();

    protected override void Start()
    {
        base.Start();
        HookClose();
    }

    // Whichever comes first, the first fill or the first frame: the close button always closes.
    private void HookClose()
    {
        if (closeButton is not null && !closeHooked)
        {
            closeHooked = true;
            closeButton.OnClick.AddListener(AtNoClick);
        }
    }

    public void AtShopClick()
    {
        Hide();

        // The event shop closes with the progress phase; the reward shop stays for the completed day.
        if (Status == EventStatus.completed)
        {
            ShopController.ShowWindowAtEventRewardShop(SHOP_SOURCE);
        }
        else
        {
            ShopController.ShowWindowAtEvent(SHOP_SOURCE);
        }
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        // Balanced by AtBecomeHide, which makes the interfaces visible again.
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }
}
