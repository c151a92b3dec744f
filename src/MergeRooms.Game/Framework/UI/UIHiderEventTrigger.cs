namespace MergeRooms.Game.Framework.UI;

/// <summary>An interface part whose visibility is simply the active state of its own object.</summary>
public sealed class UIHiderEventTrigger : UIHiderBase
{
    public override bool IsVisible
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public override void DoVisible(bool visible) => GameObject.SetActive(visible);

    public override void SetVisible(bool visible) => GameObject.SetActive(visible);
}
