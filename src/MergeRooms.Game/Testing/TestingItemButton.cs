using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>One item of the cheat panel's item rows: its icon; a tap makes the item.</summary>
public sealed class TestingItemButton : Component
{
    public Button? button;
    public Image? image;

    private bool bound;

    public event Action<TestingItemButton>? OnClick;

    public GIKey Value { get; private set; }

    public void SetValue(GIKey key)
    {
        Value = key;
        if (image is not null)
        {
            image.Sprite = IconProvider.GetGISprite(key);
        }

        if (!bound && button is not null)
        {
            bound = true;
            button.AddClickCallback(() => OnClick?.Invoke(this));
        }
    }
}
