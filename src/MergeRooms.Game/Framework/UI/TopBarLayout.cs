using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// Keeps the currency bar between the buttons of the top corners at every window size: it shrinks a
/// little to fit beside them, and where that would make it too small it moves to a row of its own under
/// them. Panels hanging under the bar move their top edge down with it.
/// </summary>
public sealed class TopBarLayout : Component
{
    public RectTransform? bar;

    /// <summary>Where the bar starts beside the left button, and the free width kept for the right button.</summary>
    public float left = 30f;
    public float rightReserve = 320f;
    public float top = 24f;
    public float margin = 30f;

    /// <summary>How tall the corner buttons are: a bar of its own row starts under them.</summary>
    public float buttonsHeight = 96f;
    public float rowGap = 16f;

    /// <summary>Below this scale beside the buttons the bar takes its own row.</summary>
    public float minScale = 0.75f;

    public float belowGap = 30f;
    public List<RectTransform> below = [];

    private readonly List<float> belowTops = [];
    private Vector2 laidOutFor = new(-1f, -1f);

    /// <summary>Whether the bar stands on its own row under the corner buttons.</summary>
    public bool SecondRow { get; private set; }

    /// <summary>The bar's lowest edge, from the top of the interface, in interface units.</summary>
    public float Bottom { get; private set; }

    /// <summary>Lays the bar out for the size of its parent now, whatever it was before.</summary>
    public void Relayout()
    {
        laidOutFor = new Vector2(-1f, -1f);
        LateUpdate();
    }

    protected override void Start()
    {
        belowTops.Clear();
        foreach (var rect in below)
        {
            belowTops.Add(-rect.OffsetMax.Y);
        }

        Relayout();
    }

    protected override void LateUpdate()
    {
        if (bar?.ParentRect is not { } parent)
        {
            return;
        }

        // Only a new window size asks for a new layout.
        var size = parent.Size;
        if (size == laidOutFor || size.X <= 0f)
        {
            return;
        }

        laidOutFor = size;
        var width = MathF.Max(1f, bar.SizeDelta.X);
        var height = bar.SizeDelta.Y;
        var beside = (size.X - left - rightReserve) / width;
        SecondRow = beside < minScale;
        var scale = SecondRow ? MathF.Min(1f, (size.X - (2f * margin)) / width) : MathF.Min(1f, beside);
        var position = SecondRow ? new Vector2(margin, -(top + buttonsHeight + rowGap)) : new Vector2(left, -top);
        bar.LocalScale = new Vector3(scale, scale, 1f);
        bar.AnchoredPosition = position;
        Bottom = -position.Y + (height * scale);

        for (var i = 0; i < below.Count && i < belowTops.Count; i++)
        {
            var rect = below[i];
            var wanted = MathF.Max(belowTops[i], Bottom + belowGap);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, -wanted);
        }
    }
}
