using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Selection;

using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// Stacks the info panel's name over its description over its actions: a name too long for one line at
/// the readable size ("Добро пожаловать домой", "Schraubenzieher Stufe 3 in einer Blase") takes two or
/// three, and the description moves down under it and reaches down to the actions shown, instead of any
/// of them losing its end or lying on another. <see cref="InfoPanelFitter"/> asks how tall that is for a
/// width and then lays it out at the size it chose.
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

    /// <summary>How much narrower than the panel the name (beside the "i") and the description are.</summary>
    public float nameInset = 100f;
    public float descriptionInset = 40f;

    /// <summary>The actions' bottom from the panel's bottom, one row's height and the spacing between rows.</summary>
    public float actionsBottom = 20f;
    public float actionHeight = 90f;
    public float actionSpacing = 12f;

    /// <summary>What the layout depends on besides the panel's size: another item, language or set of actions changes it.</summary>
    public (string Name, string Description, int Rows) Shown =>
        (nameLabel?.Value ?? string.Empty, descriptionLabel?.Value ?? string.Empty, ShownRows());

    /// <summary>The height the name, the description and the actions shown need in a panel this wide.</summary>
    public float Needed(float width)
    {
        if (nameLabel is null || descriptionLabel is null)
        {
            return 0f;
        }

        var descriptionTop = top + NameHeight(width) + gap;
        return descriptionTop + HeightAt(descriptionLabel, width - descriptionInset) + ActionsTop(ShownRows());
    }

    /// <summary>Lays the texts out in a panel of this size (before its scale).</summary>
    public void Lay(float width, float height)
    {
        if (nameLabel is null || descriptionLabel is null)
        {
            return;
        }

        var nameHeight = NameHeight(width);
        nameLabel.RectTransform.SizeDelta = new Vector2(width - nameInset, nameHeight);
        var description = descriptionLabel.RectTransform;
        var descriptionTop = top + nameHeight + gap;
        description.AnchoredPosition = new Vector2(description.AnchoredPosition.X, -descriptionTop);
        description.SizeDelta = new Vector2(width - descriptionInset, MathF.Max(0f, height - descriptionTop - ActionsTop(ShownRows())));
    }

    // Laid out at its smallest size, words wrapping whole ("Ящик для инструментов Уровень 3" takes three lines).
    private float NameHeight(float width)
    {
        var label = nameLabel!;
        var smallest = label.ResizeTextForBestFit ? label.ResizeTextMinSize : label.FontSize;
        var scale = smallest > 0f && label.FontSize > 0f ? label.FontSize / smallest : 1f;
        var needed = HeightAt(label, (width - nameInset) * scale) / scale;
        return needed <= oneLine ? oneLine : needed <= twoLines + 1f ? twoLines : threeLines;
    }

    private float ActionsTop(int rows) =>
        rows > 0 ? actionsBottom + (rows * actionHeight) + ((rows - 1) * actionSpacing) + gap : actionsBottom;

    private static float HeightAt(Text label, float width)
    {
        var rt = label.RectTransform;
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        return label.PreferredHeight;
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
