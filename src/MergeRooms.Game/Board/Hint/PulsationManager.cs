using System.Collections;
using System.Numerics;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Mechanics.Locks;

namespace MergeRooms.Game.Board.Hint;

/// <summary>
/// A while after the board changes, finds two equal items that could merge and makes both pulse, until
/// one of them is picked up or leaves the board. A pair with exactly one webbed item is preferred, since
/// freeing a web is the less obvious move.
/// </summary>
public sealed class PulsationManager
{
    public const float StartDelay = 3f;
    public const float RequestDelay = 3f;
    public const float RetryDelay = 1f;
    public const float RestTime = 0.4f;

    private readonly Component owner;
    private readonly PulsationTweenBuilder builder;
    private readonly List<PulsationNode> recomendatedForMerge = [];
    private readonly Action<GameItem> itemRemovedHandler;

    // Reused by every search: the search repeats each second while the board holds no pair.
    private readonly Dictionary<GIKey, List<GameItem>> groups = [];
    private readonly List<GIKey> keyOrder = [];
    private readonly Stack<List<GameItem>> spareGroups = new();
    private readonly List<PulsationNode> found = new(2);

    private GameItemController? field;
    private LockedController? locks;
    private Tween? startCall;
    private bool serchPairRequest;

    // Scaled time at which the requested search runs; the owner's frame hook watches it, so a board
    // without a pair retries every second without a routine (and its garbage) per retry.
    private float searchAt;

    public PulsationManager(Component owner, PulsationTweenBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(builder);
        this.owner = owner;
        this.builder = builder;
        itemRemovedHandler = AtItemRemoved;

        field = GIMaster.Field;
        if (field is not null)
        {
            field.OnItemCreated += AtItemCreated;
        }

        locks = LockedController.Instance;
        if (locks is not null)
        {
            locks.OnItemActionUnlock += AtItemCreated;
        }

        MotionController.OnItemBecomesDrag += AtBecomesDrag;
        MotionController.OnItemDragReleased += AtItemPlaced;
        startCall = GameRuntime.Tweens.DelayedCall(StartDelay, () =>
        {
            startCall = null;
            ReplacePair(FindRecomendationForMerge());
        });
    }

    public bool IsSearchPending => serchPairRequest;

    /// <summary>A search was asked for: the owner's frame hook has something to watch again.</summary>
    public event Action? SearchRequested;

    /// <summary>The pulsing pair, or empty when nothing pulses.</summary>
    public IReadOnlyList<PulsationNode> Pair => recomendatedForMerge;

    public void TearDown()
    {
        if (field is not null)
        {
            field.OnItemCreated -= AtItemCreated;
            field = null;
        }

        if (locks is not null)
        {
            locks.OnItemActionUnlock -= AtItemCreated;
            locks = null;
        }

        MotionController.OnItemBecomesDrag -= AtBecomesDrag;
        MotionController.OnItemDragReleased -= AtItemPlaced;
        startCall?.Kill();
        startCall = null;
        foreach (var node in recomendatedForMerge)
        {
            node.gameItem.OnRemoving -= itemRemovedHandler;
        }

        recomendatedForMerge.Clear();
    }

    public void SerchPairRequest(float delay, bool withRepeatFlag)
    {
        if (serchPairRequest)
        {
            return;
        }

        serchPairRequest = true;
        if (owner.IsDestroyed)
        {
            return;
        }

        searchAt = owner.Host.Time.Time + delay;
        SearchRequested?.Invoke();
    }

    /// <summary>Called by the owner every frame: runs the requested search once its delay is over.</summary>
    public void Tick()
    {
        if (!serchPairRequest || owner.IsDestroyed || owner.Host.Time.Time < searchAt)
        {
            return;
        }

        serchPairRequest = false;
        ReplacePair(FindRecomendationForMerge());
    }

    /// <summary>
    /// Finds a pair, starts its pulse and returns its two nodes; empty, and a retry soon, when there is
    /// none. The list is reused by the next search.
    /// </summary>
    public List<PulsationNode> FindRecomendationForMerge()
    {
        var result = found;
        result.Clear();
        if (GIMaster.Field is not { } board)
        {
            return result;
        }

        if (FindPair(board, out var first, out var second))
        {
            result.Add(new PulsationNode(first!, null));
            result.Add(new PulsationNode(second!, null));
            CreateTweenForMergePair(result);
        }
        else
        {
            SerchPairRequest(RetryDelay, true);
        }

        ReleaseGroups();
        return result;
    }

    public void ClearPulsation()
    {
        StopPair();
        SerchPairRequest(RequestDelay, false);
    }

    public void CreateTweenForMergePair(List<PulsationNode> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count != 2)
        {
            throw new ArgumentException("A pulse needs two items.", nameof(list));
        }

        foreach (var node in list)
        {
            node.tween?.Kill();
            node.tween = null;
        }

        var a = list[0].gameItem;
        var b = list[1].gameItem;
        list[0].tween = builder.BuildTween(a.IconRenderer.Transform, b.Transform, a.IconRestScale);
        list[1].tween = builder.BuildTween(b.IconRenderer.Transform, a.Transform, b.IconRestScale);
        foreach (var node in list)
        {
            node.gameItem.OnRemoving += itemRemovedHandler;
            node.gameItem.AppendOuterTween(node.tween!);
        }
    }

    /// <summary>A chest of the pair started opening; its box tells which item it is on.</summary>
    public void AtBecomeOpening(GIBox.Base chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        foreach (var node in recomendatedForMerge)
        {
            if (ReferenceEquals(node.gameItem, chest.Parent))
            {
                ClearPulsation();
                return;
            }
        }
    }

    // The start call and a pending request may both find a pair; the older pair must not keep pulsing unowned.
    private void ReplacePair(List<PulsationNode> pair)
    {
        StopPair();
        recomendatedForMerge.AddRange(pair);
    }

    private void StopPair()
    {
        foreach (var node in recomendatedForMerge)
        {
            node.gameItem.OnRemoving -= itemRemovedHandler;
            node.tween?.Kill(true);
        }

        recomendatedForMerge.Clear();
    }

    private bool Holds(GameItem item)
    {
        foreach (var node in recomendatedForMerge)
        {
            if (ReferenceEquals(node.gameItem, item))
            {
                return true;
            }
        }

        return false;
    }

    private void AtItemCreated(GameItem item)
    {
        if (recomendatedForMerge.Count == 0)
        {
            SerchPairRequest(RequestDelay, false);
        }
    }

    private void AtBecomesDrag(GameItem item)
    {
        if (!Holds(item))
        {
            return;
        }

        var tweens = GameRuntime.Tweens;
        foreach (var node in recomendatedForMerge)
        {
            node.tween?.Kill();
            var icon = node.gameItem.IconRenderer.Transform;
            var rest = tweens.Sequence();
            rest.Target = icon;
            rest.Append(icon.TweenScale(node.gameItem.IconRestScale, RestTime));
            rest.Join(icon.TweenLocalPosition(Vector3.Zero, RestTime));
            node.tween = rest;
            node.gameItem.AppendOuterTween(rest);
            node.gameItem.OnRemoving -= itemRemovedHandler;
        }

        recomendatedForMerge.Clear();
    }

    private void AtItemPlaced(GameItem item)
    {
        if (recomendatedForMerge.Count > 0 && !Holds(item))
        {
            return;
        }

        SerchPairRequest(RequestDelay, false);
    }

    private void AtItemRemoved(GameItem item) => ClearPulsation();

    private bool FindPair(GameItemController board, out GameItem? first, out GameItem? second)
    {
        foreach (var g in board.GameItems)
        {
            if (g is null || !MergeController.IsMergable(g))
            {
                continue;
            }

            var known = groups.TryGetValue(g.Key, out var group);
            if (!known)
            {
                group = spareGroups.Count > 0 ? spareGroups.Pop() : [];
                groups.Add(g.Key, group);
                keyOrder.Add(g.Key);
            }

            if (!(g.IsAnimatingMotion && g.HasTaskMark))
            {
                group!.Add(g);
            }

            if (known && group!.Count >= 2)
            {
                foreach (var p in group)
                {
                    if (IsWebPartner(g, p))
                    {
                        first = g;
                        second = p;
                        return true;
                    }
                }
            }
        }

        foreach (var key in keyOrder)
        {
            first = null;
            foreach (var item in groups[key])
            {
                if (item.IsLocked)
                {
                    continue;
                }

                if (first is null)
                {
                    first = item;
                }
                else
                {
                    second = item;
                    return true;
                }
            }
        }

        first = null;
        second = null;
        return false;
    }

    private static bool IsWebPartner(GameItem g, GameItem p) =>
        !ReferenceEquals(g, p)
        && MergeController.IsMergable(p)
        && (g.AllowMotion || p.AllowMotion)
        && !g.IsAnimatingMotion && !p.IsAnimatingMotion
        && !g.HasTaskMark && !p.HasTaskMark
        && g.IsLocked != p.IsLocked;

    private void ReleaseGroups()
    {
        foreach (var group in groups.Values)
        {
            group.Clear();
            spareGroups.Push(group);
        }

        groups.Clear();
        keyOrder.Clear();
    }

    /// <summary>One item of the pair with its pulse, or with the tween that puts it back to rest.</summary>
    public sealed class PulsationNode(GameItem gameItem, Tween? tween)
    {
        public readonly GameItem gameItem = gameItem;

        public Tween? tween = tween;
    }
}
