using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Sound;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Plays a sound when its own button is clicked.</summary>
public sealed class ButtonClickSound : Component
{
    public string soundName = Sounds.Tap;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.AddClickCallback(() => Sounds.Play(soundName));
        }
    }
}
