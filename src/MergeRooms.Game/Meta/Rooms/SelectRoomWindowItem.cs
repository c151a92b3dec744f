/*
 * Fills one room card from a room box and passes on presses of its button. Init comes first, since
 * it stores the box and the callback; Prepare then takes the room's state from the box and looks
 * up the matching entry in stateInfos, which decides the tint, label, background and button.
 * Unload drops the picture's sprite, which only another Prepare sets again. Widgets left unset are
 * skipped.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Extensions;
using Text = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>One room's card in the room window: name, picture, state and the button that selects it.</summary>
public sealed class SelectRoomWindowItem : Component
{
    public Text? title;
    public Image? picture;
    public Text? description;
    public Color lockedMat = new(0.45f, 0.45f, 0.5f);
    public Button? button;
    public Image? buttonIcon;
    public Text? buttonText;
    public Text? stateLabel;
    public Image? statusBack;
    public RoomStateInfo[] stateInfos = [];

    private bool bound;

    public event Action<SelectRoomWindowItem>? OnClick;

    public SelectRoomBox? Box { get; private set; }

    public Button? MainButton => button;

    public void Init(SelectRoomBox box, Action<SelectRoomWindowItem> callback)
    {
        Box = box;
        OnClick += callback;
        // The listener goes on the button once however often Init runs, while each call adds its
        // callback to OnClick. The lambda reads OnClick at press time, so callbacks added later
        // are reached too.
        if (!bound && button is not null)
        {
            bound = true;
            button.OnClick.AddListener(() => OnClick?.Invoke(this));
        }
    }

    public void Prepare()
    {
        if (Box is not { } box)
        {
            return;
        }

        if (title is not null)
        {
            title.Value = box.Config.RoomName;
        }

        if (description is not null)
        {
            description.Value = string.Empty;
        }

        // The first entry for the state wins. With none, picture, label and button keep what they
        // showed before; only title and description have changed by then.
        var info = stateInfos.FirstOrDefault(s => s.state == box.Data.State);
        if (info is null)
        {
            return;
        }

        if (picture is not null)
        {
            picture.Sprite = RoomMaster.GetRoomPreview(box.Config.roomId);
            picture.PreserveAspect = true;

            // The locked look stands in for a material laid over the picture.
            picture.Color = info.allowButtonClick ? Color.White : lockedMat;
        }

        if (stateLabel is not null)
        {
            stateLabel.Value = "room/status".Localize() + ": " + info.stateText.Localize();
        }

        if (statusBack is not null)
        {
            statusBack.Sprite = info.backSprite;
            statusBack.Color = info.backColor;
        }

        if (button is not null)
        {
            button.Interactable = info.allowButtonClick;
        }

        // Text and icon share the button, so at most one is active: buttonHasText shows the text
        // and hides the icon, and the reverse.
        buttonIcon?.GameObject.SetActive(!info.buttonHasText);
        buttonText?.GameObject.SetActive(info.buttonHasText);
        if (info.buttonHasText && buttonText is not null)
        {
            buttonText.Value = info.buttonText.Localize();
        }
        else if (buttonIcon is not null)
        {
            buttonIcon.Sprite = info.buttonSprite;
        }
    }

    public void Unload()
    {
        if (picture is not null)
        {
            picture.Sprite = null;
        }
    }

    /// <summary>How a card looks in one room state.</summary>
    public sealed class RoomStateInfo
    {
        public RoomState state;
        public string stateText = string.Empty;
        public Sprite? backSprite;
        public Color backColor = Color.White;
        public bool buttonHasText;
        public bool allowButtonClick;
        public string buttonText = string.Empty;
        public Sprite? buttonSprite;
    }
}
