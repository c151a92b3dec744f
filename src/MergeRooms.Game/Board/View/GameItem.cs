/*
 * Ties one board item's saved data and config to its module boxes and to what is drawn for it.
 * Init supplies data and config first, since the cover and the placeholder icon read them; AddBox
 * then attaches each box and subscribes to the events its interfaces offer, and RemoveModule
 * undoes both. Those events drive the clock, the speed-up pulse and the block-change events passed
 * on to listeners. Motion runs through tweens kept in MoveTween and CreateTween, whose completion
 * clears the property. Leaving the board takes two steps: BeginRemoved stops tweens and boxes, and
 * OnDestroy later detaches the boxes.
 */
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.View;

/// <summary>
/// One item on the board: its config, its saved state shared with the board record, the module boxes
/// attached by the module controllers, and everything the player sees of it (icon, clock, task mark,
/// lock and bubble cover) with its own fly and appear tweens.
/// </summary>
public sealed class GameItem : Component, IHasCoordinates
{
    /// <summary>
    /// Added to the sorting order when a small fly is built and subtracted when it completes.
    /// </summary>
    public const int FlyOrderBonus = 100;
    public const float IconFill = 0.86f;

    public SpriteRenderer? sr;
    public ItemClock? clock;
    public Transform? sizeFitter;
    public SceneObject? taskMark;

    /// <summary>The level number of the placeholder look.</summary>
    public TextMesh? levelLabel;

    /// <summary>Drawn over the icon while the item is locked or in a bubble.</summary>
    public SpriteRenderer? cover;

    public float lerpForce = 3f;
    public float translateTime = 0.25f;

    /// <summary>
    /// Kept in the order of attachment, which decides which box a lookup finds first.
    /// </summary>
    private readonly List<GIBox.Base> boxes = [];
    private readonly List<Tween> outerTweens = [];
    /// <summary>
    /// The handlers are kept in fields so that RemoveModule unsubscribes the very delegates that
    /// AddBox subscribed.
    /// </summary>
    private readonly Action<TimerStatus> tickHandler;
    private readonly Action<bool> activeHandler;
    private readonly Action<bool> speedUpHandler;
    private readonly Action actionRelay;
    private readonly Action interactionRelay;
    private IControlClocks? clockOwner;
    private Tween? clockSpeedUpTween;
    /// <summary>
    /// Captured when the pulse first starts and then kept, because a later reading could catch the
    /// clock in mid-swell.
    /// </summary>
    private Vector3? clockRestScale;

    public GameItem()
    {
        // The clock is looked up at each call, so it may be assigned after construction or be
        // missing.
        tickHandler = status => clock?.SetTimerInfo(status);
        activeHandler = active => clock?.SetActive(active);
        speedUpHandler = AtModuleSpeedUpChange;
        actionRelay = () => OnBlockActionChange?.Invoke(this);
        interactionRelay = () => OnBlockInteractionChange?.Invoke(this);
    }

    public event Action<GameItem>? OnRemoving;

    public event Action? OnBecomeDrag;

    public event Action? OnEndDrag;

    public event Action<GIModuleType>? OnModuleRemoved;

    public event Action<GameItem>? OnBlockActionChange;

    public event Action<GameItem>? OnBlockInteractionChange;

    public IReadOnlyList<GIBox.Base> Boxes => boxes;

    public GIConfig Config { get; private set; } = new();

    public GIData Data { get; private set; } = new();

    /// <summary>
    /// Set by DoFlyTo and null again on completion; while it is set, AllowMotion is false. Flying
    /// in through DoCreateFrom uses CreateTween and does not block motion this way.
    /// </summary>
    public Tween? MoveTween { get; private set; }

    public Tween? CreateTween { get; private set; }

    public bool IsDraging { get; private set; }

    public bool IsRemovingNow { get; private set; }

    /// <summary>The item's picture; none gives the placeholder look of its key.</summary>
    public Sprite? Icon
    {
        get => sr?.Sprite;
        set => SetIcon(value);
    }

    public SpriteRenderer IconRenderer => sr ?? throw new InvalidOperationException("The item template has no renderer.");

    /// <summary>The icon's scale at rest: the one that fits its picture to the tile.</summary>
    public float IconRestScale { get; private set; } = 1f;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Point Coordinates
    {
        get => Data.Coordinates;
        set => Data.Coordinates = value;
    }

    public GIKey Key => Config.Key;

    public float SizeMul => sizeFitter?.LocalScale.X ?? 1f;

    public bool HasTaskMark
    {
        get => taskMark is { ActiveSelf: true };
        set => taskMark?.SetActive(value);
    }

    public bool IsLocked => Data.HasModule(GIModuleType.Locked);

    public bool IsHardLocked => Data.GetModule<ModuleDatas.Locked>() is { BlocksMerge: true };

    public bool IsBubbled => Data.HasModule(GIModuleType.Bubble);

    public bool IsAnimatingMotion => MoveTween is not null;

    public bool AllowMotion
    {
        get
        {
            if (MoveTween is not null)
            {
                return false;
            }

            foreach (var box in boxes)
            {
                if (box is IMotionBlocker { BlockMotion: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Tween? ClockSpeedUpTween => clockSpeedUpTween;

    /// <summary>The icon's sorting order; the parts drawn over the icon keep their places above it.</summary>
    public int SortingOrder
    {
        get => sr?.SortingOrder ?? 0;
        // Applied as a difference: with the icon at 5 and the cover at 6, setting 105 adds 100 to
        // both and the cover lands on 106.
        set => AddSortingOrder(value - SortingOrder);
    }

    public void Init(GIData data, GIConfig config)
    {
        Data = data;
        Config = config;
        // The cover is worked out from Data, so this must follow the assignment above.
        RefreshCover();
    }

    public void SetTaskMark(bool value) => HasTaskMark = value;

    public void Save()
    {
        foreach (var box in boxes)
        {
            box.Save();
        }
    }

    public void AddBox(GIBox.Base box)
    {
        ArgumentNullException.ThrowIfNull(box);
        // Attaching comes first, so Parent is set before any event can reach the item; during
        // AtAttach the box is not yet found by GetBox.
        box.Attach(this);

        if (box is IControlClocks clocks)
        {
            var owner = CurrentClockOwner();
            // Only a strictly higher priority takes the clock over. If the owner has 1, a box with
            // 2 replaces it, and a second box with 2 leaves it alone.
            if (owner is null || clocks.ClockControlPriority > owner.ClockControlPriority)
            {
                if (owner is not null)
                {
                    owner.OnTimerTick -= tickHandler;
                    owner.OnTimerActiveChange -= activeHandler;
                }

                clocks.OnTimerTick += tickHandler;
                clocks.OnTimerActiveChange += activeHandler;
                clockOwner = clocks;
                // The new owner may not send a change event soon, so the clock takes its current
                // visibility at once.
                clock?.SetActive(clocks.IsTimerVisible);
            }
        }

        if (box is ISpeedUpReciver speedUp)
        {
            speedUp.OnSpeedUpChange += speedUpHandler;
            // A box may already be sped up when it is attached, in which case no change event
            // would start the pulse.
            if (clockSpeedUpTween is null && speedUp.SpeedUpMultiplyer > 1f)
            {
                StartClockSpeedUpTween();
            }
        }

        if (box is IBlockModulesAction actions)
        {
            actions.OnBlockActionChange += actionRelay;
        }

        if (box is IBlockModulesInteraction interactions)
        {
            interactions.OnBlockInteractionChange += interactionRelay;
        }

        // Added last because CurrentClockOwner reads this list: a new box already in it could be
        // compared with itself, never rank strictly higher and so never get the clock.
        boxes.Add(box);
    }

    /// <summary>
    /// T may be a box class or one of the module interfaces; the box attached first wins, and null
    /// means none matches.
    /// </summary>
    public T? GetBox<T>()
        where T : class
    {
        foreach (var box in boxes)
        {
            if (box is T typed)
            {
                return typed;
            }
        }

        return null;
    }

    public bool TryGetBox<T>(out T? box)
        where T : class
    {
        box = GetBox<T>();
        return box is not null;
    }

    public bool HasBox(GIModuleType type)
    {
        foreach (var box in boxes)
        {
            if (box.ModuleType == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Asks every blocking box, with or without a reason to give, so it can refuse a case that the
    /// overload with a message allows.
    /// </summary>
    public bool AllowInteraction(GIModuleType type)
    {
        foreach (var box in boxes)
        {
            if (box is IBlockModulesInteraction blocker && blocker.InteractionsFilter.IsBlocks(type))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Only blockers that can give a reason count here; the first that blocks gives its text.</summary>
    public bool AllowInteraction(GIModuleType type, out string? message)
    {
        foreach (var box in boxes)
        {
            if (box is IBlockModulesInteractionReasonable blocker && blocker.InteractionsFilter.IsBlocks(type))
            {
                message = blocker.GetReasonForCase(type);
                return false;
            }
        }

        message = null;
        return true;
    }

    /// <summary>
    /// Ends the first box of the type and drops the type's saved module, so the next save no longer
    /// contains it. OnModuleRemoved is raised even if neither was present.
    /// </summary>
    public void RemoveModule(GIModuleType type)
    {
        GIBox.Base? removed = null;
        for (var i = 0; i < boxes.Count; i++)
        {
            if (boxes[i].ModuleType == type)
            {
                removed = boxes[i];
                removed.Kill();
                boxes.RemoveAt(i);
                break;
            }
        }

        if (Data.GetModule(type) is { } module)
        {
            Data.Modules.Remove(module);
        }

        if (removed is IControlClocks clocks)
        {
            // The clock keeps its last state; no other box takes it over.
            clocks.OnTimerTick -= tickHandler;
            clocks.OnTimerActiveChange -= activeHandler;
            // A box that lost the clock to a higher priority is not the owner, and removing it
            // must leave the owner's record in place.
            if (ReferenceEquals(clockOwner, clocks))
            {
                clockOwner = null;
            }
        }

        if (removed is ISpeedUpReciver speedUp)
        {
            speedUp.OnSpeedUpChange -= speedUpHandler;
            // The box is no longer heard, so its pulse has to be stopped here.
            AtModuleSpeedUpChange(false);
        }

        if (removed is IBlockModulesAction actions)
        {
            actions.OnBlockActionChange -= actionRelay;
        }

        if (removed is IBlockModulesInteraction interactions)
        {
            interactions.OnBlockInteractionChange -= interactionRelay;
        }

        // Must come after the module has left Data, or the old lock or bubble would still be
        // drawn.
        RefreshCover();
        OnModuleRemoved?.Invoke(type);
    }

    /// <summary>First step of leaving the board: stops what runs on the item and ends its boxes.</summary>
    public void BeginRemoved()
    {
        IsRemovingNow = true;
        GameRuntime.Tweens.Kill(Transform);
        if (outerTweens.Count > 0)
        {
            // Killing a tween runs the hook from AppendOuterTween, which removes it from this
            // list; looping over a copy keeps that from breaking the enumeration.
            foreach (var tween in outerTweens.ToArray())
            {
                tween.Kill();
            }
        }

        // The boxes are ended but stay in the list until OnDestroy removes them, which calls Kill
        // on them a second time.
        foreach (var box in boxes)
        {
            box.Kill();
        }

        outerTweens.Clear();
        OnRemoving?.Invoke(this);
    }

    public void SetDragged(bool isDragged)
    {
        // Repeating the current state raises no event, so listeners see begin and end in turn.
        if (isDragged == IsDraging)
        {
            return;
        }

        IsDraging = isDragged;
        if (isDragged)
        {
            OnBecomeDrag?.Invoke();
        }
        else
        {
            OnEndDrag?.Invoke();
        }
    }

    /// <summary>
    /// Covers a share of the remaining distance per call, so the item slows as it nears the target:
    /// at 0.02 seconds a frame and a force of 3 it moves 6 percent of the way.
    /// </summary>
    public void LerpTo(Vector3 position) =>
        Transform.Position = Vector3.Lerp(Transform.Position, position, Host.Time.DeltaTime * lerpForce);

    public void AddChild(Transform child, bool atCentre, bool validateScale)
    {
        ArgumentNullException.ThrowIfNull(child);
        // Under the size fitter the child scales with the item. It keeps its world placement
        // unless the flags below reset it.
        child.SetParent(sizeFitter ?? Transform, true);
        if (atCentre)
        {
            child.LocalPosition = Vector3.Zero;
        }

        if (validateScale)
        {
            child.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Ties a tween made elsewhere to the item's life, so that BeginRemoved kills it with the rest.
    /// </summary>
    public void AppendOuterTween(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        outerTweens.Add(tween);

        // A tween that dies early (killed, not completed) leaves the list too.
        var previous = tween.OnKill;
        tween.OnKill = () =>
        {
            previous?.Invoke();
            outerTweens.Remove(tween);
        };
    }

    public void DoFlyTo(Vector3 position)
    {
        var fly = BuildBezierFlySmall(Position, position, 0.4f);
        // Chained rather than assigned, because the fly's own completion action restores the
        // sorting order and must still run.
        AfterComplete(fly, () => MoveTween = null);
        MoveTween = fly;
    }

    /// <summary>A short arc from a to b that swells on the way; the item sorts above the others meanwhile.</summary>
    public Sequence BuildBezierFlySmall(Vector3 a, Vector3 b, float time)
    {
        // Longer flights swell more. Up to 20 units the factor stays at 0.4 and the peak scale is
        // 1.08; 30 units give 0.9 and 1.18; from about 39 units it stops at 1.5 and 1.3.
        var k = Math.Clamp(Vector3.DistanceSquared(a, b) / 1000f, 0.4f, 1.5f);
        Position = a;
        AddSortingOrder(FlyOrderBonus);

        var tweens = GameRuntime.Tweens;
        var scale = tweens.Sequence();
        // The two legs take 0.7 and 0.3 of the time, so the scale is back at 1 just as the path
        // ends.
        scale.Append(Ease(Transform.TweenScale(1f + (0.2f * k), 0.7f * time), Engine.Tweens.Ease.OutSine));
        scale.Append(Ease(Transform.TweenScale(1f, 0.3f * time), Engine.Tweens.Ease.InSine));

        var main = tweens.Sequence();
        // Names the transform as target, which is what the Kill(Transform) calls in BeginRemoved
        // and OnDestroy look for.
        main.Target = Transform;
        main.Append(Transform.TweenPath(ArcPath(a, b), time));
        main.Join(scale);
        main.OnComplete = () => AddSortingOrder(-FlyOrderBonus);
        return main;
    }

    public Sequence DoCreate()
    {
        // Starts invisible at once, then overshoots to 1.3 while fading in and settles at 1, in
        // 0.39 seconds altogether.
        Transform.LocalScale = Vector3.Zero;
        IconRenderer.Alpha = 0f;
        var seq = GameRuntime.Tweens.Sequence();
        seq.Target = Transform;
        seq.Append(Ease(Transform.TweenScale(1.3f, 0.24f), Engine.Tweens.Ease.OutFlash));
        seq.Join(IconRenderer.TweenFade(1f, 0.24f));
        seq.Append(Ease(Transform.TweenScale(1f, 0.15f), Engine.Tweens.Ease.InSine));
        AfterComplete(seq, () => CreateTween = null);
        CreateTween = seq;
        return seq;
    }

    /// <summary>Appears by flying in from a world point to the tile the board placed it on.</summary>
    public void DoCreateFrom(Vector3 position)
    {
        // Read before the fly is built, since BuildBezierFlySmall moves the item to the starting
        // point straight away.
        var target = Position;
        if (Mechanics.Effects.TweenerMaster.TweenerGIFly is { } flier)
        {
            var curve = flier.CreateFlyTween(this, position, target);
            AfterComplete(curve, () => CreateTween = null);
            CreateTween = curve;
            return;
        }

        // The swell starts from this small size and still ends at 1, so the item grows as it flies
        // in.
        Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        var fly = BuildBezierFlySmall(position, target, 0.4f);
        AfterComplete(fly, () => CreateTween = null);
        CreateTween = fly;
    }

    public void AtModuleSpeedUpChange(bool active)
    {
        // Repeated signals change nothing: a running pulse is not restarted and a stopped one is
        // not reset.
        if (active && clockSpeedUpTween is null)
        {
            StartClockSpeedUpTween();
        }
        else if (!active && clockSpeedUpTween is not null)
        {
            clockSpeedUpTween.Kill();
            clockSpeedUpTween = null;
            if (clock?.Root is { } root)
            {
                // The kill can come at any phase of the pulse, so size and tilt are put back by
                // hand.
                root.LocalScale = clockRestScale ?? root.LocalScale;
                root.LocalRotation = 0f;
            }
        }
    }

    /// <summary>Shows the lock or bubble look that the item's saved modules call for.</summary>
    public void RefreshCover()
    {
        if (cover is null)
        {
            return;
        }

        // A bubble hides any lock. The hard lock is tested before the plain one, because IsLocked
        // asks only for the module and would match both.
        if (IsBubbled)
        {
            cover.Sprite = Tiles.BoardSprites.DiscSprite;
            cover.Color = new Color(0.7f, 0.88f, 1f, 0.55f);
            cover.Transform.LocalScale = new Vector3(1.02f, 1.02f, 1f);
            cover.Enabled = true;
        }
        else if (IsHardLocked)
        {
            cover.Sprite = Tiles.BoardSprites.RoundedSprite;
            cover.Color = new Color(0.62f, 0.43f, 0.27f, 0.96f);
            cover.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            cover.Enabled = true;
        }
        else if (IsLocked)
        {
            cover.Sprite = Tiles.BoardSprites.RoundedSprite;
            cover.Color = new Color(0.85f, 0.85f, 0.9f, 0.5f);
            cover.Transform.LocalScale = new Vector3(0.94f, 0.94f, 1f);
            cover.Enabled = true;
        }
        else
        {
            cover.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        MoveTween?.Kill();
        CreateTween?.Kill();
        if (boxes.Count > 0)
        {
            // RemoveModule takes boxes out of the list, so the types are copied before the loop
            // that calls it.
            var types = new List<GIModuleType>(boxes.Count);
            foreach (var box in boxes)
            {
                types.Add(box.ModuleType);
            }

            foreach (var type in types)
            {
                RemoveModule(type);
            }
        }

        // The item may be destroyed while no game runtime is attached, and then there is no tween
        // system to ask.
        var tweens = GameRuntime.IsAttached ? GameRuntime.Tweens : null;
        tweens?.Kill(Transform);
        if (sr is not null)
        {
            // Fades target the renderer and icon effects its own transform; killing by the item's
            // transform does not name these.
            tweens?.Kill(sr);
            tweens?.Kill(sr.Transform);
        }
    }

    private static T Ease<T>(T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    private static void AfterComplete(Tween tween, Action action)
    {
        var previous = tween.OnComplete;
        tween.OnComplete = () =>
        {
            previous?.Invoke();
            action();
        };
    }

    // The arc bulges sideways by a tenth of the distance, at seven tenths of the way, to the left of the flight.
    private static BezierPath ArcPath(Vector3 a, Vector3 b)
    {
        var d = b - a;
        var normal = new Vector3(-d.Y, d.X, 0f) * 0.1f;
        // From (0, 0) to (10, 0) the bulge point is (7, 1) and the control points are (4.62, 0.66)
        // and (8.02, 0.66). The curve is only drawn towards them and rises to about 0.5.
        var bulge = a + (d * 0.7f) + normal;
        return new BezierPath(a).CubicTo(Vector3.Lerp(a, bulge, 0.66f), Vector3.Lerp(b, bulge, 0.66f), b);
    }

    private IControlClocks? CurrentClockOwner()
    {
        IControlClocks? owner = null;
        foreach (var box in boxes)
        {
            // The strict comparison leaves a tie with the box attached first.
            if (box is IControlClocks clocks && (owner is null || clocks.ClockControlPriority > owner.ClockControlPriority))
            {
                owner = clocks;
            }
        }

        return owner;
    }

    private void StartClockSpeedUpTween()
    {
        // Without a clock no tween is stored, so a later speed-up signal can try again.
        if (clock?.Root is not { } root)
        {
            return;
        }

        // The clock is drawn small; the pulse swells it from that size, not from 1.
        clockRestScale ??= root.LocalScale;
        var rest = clockRestScale.Value;
        root.LocalScale = rest;
        // The tilt goes from 10 to -10 and back in two legs of 2 seconds, each beside one full
        // pulse, so every loop ends in the pose it began with. AtModuleSpeedUpChange(false) stops
        // it.
        root.LocalRotation = 10f;
        var tweens = GameRuntime.Tweens;
        var seq = tweens.Sequence();
        seq.Target = root;
        seq.Append(Pulse(root, rest));
        seq.Join(Ease(root.TweenLocalRotation(-10f, 2f), Engine.Tweens.Ease.InOutFlash));
        seq.Append(Pulse(root, rest));
        seq.Join(Ease(root.TweenLocalRotation(10f, 2f), Engine.Tweens.Ease.InOutFlash));
        seq.Loops = -1;
        clockSpeedUpTween = seq;
    }

    private static Sequence Pulse(Transform root, Vector3 rest)
    {
        var pulse = GameRuntime.Tweens.Sequence();
        pulse.Append(Ease(root.TweenScale(rest * 1.2f, 1f), Engine.Tweens.Ease.InOutFlash));
        pulse.Append(Ease(root.TweenScale(rest, 1f), Engine.Tweens.Ease.InOutFlash));
        return pulse;
    }

    private void SetIcon(Sprite? icon)
    {
        if (sr is null)
        {
            return;
        }

        if (icon is null)
        {
            // The placeholder takes its colour and number from Config.Key, so Init has to come
            // before this.
            GIPlaceholderIcon.Apply(sr, levelLabel, Config.Key);
        }
        else
        {
            sr.Sprite = icon;
            GIPlaceholderIcon.Clear(sr, levelLabel);
        }

        // Icons of any pixel size fill the same share of the tile.
        var size = sr.Sprite?.WorldSize ?? Vector2.One;
        var side = MathF.Max(size.X, size.Y);
        // The longer side decides: a picture of 2 by 1 units gets 0.43 and shows as 0.86 by 0.43.
        // A picture without size keeps scale 1 instead of dividing by zero.
        var fit = side > 0f ? IconFill / side : 1f;
        sr.Transform.LocalScale = new Vector3(fit, fit, 1f);
        IconRestScale = fit;
    }

    /// <summary>
    /// One delta for icon, cover and label keeps their drawing order among themselves.
    /// </summary>
    private void AddSortingOrder(int delta)
    {
        if (sr is not null)
        {
            sr.SortingOrder += delta;
        }

        if (cover is not null)
        {
            cover.SortingOrder += delta;
        }

        if (levelLabel is not null)
        {
            levelLabel.SortingOrder += delta;
        }
    }
}
