using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Core.Balance;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Items;

/// <summary>
/// The static parameters of an item kind's modules, read from the items sheet and shared by every
/// item of that kind. The built defaults are those of a config made in code; the sheet has its own.
/// Weighted pools are plain arrays, never changed after reading: a list type over the nodes would be
/// several more types for a fresh process to load before its first sheet. The items sheet's pools are
/// kept as their checked cells and read into nodes when first asked for: most pools are never drawn
/// from, and the node types would be several more types to load. Stored copies hold them as lists, as
/// they always have (an array cannot carry the saves' reference ids), in the same place. An empty pool
/// is a new array, not the shared empty one, whose generic holder would be one more type to load.
/// </summary>
public static class ModuleConfigs
{
    [JsonPolymorphic(TypeDiscriminatorPropertyName = "$module")]
    [JsonDerivedType(typeof(Merge), nameof(Merge))]
    [JsonDerivedType(typeof(AutoSpawn), nameof(AutoSpawn))]
    [JsonDerivedType(typeof(ClickSpawn), nameof(ClickSpawn))]
    [JsonDerivedType(typeof(Sell), nameof(Sell))]
    [JsonDerivedType(typeof(Collect), nameof(Collect))]
    [JsonDerivedType(typeof(AutoUpgrade), nameof(AutoUpgrade))]
    [JsonDerivedType(typeof(Chest), nameof(Chest))]
    [JsonDerivedType(typeof(Bubble), nameof(Bubble))]
    [JsonDerivedType(typeof(Locked), nameof(Locked))]
    [JsonDerivedType(typeof(Tesla), nameof(Tesla))]
    public abstract class Base
    {
        [JsonIgnore]
        public abstract GIModuleType ModuleType { get; }
    }

    public sealed class Merge : Base
    {
        /// <summary>The item that replaces two merged items of this kind.</summary>
        [JsonInclude]
        public GIData mergeResult;

        /// <summary>Items dropped beside the merge result while the board has room.</summary>
        [JsonInclude]
        public List<GIData> bonus;

        /// <summary>Chance (0 to 1) of one extra drop from <see cref="bonusMergeResult"/>.</summary>
        [JsonInclude]
        public float bonusChance;

        private WeightNode<GIData>[]? bonusMergeResult;

        // The items sheet's checked cell until the pool is first asked for; none for an empty one.
        private string? readBonusMergeResult;

        public Merge()
        {
            mergeResult = new();
            bonus = [];
        }

        // For the items sheet, which reads every member: no empty defaults made only to be replaced.
        internal Merge(GIData mergeResult, List<GIData> bonus, float bonusChance, string? bonusMergeResultCell)
        {
            this.mergeResult = mergeResult;
            this.bonus = bonus;
            this.bonusChance = bonusChance;
            readBonusMergeResult = bonusMergeResultCell;
        }

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Merge;

        [JsonIgnore]
        public GIData MergeResult => mergeResult;

        [JsonIgnore]
        public List<GIData> Bonus => bonus;

        [JsonIgnore]
        public float BonusChance => bonusChance;

        [JsonIgnore]
        public WeightNode<GIData>[] BubbleMergeList => bonusMergeResult ?? ParsingUtils.TakePool(ref bonusMergeResult, readBonusMergeResult);

        // Written after the fields, where the pool always stood.
        [JsonInclude]
        [JsonPropertyName(nameof(bonusMergeResult))]
        [JsonPropertyOrder(1)]
        private List<WeightNode<GIData>> StoredBonusMergeResult
        {
            get => [.. BubbleMergeList];
            set => bonusMergeResult = [.. value];
        }
    }

    public sealed class AutoSpawn : Base
    {
        [JsonInclude]
        public float restoreTime;

        [JsonInclude]
        public int restoreAmount;

        [JsonInclude]
        public int maxAmount;

        /// <summary>Crystals per second left on the spawn timer, rounded up.</summary>
        [JsonInclude]
        public float secPrice;

        private WeightNode<GIData>[]? spawnPool;

        // The items sheet's checked cell until the pool is first asked for; none for an empty one.
        private string? readSpawnPool;

        // Its number, as the enumeration is written: a field of the enumeration's type would load that
        // type with this one, one more for a fresh process to load before its first sheet.
        [JsonInclude]
        [JsonPropertyOrder(2)]
        internal int destroyType;

        [JsonInclude]
        [JsonPropertyOrder(2)]
        public GIData destroyResult = new();

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.AutoSpawn;

        [JsonIgnore]
        public float RestoreTime => restoreTime;

        [JsonIgnore]
        public int RestoreAmount => restoreAmount;

        [JsonIgnore]
        public int MaxAmount => maxAmount;

        [JsonIgnore]
        public float SecPrice => secPrice;

        [JsonIgnore]
        public WeightNode<GIData>[] SpawnPool => spawnPool ?? ParsingUtils.TakePool(ref spawnPool, readSpawnPool);

        /// <summary>For the items sheet: the pool's cell, checked.</summary>
        internal string? SpawnPoolCell
        {
            init => readSpawnPool = value;
        }

        [JsonIgnore]
        public GIDestroyType DestroyType => (GIDestroyType)destroyType;

        [JsonIgnore]
        public GIData DestroyResult => destroyResult;

        [JsonIgnore]
        public bool CanRestore => restoreAmount != 0 && restoreTime != 0;

        // Written between the price and the destroy type, where the pool always stood.
        [JsonInclude]
        [JsonPropertyName(nameof(spawnPool))]
        [JsonPropertyOrder(1)]
        private List<WeightNode<GIData>> StoredSpawnPool
        {
            get => [.. SpawnPool];
            set => spawnPool = [.. value];
        }
    }

    public sealed class ClickSpawn : Base
    {
        [JsonInclude]
        public float restoreTime;

        /// <summary>Crystals per second left on the restore timer, rounded up.</summary>
        [JsonInclude]
        public float speedUpMul = 1f;

        [JsonInclude]
        public int restoreAmount;

        /// <summary>Charges of a full spawner; a new click spawner starts full.</summary>
        [JsonInclude]
        public int maxAmount;

        [JsonInclude]
        public int energyPrice;

        // Its number, as the enumeration is written: a field of the enumeration's type would load that
        // type with this one, one more for a fresh process to load before its first sheet.
        [JsonInclude]
        internal int destroyType;

        [JsonInclude]
        public GIData destroyResult = new();

        private WeightNode<GIData>[]? spawnPool;

        // The items sheet's checked cell until the pool is first asked for; none for an empty one.
        private string? readSpawnPool;

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.ClickSpawn;

        [JsonIgnore]
        public float RestoreTime => restoreTime;

        [JsonIgnore]
        public float SpeedUpMul => speedUpMul;

        [JsonIgnore]
        public int RestoreAmount => restoreAmount;

        [JsonIgnore]
        public int MaxAmount => maxAmount;

        [JsonIgnore]
        public int EnergyPrice => energyPrice;

        [JsonIgnore]
        public GIDestroyType DestroyType => (GIDestroyType)destroyType;

        [JsonIgnore]
        public GIData DestroyResult => destroyResult;

        [JsonIgnore]
        public WeightNode<GIData>[] SpawnPool => spawnPool ?? ParsingUtils.TakePool(ref spawnPool, readSpawnPool);

        /// <summary>For the items sheet: the pool's cell, checked.</summary>
        internal string? SpawnPoolCell
        {
            init => readSpawnPool = value;
        }

        [JsonIgnore]
        public bool CanRestore => restoreAmount != 0 && restoreTime != 0;

        // Written after the fields, where the pool always stood.
        [JsonInclude]
        [JsonPropertyName(nameof(spawnPool))]
        [JsonPropertyOrder(1)]
        private List<WeightNode<GIData>> StoredSpawnPool
        {
            get => [.. SpawnPool];
            set => spawnPool = [.. value];
        }
    }

    public sealed class Sell : Base
    {
        [JsonInclude]
        public int price;

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Sell;

        [JsonIgnore]
        public int Price => price;
    }

    public sealed class Collect : Base
    {
        private const byte ReadCurrency = 1;
        private const byte ReadSpeedUp = 2;

        // Its number, as the enumeration is written: a field of the enumeration's type would load that
        // type with this one, one more for a fresh process to load before its first sheet.
        [JsonInclude]
        internal int type;

        private CollectedParametres? parametres;

        // What the items sheet gave, until the parameters are first asked for: their records and the
        // currencies' enumeration would be four more types for a fresh process to load before its
        // first sheet. 0 when there is nothing left to make.
        private byte readKind;
        private int readCurrency;
        private int readAmount;
        private float readSeconds;

        public Collect()
        {
        }

        public Collect(CurrencyType currency, int amount)
        {
            type = (int)CollectableType.Currency;
            parametres = new CurrencyParams(currency, amount);
        }

        public Collect(CollectableType type, CollectedParametres parametres)
        {
            this.type = (int)type;
            this.parametres = parametres;
        }

        private Collect(int type, byte readKind, int readCurrency, int readAmount, float readSeconds)
        {
            this.type = type;
            this.readKind = readKind;
            this.readCurrency = readCurrency;
            this.readAmount = readAmount;
            this.readSeconds = readSeconds;
        }

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Collect;

        [JsonIgnore]
        public CollectableType CollectableType => (CollectableType)type;

        [JsonIgnore]
        public CollectedParametres? Parametres => parametres ?? (readKind == 0 ? null : TakeRead());

        // Written after the type, where the parameters always stood.
        [JsonInclude]
        [JsonPropertyName(nameof(parametres))]
        [JsonPropertyOrder(1)]
        private CollectedParametres? StoredParametres
        {
            get => Parametres;
            set
            {
                parametres = value;
                readKind = 0;
            }
        }

        /// <summary>For the items sheet: an amount of the currency (by its value).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal static Collect OfCurrency(int currency, int amount) => new((int)CollectableType.Currency, ReadCurrency, currency, amount, 0f);

        /// <summary>For the items sheet: a time skip of so many seconds.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        internal static Collect OfSpeedUp(float seconds) => new((int)CollectableType.SpeedUp, ReadSpeedUp, 0, 0, seconds);

        public bool TryGetCurrencyParams(out CurrencyParams? result)
        {
            result = Parametres as CurrencyParams;
            return result is not null;
        }

        public bool TryGetTimeBoostParams(out SpeedUpParams? result)
        {
            result = Parametres as SpeedUpParams;
            return result is not null;
        }

        // Once for every caller, the save thread's included: a second record made meanwhile is dropped.
        private CollectedParametres TakeRead()
        {
            CollectedParametres made = readKind == ReadSpeedUp
                ? new SpeedUpParams(readSeconds)
                : new CurrencyParams((CurrencyType)readCurrency, readAmount);
            return Interlocked.CompareExchange(ref parametres, made, null) ?? made;
        }

        [JsonPolymorphic(TypeDiscriminatorPropertyName = "$params")]
        [JsonDerivedType(typeof(CurrencyParams), "Currency")]
        [JsonDerivedType(typeof(SpeedUpParams), "SpeedUp")]
        public abstract class CollectedParametres
        {
        }

        public sealed class CurrencyParams : CollectedParametres
        {
            [JsonInclude]
            public CurrencyType currency;

            [JsonInclude]
            public int amount;

            public CurrencyParams()
            {
            }

            public CurrencyParams(CurrencyType currency, int amount)
            {
                this.currency = currency;
                this.amount = amount;
            }

            [JsonIgnore]
            public CurrencyType CurrencyType => currency;

            [JsonIgnore]
            public int Amount => amount;
        }

        public sealed class SpeedUpParams : CollectedParametres
        {
            /// <summary>Seconds of the time skip.</summary>
            [JsonInclude]
            public float value;

            public SpeedUpParams()
            {
            }

            public SpeedUpParams(float value)
            {
                this.value = value;
            }

            [JsonIgnore]
            public float Value => value;
        }
    }

    public sealed class Chest : Base
    {
        /// <summary>Testers open every chest in ten seconds.</summary>
        public const float FastOpenTime = 10f;

        [JsonInclude]
        public bool openable;

        [JsonInclude]
        public float timeToOpen;

        /// <summary>Crystals per second left of the opening, rounded to the nearest.</summary>
        [JsonInclude]
        public float priceMul = 1f;

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Chest;

        [JsonIgnore]
        public bool IsOpenable => openable;

        [JsonIgnore]
        public float TimeToOpen => TestingFlags.GetValue("FastChests") ? FastOpenTime : timeToOpen;

        [JsonIgnore]
        public float PriceMul => priceMul;
    }

    public sealed class Tesla : Base
    {
        [JsonInclude]
        public float lifeTime;

        /// <summary>Speed-up factor lent to the timers of the neighbours.</summary>
        [JsonInclude]
        public float multiplier = 2f;

        // Its number, as the enumeration is written: a field of the enumeration's type would load that
        // type with this one, one more for a fresh process to load before its first sheet.
        [JsonInclude]
        internal int destroyType;

        [JsonInclude]
        public GIData destroyResult = new();

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Tesla;

        [JsonIgnore]
        public float LifeTime => lifeTime;

        [JsonIgnore]
        public float Multiplier => multiplier;

        [JsonIgnore]
        public GIDestroyType DestroyType => (GIDestroyType)destroyType;

        [JsonIgnore]
        public GIData DestroyResult => destroyResult;
    }

    /// <summary>No item kind carries it: the items sheet has no columns for it.</summary>
    public sealed class AutoUpgrade : Base
    {
        [JsonInclude]
        public GIData target = new();

        [JsonInclude]
        public float time;

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.AutoUpgrade;

        [JsonIgnore]
        public GIData Target => target;

        [JsonIgnore]
        public float Time => time;
    }

    /// <summary>Bubbles work from their saved data alone.</summary>
    public sealed class Bubble : Base
    {
        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Bubble;
    }

    /// <summary>Locks work from their saved data alone.</summary>
    public sealed class Locked : Base
    {
        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Locked;
    }
}
