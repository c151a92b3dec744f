/*
 * Runs one popup in two states, loading and failed, for the room given by the latest Show call.
 * Each Show method sets text and buttons first and opens the window only if it is neither open nor
 * opening, so a call while it is up switches the content in place. A click closes the window and
 * then raises an event; the download itself is not touched here, so subscribers have to act on it.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Windows;
using Text = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// Shown while a room's content downloads (cancel stops it, hide leaves it running), and when the
/// download failed or the device is offline, with a retry button.
/// </summary>
public sealed class DownloadAssetWindow : PopupWindow
{
    public Button? cancelButton;
    public Button? hideButton;
    public Button? retryButton;
    public Text? message;

    private bool bound;
    /// <summary>
    /// Holds -1 until a Show call names a room; the retry button reports this value.
    /// </summary>
    private int roomId = -1;

    public event Action? OnHide;

    public event Action? OnCancel;

    /// <summary>Raised with the room whose download failed when the player asks again.</summary>
    public event Action<int>? OnRetry;

    public bool IsFailedState { get; private set; }

    public void ShowLoading(int room)
    {
        Bind();
        roomId = room;
        IsFailedState = false;
        SetMessage("room/downloading");
        // Retry and Hide are switched in opposite ways in both states, because the composition
        // puts them in the same spot.
        retryButton?.GameObject.SetActive(false);
        hideButton?.GameObject.SetActive(true);
        cancelButton?.GameObject.SetActive(true);
        if (!IsPlayingShowTween && !FullVisible)
        {
            Show();
        }
    }

    public void ShowFailed(int room, bool offline)
    {
        Bind();
        roomId = room;
        IsFailedState = true;
        SetMessage(offline ? "room/no_internet" : "room/download_failed");
        retryButton?.GameObject.SetActive(true);
        hideButton?.GameObject.SetActive(false);
        cancelButton?.GameObject.SetActive(true);
        if (IsPlayingShowTween || FullVisible)
        {
            return;
        }

        Show();
    }

    protected override void Start() => Bind();

    /// <summary>
    /// Called from Start and from both Show methods, whichever comes first, with the flag keeping
    /// listeners from being added twice. The button fields must be set before that first call,
    /// since a button that is null then gets no listener later.
    /// </summary>
    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        cancelButton?.OnClick.AddListener(() =>
        {
            Hide();
            OnCancel?.Invoke();
        });
        hideButton?.OnClick.AddListener(() =>
        {
            Hide();
            OnHide?.Invoke();
        });
        retryButton?.OnClick.AddListener(() =>
        {
            // Copied before hiding, so the event carries the failed room even if closing leads to
            // another Show call that changes the field.
            var room = roomId;
            Hide();
            OnRetry?.Invoke(room);
        });
    }

    private void SetMessage(string key)
    {
        if (message is not null)
        {
            message.Value = key.Localize();
        }
    }
}
