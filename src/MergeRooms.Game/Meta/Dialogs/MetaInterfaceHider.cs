using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>Hides the room view's interface while a dialog is shown, at the end of the frame of each change.</summary>
public sealed class MetaInterfaceHider : BaseController, IDialogActiveListener
{
    public void AtDialogActiveChange(bool active) => StartCoroutine(CRT_Apply(active));

    private static IEnumerator CRT_Apply(bool active)
    {
        yield return WaitForEndOfFrame.Instance;
        UIMaster.InterfaceHider?.SetInterfacesVisible(!active);
    }
}
