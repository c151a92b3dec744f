using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Text;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Events;

/// <summary>The event's button on the interface, with the phase's time left under it.</summary>
public sealed class EventMainButton : Component
{
    public Button? button;
    public Text? timeLabel;

    /// <summary>The label with its back; the label alone when not set.</summary>
    public SceneObject? timePart;

    /// <summary>Shows which phase runs; optional.</summary>
    public Text? phaseLabel;

    // The whole second the label shows: the timer ticks every frame, the text changes once a second.
    private long shownSecond = -1;

    public void AddCallback(Action action) => button?.OnClick.AddListener(action);

    public void SetTimerStatus(TimerStatus status)
    {
        var left = Math.Max(0f, status.TimeLeft);
        var second = (long)((double)left * 1000d) / 1000;
        if (timeLabel is not null && second != shownSecond)
        {
            shownSecond = second;
            timeLabel.Value = Seconds.ToLabeledString(left, true);
        }
    }

    public void SetTimeActive(bool active) => (timePart ?? timeLabel?.GameObject)?.SetActive(active);

    public void SetPhase(string text)
    {
        if (phaseLabel is not null)
        {
            phaseLabel.Value = text;
        }
    }
}
