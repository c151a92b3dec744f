using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Testing;

/// <summary>A button with a text below it, one per product of the plug-in test scene.</summary>
public sealed class InappButton : Component
{
    public Button? button;
    public Text? text;

    public void Init(string caption, Action onClick)
    {
        GameObject.SetActive(true);
        if (text is not null)
        {
            text.Value = caption;
        }

        button?.OnClick.AddListener(onClick);
    }
}
