using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Mechanics.SpeedUp;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>
    /// A box whose main timer batteries can speed up: the speed-up unit and the receiver's calls,
    /// each raising <see cref="OnSpeedUpChange"/> with whether the timer now runs faster.
    /// </summary>
    public abstract class SpeedUpCasted<D, C> : Casted<D, C>, ISpeedUpReciver
        where D : ModuleDatas.Base
        where C : ModuleConfigs.Base
    {
        protected SpeedUpCasted(D? data, C? config)
            : base(data, config)
        {
        }

        public event Action<bool>? OnSpeedUpChange;

        /// <summary>Set by the box's constructor once its main timer is known.</summary>
        public SpeedUpUnit SpeedUpUnit { get; protected init; } = null!;

        public float SpeedUpMultiplyer => SpeedUpUnit.CurrentSpeedUpValue;

        public void AddSpeedUpSource(ISpeedUpSource source)
        {
            SpeedUpUnit.AddSpeedUpSource(source);
            RaiseSpeedUpChange();
        }

        public void RemoveSpeedUpSource(ISpeedUpSource source)
        {
            SpeedUpUnit.RemoveSpeedUpSource(source);
            RaiseSpeedUpChange();
        }

        public void RemoveSpeedUpSourcesWithKey(string key)
        {
            SpeedUpUnit.RemoveSpeedUpSourcesWithKey(key);
            RaiseSpeedUpChange();
        }

        private void RaiseSpeedUpChange() => OnSpeedUpChange?.Invoke(SpeedUpUnit.CurrentSpeedUpValue > 1f);
    }
}
