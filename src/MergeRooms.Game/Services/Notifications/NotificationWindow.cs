using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Windows;
using Text = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Services.Notifications;

/// <summary>The reminders' opt-in window: yes turns them on, no leaves them off until it is offered again.</summary>
public sealed class NotificationWindow : PopupWindow
{
    public RectTransform? character;
    public RectTransform? root;
    public Text? mainText;
    public Text? okText;
    public Text? noText;
    public Button? okButton;
    public Button? noButton;

    /// <summary>Closes without an answer, as a tap beside the window does: the question may come again.</summary>
    public Button? closeButton;

    private bool bound;

    public event Action<bool>? OnAnswer;

    protected override void Awake()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        okButton?.OnClick.AddListener(() => Answer(true));
        noButton?.OnClick.AddListener(() => Answer(false));
        closeButton?.OnClick.AddListener(Hide);
    }

    private void Answer(bool accepted)
    {
        OnAnswer?.Invoke(accepted);
        Hide();
    }
}
