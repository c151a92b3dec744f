using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// A hand that shows the gesture once: it appears, presses (a ring shows under the finger), carries the
/// press to the target, lets go and fades. It plays when it starts; placed in a lesson step it plays from
/// the first free item of <see cref="key"/> to the next one (or the first of <see cref="toKey"/>) when
/// the step starts, and goes with the step.
/// </summary>
public sealed class TutorialHand : Component, IDrawable, ITutorialStateInit, ITutorialStateEnd
{
    public const float FadeTime = 0.2f;

    public float time = 0.3f;
    public float timeFly = 0.9f;
    public float size = 1f;
    public GIKey key;
    public GIKey toKey;

    private float elapsed = -1f;

    /// <summary>Where the press starts and ends, in the world (read on screen each frame, so a resize keeps it on the items).</summary>
    public Vector3 From { get; set; }

    public Vector3 Target { get; set; }

    public bool IsPlaying => elapsed >= 0f && elapsed < Duration;

    public float Duration => (FadeTime * 2f) + (time * 2f) + timeFly;

    public int DrawLayer => TutorialLayers.Guidance + 1;

    public void Play()
    {
        elapsed = 0f;
        Sleeping = false;
        GameObject.SetActive(true);
    }

    public void Init()
    {
        var items = GIMaster.Field?.FindItems(key).FindAll(i => !i.IsLocked && !i.IsBubbled);
        if (items is not { Count: > 0 })
        {
            return;
        }

        var to = toKey == default
            ? (items.Count > 1 ? items[1] : null)
            : GIMaster.Field?.FindItems(toKey).Find(i => !i.IsLocked && !i.IsBubbled);
        if (to is null)
        {
            return;
        }

        From = Board.Tiles.TileController.GetPosition(items[0].Coordinates);
        Target = Board.Tiles.TileController.GetPosition(to.Coordinates);
        Play();
    }

    public void End() => elapsed = -1f;

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!IsPlaying)
        {
            return;
        }

        var (handAlpha, handScale, ringAlpha, k) = Pose(elapsed);
        var tip = Vector2.Lerp(Tutorial.ToScreen(From), Tutorial.ToScreen(Target), k);
        var tile = Tutorial.TilePixels() * size;
        if (ringAlpha > 0f)
        {
            var ring = new Color(1f, 1f, 1f, 0.8f * ringAlpha);
            if (TutorialSprites.Ellipse is { } ellipse)
            {
                TutorialShapes.Picture(list, ellipse, tip, new Vector2(tile * 0.6f, tile * 0.3f), 0f, ring);
            }
            else
            {
                list.FillRoundedRect(new Rect(tip.X - (tile * 0.3f), tip.Y - (tile * 0.15f), tile * 0.6f, tile * 0.3f), ring with { A = ring.A * 0.5f }, tile * 0.15f);
            }
        }

        var color = new Color(1f, 1f, 1f, handAlpha);
        if (TutorialSprites.Hand is { } hand)
        {
            // The picture's finger tip sits at its top centre.
            var side = tile * 1.15f * handScale;
            TutorialShapes.Picture(list, hand, tip + new Vector2(side * 0.12f, side * 0.5f), new Vector2(side, side), 0f, color);
        }
        else
        {
            TutorialShapes.Hand(list, tip, tile * 0.45f * handScale, new Color(1f, 0.93f, 0.78f, handAlpha));
        }
    }

    protected override void Start()
    {
        base.Start();
        if (From != Target)
        {
            Play();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (elapsed >= 0f && elapsed < Duration)
        {
            elapsed += Host.Time.DeltaTime;
        }
        else
        {
            // Played out or never played: nothing moves until the next play.
            Sleeping = true;
        }
    }

    /// <summary>Hand alpha and scale, ring alpha and the share of the way travelled, at a moment of the play.</summary>
    private (float Hand, float Scale, float Ring, float Way) Pose(float t)
    {
        if (t < FadeTime)
        {
            return (t / FadeTime, 1f, 0f, 0f);
        }

        t -= FadeTime;
        if (t < time)
        {
            var k = t / time;
            return (1f, 1f - (0.3f * k), MathF.Min(1f, t / FadeTime), 0f);
        }

        t -= time;
        if (t < timeFly)
        {
            var k = t / timeFly;
            return (1f, 0.7f, 1f, k < 0.5f ? 2f * k * k : 1f - (MathF.Pow((-2f * k) + 2f, 2f) / 2f));
        }

        t -= timeFly;
        if (t < time)
        {
            var k = t / time;
            return (1f, 0.7f + (0.2f * k), MathF.Max(0f, 1f - (t / FadeTime)), 1f);
        }

        t -= time;
        return (MathF.Max(0f, 1f - (t / FadeTime)), 0.9f, 0f, 1f);
    }
}
