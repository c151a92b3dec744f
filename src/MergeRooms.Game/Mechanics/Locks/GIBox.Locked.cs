/*
 * Takes a locked item through its states: covered, webbed, free. AtAttach saves the item's looks,
 * sets both filters from LockData, then adds the web and, for a covered item, the cover.
 * RemoveMergeLocker leads from covered to webbed; RemoveMoveLocker tears the web and takes the
 * module off the item. At both steps the filters are replaced before the change events are raised,
 * so listeners read the new rules. Both steps throw when the box is not attached, and Kill
 * finishes their tweens if they still run.
 */
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Effects;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>
    /// A locked item. The web holds it in place and lets only an equal item merge onto it; the cover over
    /// the web hides the item and blocks everything until a merge happens next to it.
    /// </summary>
    public sealed class Locked : Casted<ModuleDatas.Locked, ModuleConfigs.Locked>, IMotionBlocker, IBlockModulesInteraction, IBlockModulesAction, IActionModule
    {
        public const string WEB_SPRITE = "Images/Board/lock";
        public const string COVER_SPRITE = "Images/LockBox{0}";
        public const int SkinsCount = 3;
        public const float UnlockTime = 0.3f;
        public const float UncoverTime = 0.6f;

        // Stand-in looks of the three covers until they have pictures of their own.
        private static readonly Color[] coverTones =
        [
            new(0.62f, 0.43f, 0.27f, 0.96f),
            new(0.55f, 0.37f, 0.24f, 0.96f),
            new(0.69f, 0.5f, 0.31f, 0.96f),
        ];

        /// <summary>The web.</summary>
        public SpriteRenderer? moveLocker;

        /// <summary>The cover: the item's own cover renderer while it shows.</summary>
        public SpriteRenderer? mergeLocker;

        private readonly DestructionTweenBuilder? destructionTweenBuilder;
        /// <summary>
        /// Held in a field so that AtAttach and Kill add and remove the same delegate.
        /// </summary>
        private readonly Action<GIModuleType> moduleRemovedHandler;
        /// <summary>
        /// An empty white list lets no module through, which is the covered state. Once only the
        /// web is left, the list holds Merge alone, so another item can still merge onto this one.
        /// </summary>
        private FilterNode<GIModuleType> interactionsFilter = new(FilterType.White, []);
        /// <summary>
        /// Follows the same states as the filter above, but a webbed item admits the Locked action
        /// alone: the paid tear.
        /// </summary>
        private FilterNode<GIModuleType> actionsFilter = new(FilterType.White, []);
        private Tween? removeMoveLockTween;
        private Tween? removeMergeLockTween;
        /// <summary>
        /// The icon's colour before any tint. Both tints are computed from it and RemoveMoveLocker
        /// fades back to it.
        /// </summary>
        private Color iconColor = Color.White;
        /// <summary>
        /// Whether the level label showed before the lock came, so that breaking the cover does not
        /// switch on a label that was off.
        /// </summary>
        private bool levelLabelShown;

        public Locked(ModuleDatas.Locked data, DestructionTweenBuilder? destructionTweenBuilder)
            : base(data ?? throw new ArgumentNullException(nameof(data)), null)
        {
            this.destructionTweenBuilder = destructionTweenBuilder;
            moduleRemovedHandler = AtModuleRemoved;
        }

        public event Action? OnBlockInteractionChange;

        public event Action? OnBlockActionChange;

        public static Color LockedColor => new(0.8f, 0.8f, 0.8f, 1f);

        public override GIModuleType ModuleType => GIModuleType.Locked;

        /// <summary>
        /// Cannot be null, since the constructor rejects null data.
        /// </summary>
        public ModuleDatas.Locked LockData => Data!;

        /// <summary>The cover still shows: nothing but a neighbouring merge reaches the item.</summary>
        public bool IsCovered => LockData.BlocksMerge;

        /// <summary>The unlock button is offered: the cover is gone and the web has a price.</summary>
        public bool CanBeUnlocked => !IsCovered && LockData.UnlockPrice >= 0;

        public bool BlockMotion => true;

        public FilterNode<GIModuleType> InteractionsFilter => interactionsFilter;

        public FilterNode<GIModuleType> ActionsFilter => actionsFilter;

        public bool IsActionEnable => true;

        public int ActionPriority => 100;

        public Tween? RemoveMoveLockTween => removeMoveLockTween;

        public Tween? RemoveMergeLockTween => removeMergeLockTween;

        public override void Kill()
        {
            if (Parent is { } item)
            {
                item.OnModuleRemoved -= moduleRemovedHandler;
            }

            // Killing with true completes a tween instead of dropping it, so the tear's OnComplete
            // still destroys the web and the item does not stay at a half-grown scale.
            removeMoveLockTween?.Kill(true);
            removeMergeLockTween?.Kill(true);
        }

        /// <summary>Tears the web: the item is free and the module leaves it.</summary>
        public void RemoveMoveLocker()
        {
            var item = Parent ?? throw new InvalidOperationException("The lock is not attached.");
            var seq = GameRuntime.Tweens.Sequence();
            seq.Join(item.IconRenderer.TweenColor(iconColor, UnlockTime));
            if (moveLocker is { } web)
            {
                seq.Join(web.Transform.TweenScale(0f, UnlockTime));
            }

            seq.OnComplete = () =>
            {
                // The web can be gone already, for instance when its item was destroyed during the
                // tear.
                if (moveLocker is { } w && w.GameObject.IsAlive)
                {
                    w.GameObject.Destroy();
                }

                moveLocker = null;
            };
            // Must be stored before RemoveModule below, because Kill finds the running tear only
            // through this field.
            removeMoveLockTween = seq;

            interactionsFilter = FilterNode<GIModuleType>.Empty;
            actionsFilter = FilterNode<GIModuleType>.Empty;
            OnBlockInteractionChange?.Invoke();
            OnBlockActionChange?.Invoke();

            // Killing the box completes the tear at once.
            item.RemoveModule(GIModuleType.Locked);
        }

        /// <summary>Breaks the cover up, leaving the webbed item.</summary>
        public void RemoveMergeLocker()
        {
            var item = Parent ?? throw new InvalidOperationException("The lock is not attached.");
            item.IconRenderer.Enabled = true;
            if (item.levelLabel is { } label)
            {
                label.Enabled = levelLabelShown;
            }

            if (moveLocker is { } web)
            {
                web.Enabled = true;
            }

            if (mergeLocker is { } cover)
            {
                // The breaking-up is played on a ghost made from the cover while the cover still
                // shows. The ghost goes under the item's parent, not the item, so that the item's
                // own scale, set to zero below, does not shrink it away.
                var ghost = GIGhost.CreateGhost(cover);
                ghost.GameObject.SetParent(item.GameObject.Parent, true);
                ghost.sizeFitter!.LocalScale = Vector3.One * item.SizeMul;
                // Called when the destruction ends, when the whole sequence is killed, or at once
                // if there is no builder. More than one of these can happen, hence the alive
                // check.
                void DestroyGhost()
                {
                    if (ghost.GameObject.IsAlive)
                    {
                        ghost.Destroy();
                    }
                }

                // The item vanishes behind the ghost and grows back to full size over UncoverTime
                // while the ghost breaks up.
                item.Transform.LocalScale = Vector3.Zero;
                var seq = GameRuntime.Tweens.Sequence();
                if (destructionTweenBuilder is not null)
                {
                    var destruction = destructionTweenBuilder.BuildTween(ghost);
                    destruction.OnComplete = DestroyGhost;
                    seq.Join(destruction);
                }
                else
                {
                    DestroyGhost();
                }

                seq.Join(item.Transform.TweenScale(1f, UncoverTime));
                seq.Ease = Ease.InSine;
                seq.OnKill = DestroyGhost;
                item.AppendOuterTween(seq);
                removeMergeLockTween = seq;

                cover.Enabled = false;
                mergeLocker = null;
            }

            // IsCovered reads this flag, so clearing it also opens CanBeUnlocked for a web with a
            // price of zero or more. Attaching a box to the same data later gives a web without a
            // cover.
            LockData.BlocksMerge = false;
            interactionsFilter = new FilterNode<GIModuleType>(FilterType.White, [GIModuleType.Merge]);
            actionsFilter = new FilterNode<GIModuleType>(FilterType.White, [GIModuleType.Locked]);
            OnBlockInteractionChange?.Invoke();
            OnBlockActionChange?.Invoke();
        }

        protected override void AtAttach()
        {
            var item = Parent!;
            interactionsFilter = new FilterNode<GIModuleType>(FilterType.White, IsCovered ? [] : [GIModuleType.Merge]);
            actionsFilter = new FilterNode<GIModuleType>(FilterType.White, IsCovered ? [] : [GIModuleType.Locked]);
            // The colour and the label's state must be read before AddMoveLocker and
            // AddMergeLocker, which tint the icon and hide the label.
            iconColor = item.IconRenderer.Color;
            levelLabelShown = item.levelLabel is { Enabled: true };

            // The board's plain stand-in gives way to the web and the cover.
            if (item.cover is { } standIn)
            {
                standIn.Enabled = false;
            }

            AddMoveLocker();
            if (IsCovered)
            {
                AddMergeLocker();
            }

            item.OnModuleRemoved += moduleRemovedHandler;
        }

        private void AddMoveLocker()
        {
            var item = Parent!;
            var obj = item.GameObject.Scene.CreateObject("Web");
            item.AddChild(obj.Transform, true, true);
            var sprite = IconProvider.GetSprite(WEB_SPRITE);
            var web = obj.AddComponent<SpriteRenderer>(r =>
            {
                r.SortingLayerName = GameItemTemplate.ItemLayer;
                // Two steps above the item's own order, so the web draws over the icon.
                r.SortingOrder = item.SortingOrder + 2;
            });
            if (sprite is not null)
            {
                web.Sprite = sprite;
                web.Color = new Color(1f, 1f, 1f, 0.7f);
                Fit(web, 1f);
            }
            else
            {
                // Without a web picture a half-transparent rounded sprite takes its place, fitted
                // slightly smaller than the full side of 1.
                web.Sprite = BoardSprites.RoundedSprite;
                web.Color = new Color(0.85f, 0.85f, 0.9f, 0.5f);
                Fit(web, 0.94f);
            }

            moveLocker = web;
            obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
            item.IconRenderer.Color = Tint(iconColor);
        }

        private void AddMergeLocker()
        {
            var item = Parent!;
            // A skin from 1 to SkinsCount is kept; any other value is replaced by a random one.
            // The choice is written back to LockData, so each later ShowCover draws the same skin.
            if (LockData.RandomSkin <= 0 || LockData.RandomSkin > SkinsCount)
            {
                LockData.RandomSkin = GameRuntime.Random.Range(1, SkinsCount + 1);
            }

            var cover = item.cover;
            // The item's own cover renderer is reused when there is one; otherwise the lock makes
            // its own child object for it.
            if (cover is null)
            {
                var obj = item.GameObject.Scene.CreateObject("LockBox");
                item.AddChild(obj.Transform, true, true);
                cover = obj.AddComponent<SpriteRenderer>(r => r.SortingLayerName = GameItemTemplate.ItemLayer);
            }

            ShowCover(cover);
            mergeLocker = cover;
            // The tint starts from the saved colour, not the current one, so tinting again after
            // AddMoveLocker does not darken twice: a white icon stays at 0.8 and does not drop to
            // 0.64.
            item.IconRenderer.Color = Tint(iconColor);
            if (moveLocker is { } web)
            {
                web.Enabled = false;
            }

            // Web, icon and label are only disabled under the cover, not removed;
            // RemoveMergeLocker switches them on again.
            item.IconRenderer.Enabled = false;
            if (item.levelLabel is { } label)
            {
                label.Enabled = false;
            }
        }

        /// <summary>
        /// Draws the lock's look on the renderer, both at first and again after another module's
        /// removal has redrawn it. The item must be attached and RandomSkin must be at least 1,
        /// which AddMergeLocker sees to.
        /// </summary>
        private void ShowCover(SpriteRenderer cover)
        {
            var skin = LockData.RandomSkin;
            var sprite = IconProvider.GetSprite(string.Format(CultureInfo.InvariantCulture, COVER_SPRITE, skin));
            cover.SortingOrder = Parent!.SortingOrder + 2;
            cover.Transform.LocalPosition = new Vector3(0f, 0f, -0.11f);
            if (sprite is not null)
            {
                cover.Sprite = sprite;
                cover.Color = Color.White;
                Fit(cover, 1f);
            }
            else
            {
                cover.Sprite = BoardSprites.RoundedSprite;
                // Skins count from 1 and the tones from 0, so skin 3 takes index 2.
                cover.Color = coverTones[(skin - 1) % coverTones.Length];
                Fit(cover, 0.9f);
            }

            cover.Enabled = true;
        }

        // Removing another module redraws the board's stand-in cover; the lock keeps its own look.
        private void AtModuleRemoved(GIModuleType type)
        {
            // The lock's own removal needs no redraw, and an item without a cover renderer has
            // nothing to correct.
            if (type == GIModuleType.Locked || Parent?.cover is not { } standIn)
            {
                return;
            }

            if (ReferenceEquals(mergeLocker, standIn))
            {
                ShowCover(standIn);
            }
            else
            {
                standIn.Enabled = false;
            }
        }

        private static Color Tint(Color color) =>
            new(color.R * LockedColor.R, color.G * LockedColor.G, color.B * LockedColor.B, color.A);

        /// <summary>
        /// Scales evenly so that the sprite's longer side measures the given share. A 2 × 1 sprite
        /// with share 0.9 gets scale 0.45 and covers 0.9 × 0.45. A missing sprite counts as 1 × 1,
        /// and a size of zero uses the share itself as scale, avoiding a division by zero.
        /// </summary>
        private static void Fit(SpriteRenderer renderer, float share)
        {
            var size = renderer.Sprite?.WorldSize ?? Vector2.One;
            var side = MathF.Max(size.X, size.Y);
            var scale = side > 0f ? share / side : share;
            renderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
