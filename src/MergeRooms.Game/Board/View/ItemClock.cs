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

    /// <summary>The least change of the disc's size and of the hand's turn (degrees) drawn: well under a pixel on the item.</summary>
    public const float FillStep = 0.002f;
    public const float TurnStep = 0.25f;

    // What the disc and the hand show, as last set here (nothing else moves them): a tick that moves
    // neither is decided without reading their transforms.
    private float? shownFill;
    private float? shownTurn;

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

        // A countdown of hours moves its disc and hand by far less than a pixel a frame: they are
        // moved once the step is one a player could see (and always to the ends), so a ticking clock
        // does not redraw every frame for nothing.
        var ends = FillAmount <= 0f || FillAmount >= 1f;
        if (fill is not null && (ends || MathF.Abs((shownFill ??= fill.Transform.LocalScale.X) - FillAmount) >= FillStep))
        {
            fill.Transform.LocalScale = new Vector3(FillAmount, FillAmount, 1f);
            shownFill = FillAmount;
        }

        var turn = -360f * status.Percent;
        if (arrow is not null && (ends || MathF.Abs((shownTurn ??= arrow.LocalRotation) - turn) >= TurnStep))
        {
            arrow.LocalRotation = turn;
            shownTurn = turn;
        }

        return this;
    }
}
