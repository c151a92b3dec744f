using MergeRooms.Game.Framework.Controllers;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Fades the whole game interface out and back in (level-up window, story dialogs, settings).</summary>
public class InterfaceHider : Controller<InterfaceHider>
{
    public List<UIHiderBase> hiders = [];

    public virtual void SetInterfacesVisible(bool visible)
    {
        foreach (var hider in hiders)
        {
            if (hider is { IsAlive: true })
            {
                hider.DoVisible(visible);
            }
        }
    }
}
