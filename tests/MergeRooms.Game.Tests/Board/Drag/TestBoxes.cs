using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Board.Drag;

/// <summary>Module boxes that stand in for the mechanics' boxes: a lock that holds the item, and blockers of interactions.</summary>
internal static class TestBoxes
{
    public static GIBox.Base Web() => new MotionBox();

    /// <summary>Blocks the merge without a word, like a bubble or an opening chest.</summary>
    public static GIBox.Base Silent() => new SilentBlocker();

    /// <summary>Blocks the merge and says why, like an activated booster.</summary>
    public static GIBox.Base Reasoned(string reason) => new ReasonedBlocker(reason);

    private sealed class MotionBox : GIBox.Base, IMotionBlocker
    {
        public override GIModuleType ModuleType => GIModuleType.Locked;

        public bool BlockMotion => true;

        public override void Kill()
        {
        }
    }

    private class SilentBlocker : GIBox.Base, IBlockModulesInteraction
    {
        public event Action? OnBlockInteractionChange
        {
            add { }
            remove { }
        }

        public override GIModuleType ModuleType => GIModuleType.Bubble;

        public FilterNode<GIModuleType> InteractionsFilter { get; } = new(FilterType.White, [GIModuleType.Bubble]);

        public override void Kill()
        {
        }
    }

    private sealed class ReasonedBlocker(string reason) : SilentBlocker, IBlockModulesInteractionReasonable
    {
        public string? GetReasonForCase(GIModuleType type) => type == GIModuleType.Merge ? reason : null;
    }
}
