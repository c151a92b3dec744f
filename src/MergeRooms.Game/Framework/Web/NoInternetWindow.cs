/*
 * Builds and drives a modal popup whose single button is rewired each time the popup is put to
 * use. Create assembles the visuals, attaches the component with its references filled in, and
 * leaves the object inactive. The button label starts empty, so SetOnRetry or SetOk has to run to
 * give it a caption and its action. Both clear the earlier listeners first, which keeps one
 * showing's action out of the next.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace RQ.Web.Management;

/// <summary>The no-internet popup: a message and one button, either retry (with an action) or ok.</summary>
public sealed class NoInternetWindow : PopupWindow
{
    public const string RetryKey = "retry";
    public const string OkKey = "ok";

    public Button? okButton;
    public MergeRooms.Engine.UI.Text? textButton;

    private bool bound;

    /// <summary>Builds the window, hidden, under the window stack's root.</summary>
    public static NoInternetWindow Create(SceneObject windowRoot)
    {
        var rect = UiKit.Rect(windowRoot, "NoInternetWindow", new Vector2(760f, 460f), Vector2.Zero);
        var obj = rect.GameObject;
        obj.AddComponent<CanvasGroup>();
        // The frame is 16 units larger than the panel each way at the same offset, so an 8-unit
        // edge shows around it; it is created first to lie behind the panel.
        UiKit.Image(UiKit.Rect(obj, "Frame", new Vector2(776f, 476f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(obj, "Panel", new Vector2(760f, 460f), Vector2.Zero), UiKit.Panel);
        var title = UiKit.Label(obj, "Title", string.Empty, 60f, new Vector2(680f, 90f), new Vector2(0f, 150f), UiKit.Ink);
        title.GameObject.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString("nointernet/title"));
        var text = UiKit.Label(obj, "Text", string.Empty, 40f, new Vector2(680f, 150f), new Vector2(0f, 20f), UiKit.Ink);
        text.GameObject.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString("nointernet/text"));
        var button = UiKit.Button(obj, "Button", string.Empty, new Vector2(320f, 96f), new Vector2(0f, -145f), UiKit.Accent);
        var label = UiKit.Label(button.GameObject, "Label", string.Empty, 44f, new Vector2(320f, 96f), Vector2.Zero, UiKit.Ink);
        var window = obj.AddComponent<NoInternetWindow>(w =>
        {
            w.title = title.Transform;
            w.okButton = button;
            w.textButton = label;
            w.windowConfig.allowBackClose = false;
        });
        obj.SetActive(false);
        return window;
    }

    /// <summary>The button hides the popup, then runs <paramref name="callback"/>; an earlier action is replaced.</summary>
    public void SetOnRetry(Action callback)
    {
        SetLabel(RetryKey);
        okButton!.OnClick.RemoveAllListeners();
        // Hide is registered ahead of the callback, because a retry that fails at once may show
        // the popup again and a later Hide would close it.
        okButton.OnClick.AddListener(Hide);
        okButton.OnClick.AddListener(callback);
    }

    /// <summary>The button only hides the popup.</summary>
    public void SetOk()
    {
        SetLabel(OkKey);
        okButton!.OnClick.RemoveAllListeners();
        okButton.OnClick.AddListener(Hide);
    }

    protected override void Awake()
    {
        base.Awake();
        // Gives the button a default Hide action once; without a button there is nothing to bind,
        // and bound stays false.
        if (bound || okButton is null)
        {
            return;
        }

        bound = true;
        okButton.AddClickCallback(Hide);
    }

    private void SetLabel(string key)
    {
        if (textButton is not null)
        {
            // The text is looked up when the label is set, not kept as a key.
            textButton.Value = key.Localize();
        }
    }
}
