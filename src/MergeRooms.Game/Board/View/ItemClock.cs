using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.View;

/// <summary>The clock shown on an item while one of its modules counts down.</summary>
public sealed class ItemClock : Component
{
    public SpriteRenderer? icon;

    /// <summary>The remaining-time disc: it shrinks with <see cref="FillAmount"/>.</summary>
    public SpriteRenderer? fill;

    public Transform? arrow;

    public Transform? root;

    public TimerStatus ActualTimerInfo { get; private set; }

    public Transform? Root => root;

    /// <summary>The share of time left, 1 at the start.</summary>
    public float FillAmount { get; private set; } = 1f;

    public ItemClock SetActive(bool active)
    {
        GameObject.SetActive(active);
        return this;
    }

    public ItemClock SetTimerInfo(TimerStatus status)
    {
        ActualTimerInfo = status;
        FillAmount = 1f - status.Percent;
        if (fill is not null)
        {
            fill.Transform.LocalScale = new Vector3(FillAmount, FillAmount, 1f);
        }

        if (arrow is not null)
        {
            arrow.LocalRotation = -360f * status.Percent;
        }

        return this;
    }
}
