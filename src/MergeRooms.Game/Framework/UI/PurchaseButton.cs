using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>A price button: a label, an icon and the button itself.</summary>
public sealed class PurchaseButton : Component
{
    public Text? label;
    public Image? icon;
    public Button? button;

    public Text? Label => label;

    public Image? Icon => icon;

    public Button? Button => button;

    public Sprite? Sprite
    {
        get => icon?.Sprite;
        set
        {
            if (icon is not null)
            {
                icon.Sprite = value;
            }
        }
    }

    public string Text
    {
        get => label?.Value ?? string.Empty;
        set
        {
            if (label is not null)
            {
                label.Value = value;
            }
        }
    }

    public PurchaseButton AddCallback(Action callback)
    {
        button?.AddClickCallback(callback);
        return this;
    }
}
