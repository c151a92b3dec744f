using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace Core.LevelUp;

/// <summary>The level-up button: its outline tells whether it may be pressed.</summary>
public sealed class LevelUpWindowButton : Component
{
    public Button? btn;
    public Outline? outline;
    public TwoColors btnColors;

    public void SetInteractable(bool interactable)
    {
        if (outline is not null)
        {
            outline.EffectColor = btnColors.GetColor(interactable);
        }

        if (btn is not null)
        {
            btn.Interactable = interactable;
        }
    }
}
