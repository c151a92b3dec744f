using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Services.Consent;

/// <summary>The consent popup. It stays until the player answers: the background does not close it.</summary>
public sealed class ConsentWindow : PopupWindow
{
    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }
}
