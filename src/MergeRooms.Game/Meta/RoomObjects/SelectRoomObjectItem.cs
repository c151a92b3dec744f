/*
 * Ties one look's state to its button, icon and background, and reports a tap by passing itself
 * on. It decides nothing about the selection: SelectRoomObjectPanel reads state and moves the
 * active background from item to item.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>One look button of the look panel.</summary>
public sealed class SelectRoomObjectItem : Component
{
    public RoomObjectSkin state;
    public Image? back;
    public Image? icon;
    public Button? btn;

    private bool bound;

    public event Action<SelectRoomObjectItem>? OnItemClick;

    public Sprite? SelectedSprite => icon?.Sprite;

    /// <summary>The background's look: its sprite, or its colour where the panel has no sprite for it.</summary>
    public bool IsActiveBack { get; private set; }

    public SelectRoomObjectItem SetSprite(Sprite? sprite)
    {
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.PreserveAspect = true;
        }

        return this;
    }

    public SelectRoomObjectItem SetBackgroundSprite(Sprite? sprite, Color tint, bool active)
    {
        IsActiveBack = active;
        if (back is not null)
        {
            back.Sprite = sprite;
            back.Color = tint;
        }

        return this;
    }

    internal void Bind()
    {
        // Without a button, bound stays false, so a later call can still bind.
        if (bound || btn is null)
        {
            return;
        }

        bound = true;
        // OnItemClick is read at the tap, so handlers may subscribe after Bind, as the panel does.
        btn.OnClick.AddListener(() => OnItemClick?.Invoke(this));
    }
}
