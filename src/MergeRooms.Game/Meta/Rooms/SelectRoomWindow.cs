/*
 * Builds a card per room box and reports a clicked card's room id through OnRoomSelected, which
 * SelectRoomController answers by hiding the window and switching rooms. Init creates the cards
 * once for many openings. Each opening prepares them again, and the end of hiding unloads them.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>The room window: one card per room of the story, then the "coming soon" card.</summary>
public sealed class SelectRoomWindow : PopupWindow
{
    public SceneObject? itemsRoot;
    public Prefab? template;
    public SceneObject? comingSoon;

    private readonly List<SelectRoomWindowItem> items = [];

    public event Action<int>? OnRoomSelected;

    public IReadOnlyList<SelectRoomWindowItem> Items => items;

    public void Init(IReadOnlyList<SelectRoomBox> boxes)
    {
        foreach (var item in items)
        {
            item.GameObject.Destroy();
        }

        // Emptied before the early return, so no destroyed card stays listed for Refresh or the
        // show and hide steps.
        items.Clear();
        if (itemsRoot is null || template is null)
        {
            return;
        }

        foreach (var box in boxes)
        {
            var card = template.Instantiate(itemsRoot).GetComponent<SelectRoomWindowItem>()!;
            card.Init(box, AtItemClick);
            card.GameObject.SetActive(true);
            items.Add(card);
        }

        // Cards are added after existing children, so this one must be moved behind them again.
        comingSoon?.SetAsLastSibling();
    }

    /// <summary>Prepares the cards again (a state changed while the window was closed or open).</summary>
    public void Refresh()
    {
        // A closed window can skip this, because AtBecomeShow prepares the cards at the next
        // opening.
        if (GameObject.ActiveInHierarchy)
        {
            foreach (var item in items)
            {
                item.Prepare();
            }
        }
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        foreach (var item in items)
        {
            item.Prepare();
        }

        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }

    protected override void AtEndHide()
    {
        base.AtEndHide();
        // Waits for the end of hiding, so cards stay loaded while the window closes.
        foreach (var item in items)
        {
            item.Unload();
        }
    }

    private void AtItemClick(SelectRoomWindowItem item)
    {
        if (item.Box is { } box)
        {
            // The controller uses this id as an index into its saved rooms, so it must equal the
            // room's list position.
            OnRoomSelected?.Invoke(box.Config.roomId);
        }
    }
}
