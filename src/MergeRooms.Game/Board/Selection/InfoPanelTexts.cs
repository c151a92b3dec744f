using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Selection;

using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// Stacks the info panel's name over its description over its actions: a name too long for one line at
/// the readable size ("Добро пожаловать домой", "Schraubenzieher Stufe 3 in einer Blase") takes two or
/// three, and the description moves down under it and reaches down to the actions shown, instead of any
/// of them losing its end or lying on another.
/// </summary>
public sealed class InfoPanelTexts : Component
{
    public Text? nameLabel;
    public Text? descriptionLabel;

    /// <summary>The rows of actions, stacked up from the panel's bottom.</summary>
    public RectTransform? actionsRoot;

    /// <summary>The name's top from the panel's top, and the gap under it.</summary>
    public float top = 20f;
    public float gap = 8f;
    public float oneLine = 56f;
    public float twoLines = 76f;
    public float threeLines = 114f;

    /// <summary>The actions' bottom from the panel's bottom, one row's height and the spacing between rows.</summary>
    public float actionsBottom = 20f;
    public float actionHeight = 90f;
    public float actionSpacing = 12f;

    private (string Name, float Width, int Rows, float Height) laidOut = (string.Empty, float.NaN, -1, float.NaN);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (nameLabel is null || descriptionLabel is null || Transform is not RectTransform panel)
        {
            return;
        }

        (string Name, float Width, int Rows, float Height) now = (nameLabel.Value, nameLabel.RectTransform.SizeDelta.X, ShownRows(), panel.Rect.Height);
        if (now == laidOut)
        {
            return;
        }

        laidOut = now;
        var width = now.Width;
        var smallest = nameLabel.ResizeTextForBestFit ? nameLabel.ResizeTextMinSize : nameLabel.FontSize;
        var oneLineWidth = nameLabel.FontSize > 0f ? nameLabel.PreferredWidth * smallest / nameLabel.FontSize : 0f;

        // Words wrap whole, so two lines hold a little less than twice one.
        var height = oneLineWidth <= width ? oneLine : oneLineWidth <= width * 1.7f ? twoLines : threeLines;
        var name = nameLabel.RectTransform;
        name.SizeDelta = new Vector2(name.SizeDelta.X, height);
        var description = descriptionLabel.RectTransform;
        var descriptionTop = top + height + gap;
        description.AnchoredPosition = new Vector2(description.AnchoredPosition.X, -descriptionTop);
        var rows = now.Rows;
        var actionsTop = rows > 0 ? actionsBottom + (rows * actionHeight) + ((rows - 1) * actionSpacing) + gap : actionsBottom;
        description.SizeDelta = new Vector2(description.SizeDelta.X, MathF.Max(0f, now.Height - descriptionTop - actionsTop));
    }

    private int ShownRows()
    {
        var rows = 0;
        if (actionsRoot is not null && actionsRoot.GameObject.ActiveInHierarchy)
        {
            // Read every frame: an index loop, so a steady frame allocates nothing.
            var children = actionsRoot.GameObject.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].ActiveSelf)
                {
                    rows++;
                }
            }
        }

        return rows;
    }
}
