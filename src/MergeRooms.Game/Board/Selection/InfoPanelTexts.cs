using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Selection;

using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// Stacks the info panel's name over its description: a name too long for one line at the readable
/// size ("Добро пожаловать домой") takes two, and the description moves down under it instead of
/// either of them losing its end.
/// </summary>
public sealed class InfoPanelTexts : Component
{
    public Text? nameLabel;
    public Text? descriptionLabel;

    /// <summary>The name's top from the panel's top, and the gap under it.</summary>
    public float top = 20f;
    public float gap = 8f;
    public float oneLine = 56f;
    public float twoLines = 76f;

    private string laidOut = string.Empty;
    private float laidOutWidth = float.NaN;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (nameLabel is null || descriptionLabel is null)
        {
            return;
        }

        var width = nameLabel.RectTransform.SizeDelta.X;
        var text = nameLabel.Value;
        if (text == laidOut && width == laidOutWidth)
        {
            return;
        }

        laidOut = text;
        laidOutWidth = width;
        var smallest = nameLabel.ResizeTextForBestFit ? nameLabel.ResizeTextMinSize : nameLabel.FontSize;
        var oneLineWidth = nameLabel.FontSize > 0f ? nameLabel.PreferredWidth * smallest / nameLabel.FontSize : 0f;
        var height = oneLineWidth > width ? twoLines : oneLine;
        var name = nameLabel.RectTransform;
        name.SizeDelta = new Vector2(name.SizeDelta.X, height);
        var description = descriptionLabel.RectTransform;
        description.AnchoredPosition = new Vector2(description.AnchoredPosition.X, -(top + height + gap));
    }
}
