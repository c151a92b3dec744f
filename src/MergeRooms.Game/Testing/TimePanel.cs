/*
 * Turns the counts of its TimeNodes into seconds and hands them to TimeMaster, which holds the
 * offset. Both buttons change the offset first, then refresh the label through Validate, and load
 * the Core scene last.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Text;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;

using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Testing;

/// <summary>Shifts the game clock: append adds the nodes' sum to the offset, clear removes it; both reload the board.</summary>
public sealed class TimePanel : Component
{
    public Text? label;
    public Button? clearBtn;
    public Button? appendBtn;
    public List<TimeNode> nodes = [];

    public void Validate()
    {
        if (label is not null)
        {
            label.Value = TimeMaster.HasOffset
                ? "Offset: +" + Seconds.ToLabeledString((float)TimeMaster.GetOffset().TotalSeconds, isShort: false)
                : "No time offset";
        }

        // The clear button is shown only while there is an offset to remove.
        clearBtn?.GameObject.SetActive(TimeMaster.HasOffset);
    }

    /// <summary>The seconds the nodes add up to.</summary>
    public float Sum => nodes.Sum(n => n.Value * n.secondsInValue);

    protected override void Start()
    {
        base.Start();
        Validate();
        appendBtn?.AddClickCallback(AtAppend);
        clearBtn?.AddClickCallback(AtClear);
    }

    private void AtAppend()
    {
        var seconds = Sum;
        // Nodes that cancel out, such as +1 and -1 of the same unit, leave the offset alone, yet
        // the scene is still loaded.
        if (seconds != 0f)
        {
            TimeMaster.AddOffset(seconds);
        }

        // Without this reset, the next append would add the same amount again.
        foreach (var node in nodes)
        {
            node.Clear();
        }

        Validate();
        SceneController.LoadScene(SceneId.Core);
    }

    private void AtClear()
    {
        TimeMaster.ClearOffset();
        Validate();
        SceneController.LoadScene(SceneId.Core);
    }
}
