/*
 * Draws one chain entry in a pooled cell. SetCItem stores the entry, sets the level and icon, and
 * passes the opened state to SetOpened for the lock and panel colour. The arrow is not touched
 * there: CollectionWindow sets it through SetArrowVisible and SetArrowActive once it knows the
 * following entry.
 */
using System.Globalization;
using Core.LevelUp;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>One cell of the book's chain: the kind's icon or a lock, its level, and the arrow to the next cell.</summary>
public sealed class CollectionWindowItem : Component, IPoolReturner
{
    public Image? icon;
    public Image? progressPanel;
    public Image? arrow;
    public Text? countLabel;
    public SceneObject? lockedIcon;
    public Color activeArrow = new(0.42f, 0.74f, 0.34f);
    public Color passiveArrow = new(0.66f, 0.63f, 0.6f);

    /// <summary>The panel's colour: good when the kind is opened.</summary>
    public TwoColors counterSprite = new(new Color(0.98f, 0.9f, 0.62f), new Color(0.85f, 0.82f, 0.78f));

    public CItem? Node { get; private set; }

    public Action? ReturnInPool { get; set; }

    public bool IsArrowVisible => arrow is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Compares the painted colour, so changing activeArrow later makes this false until
    /// SetArrowActive runs again.
    /// </summary>
    public bool IsArrowActive => arrow is { } a && a.Color == activeArrow;

    public void SetCItem(CItem node, bool showAll)
    {
        ArgumentNullException.ThrowIfNull(node);
        Node = node;
        // showAll reveals the icon but leaves the node's own Opened as it was, which the window
        // reads for arrows.
        var opened = node.Opened || showAll;
        if (countLabel is not null)
        {
            countLabel.Value = node.Key.ID.ToString(CultureInfo.InvariantCulture);
        }

        if (icon is not null)
        {
            icon.Sprite = opened ? IconProvider.GetGISprite(node.Key) : null;
        }

        SetOpened(opened);
    }

    /// <summary>
    /// Switches only visibility and colour; the sprite comes from SetCItem, which leaves it null
    /// for a locked cell.
    /// </summary>
    public void SetOpened(bool opened)
    {
        lockedIcon?.SetActive(!opened);
        icon?.GameObject.SetActive(opened);
        if (progressPanel is not null)
        {
            progressPanel.Color = counterSprite.GetColor(opened);
        }
    }

    public void SetArrowVisible(bool visible) => arrow?.GameObject.SetActive(visible);

    public void SetArrowActive(bool active)
    {
        if (arrow is not null)
        {
            arrow.Color = active ? activeArrow : passiveArrow;
        }
    }
}
