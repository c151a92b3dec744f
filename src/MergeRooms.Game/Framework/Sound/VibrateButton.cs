using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>Buzzes the device briefly on a tap while vibration is on (a desktop has nothing to buzz).</summary>
public sealed class VibrateButton : Component
{
    public const string VIBR = "Vibration";

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.AddClickCallback(Vibrate);
        }
    }

    private static void Vibrate()
    {
        if (GameRuntime.Prefs.GetInt(VIBR, 1) == 1)
        {
            GameRuntime.Device.Vibrate();
        }
    }
}
