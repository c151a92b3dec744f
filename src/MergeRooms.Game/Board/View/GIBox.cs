using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Board.View;

/// <summary>
/// The runtime boxes of item modules. The module controllers add their own box kinds as nested classes
/// of this partial holder (GIBox.Chest, GIBox.Locked and so on).
/// </summary>
public static partial class GIBox
{
    /// <summary>The runtime box of one module on one item.</summary>
    public abstract class Base
    {
        public GameItem? Parent { get; private set; }

        public abstract GIModuleType ModuleType { get; }

        /// <summary>Stops the box's timers, effects and subscriptions; it may run twice on one box.</summary>
        public abstract void Kill();

        public void Attach(GameItem parent)
        {
            Parent = parent;
            AtAttach();
        }

        public void Save() => AtSave();

        protected virtual void AtAttach()
        {
        }

        /// <summary>Writes the box's live state into its module data before the board is saved.</summary>
        protected virtual void AtSave()
        {
        }
    }

    /// <summary>A box over one module's saved data and its kind's config (none for data-only modules).</summary>
    public abstract class Casted<D, C> : Base
        where D : ModuleDatas.Base
        where C : ModuleConfigs.Base
    {
        protected Casted(D? data, C? config)
        {
            Data = data;
            Config = config;
        }

        public D? Data { get; }

        public C? Config { get; }

        public override GIModuleType ModuleType =>
            Data?.ModuleType ?? Config?.ModuleType ?? throw new InvalidOperationException("A box needs module data or a module config.");
    }
}
