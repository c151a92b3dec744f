using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Selection;

using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// Stacks the info panel's name over its description: a name too long for one line at the readable
/// size ("Добро пожаловать домой") takes two or three, and the description moves down under it instead of
/// either of them losing its end. The description reaches down to the actions or the undo shown under
/// it, so a long one ("…чтобы получить: Монеты.") keeps its last line and never runs under a button.
/// </summary>
public sealed class InfoPanelTexts : Component
{
    public Text? nameLabel;
    public Text? descriptionLabel;

    /// <summary>The actions' column, standing on the panel's bottom, and the spacing between its rows.</summary>
    public RectTransform? actions;
    public float actionSpacing;

    /// <summary>The undo button shown after a sale, standing on the panel's bottom.</summary>
    public RectTransform? undo;

    /// <summary>Told how tall the texts and actions are, to draw the panel smaller where the room is short.</summary>
    public InfoPanelFitter? fitter;

    /// <summary>The name's top from the panel's top, and the gap under it.</summary>
    public float top = 20f;
    public float gap = 8f;
    public float oneLine = 56f;
    public float twoLines = 76f;
    public float threeLines = 112f;

    private string laidOut = string.Empty;
    private float laidOutWidth = float.NaN;
    private float nameHeight;
    private (float Panel, float Reserved) laidOutRoom = (float.NaN, float.NaN);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (nameLabel is null || descriptionLabel is null)
        {
            return;
        }

        var width = nameLabel.RectTransform.SizeDelta.X;
        var text = nameLabel.Value;
        if (text != laidOut || width != laidOutWidth)
        {
            laidOut = text;
            laidOutWidth = width;
            // Laid out at its smallest size, words wrapping whole ("Ящик для инструментов Уровень 3" takes three lines).
            var smallest = nameLabel.ResizeTextForBestFit ? nameLabel.ResizeTextMinSize : nameLabel.FontSize;
            var scale = smallest > 0f && nameLabel.FontSize > 0f ? nameLabel.FontSize / smallest : 1f;
            var name = nameLabel.RectTransform;
            var size = name.SizeDelta;
            name.SizeDelta = new Vector2(width * scale, size.Y);
            var needed = nameLabel.PreferredHeight / scale;
            name.SizeDelta = size;
            nameHeight = needed <= oneLine ? oneLine : needed <= twoLines + 1f ? twoLines : threeLines;
            name.SizeDelta = new Vector2(size.X, nameHeight);
            laidOutRoom = (float.NaN, float.NaN);
        }

        var description = descriptionLabel.RectTransform;
        var descriptionTop = top + nameHeight + gap;
        var reserved = Reserved();
        if (fitter is not null)
        {
            fitter.ContentHeight = descriptionTop + descriptionLabel.PreferredHeight + gap + reserved;
        }

        var room = (Transform is RectTransform panel ? panel.Rect.Height : 0f, reserved);
        if (room == laidOutRoom && description.AnchoredPosition.Y == -descriptionTop)
        {
            return;
        }

        laidOutRoom = room;
        description.AnchoredPosition = new Vector2(description.AnchoredPosition.X, -descriptionTop);
        if (room.Item1 > 0f)
        {
            var height = MathF.Max(oneLine, room.Item1 - descriptionTop - room.Item2 - gap);
            description.SizeDelta = new Vector2(description.SizeDelta.X, height);
        }
    }

    // The height, from the panel's bottom, of what stands under the description.
    private float Reserved()
    {
        if (undo is { GameObject.ActiveInHierarchy: true })
        {
            return undo.AnchoredPosition.Y + undo.SizeDelta.Y;
        }

        if (actions is null || !actions.GameObject.ActiveInHierarchy)
        {
            return 0f;
        }

        var rows = 0;
        var used = 0f;
        foreach (var child in actions.GameObject.Children)
        {
            if (child.ActiveSelf && child.Transform is RectTransform row)
            {
                used += row.SizeDelta.Y;
                rows++;
            }
        }

        return rows == 0 ? 0f : actions.AnchoredPosition.Y + used + (actionSpacing * (rows - 1));
    }
}
