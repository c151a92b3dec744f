/*
 * Holds the state of an item's modules that changes in play and goes into the save, while the
 * fixed parameters of the item's kind stand in ModuleConfigs. The records derive from Base and
 * keep their state in public fields, which are what is written; the properties only give access to
 * them and are left out of the JSON. Records with a timer offer it through ITimerData, except
 * Tesla, which has its own LifeTimer. AutoSpawn, ClickSpawn and Chest also hand out a skippable
 * timer through the shared Skipable helper, which changes the record as it does so. Copy gives an
 * independent record but does not carry over every field.
 */
using System.Text.Json.Serialization;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.Items;

/// <summary>
/// The saved state of one item's modules. Each record is stored with its module name, declared
/// here, so that a save never names a class.
/// </summary>
public static class ModuleDatas
{
    /// <summary>
    /// A new record class has to be added to this list, or writing it through Base throws. The
    /// saved names come from nameof, so renaming a class changes what is written, and saves holding
    /// the old name can no longer be read.
    /// </summary>
    [JsonPolymorphic(TypeDiscriminatorPropertyName = "$module")]
    [JsonDerivedType(typeof(Merge), nameof(Merge))]
    [JsonDerivedType(typeof(AutoSpawn), nameof(AutoSpawn))]
    [JsonDerivedType(typeof(ClickSpawn), nameof(ClickSpawn))]
    [JsonDerivedType(typeof(Sell), nameof(Sell))]
    [JsonDerivedType(typeof(Collect), nameof(Collect))]
    [JsonDerivedType(typeof(AutoUpgrade), nameof(AutoUpgrade))]
    [JsonDerivedType(typeof(Chest), nameof(Chest))]
    [JsonDerivedType(typeof(Bubble), nameof(Bubble))]
    [JsonDerivedType(typeof(Special), nameof(Special))]
    [JsonDerivedType(typeof(Locked), nameof(Locked))]
    [JsonDerivedType(typeof(Tesla), nameof(Tesla))]
    public abstract class Base
    {
        /// <summary>
        /// Left out of the JSON because the "$module" name already tells which record it is; on
        /// reading, the value comes from the class that name selects.
        /// </summary>
        [JsonIgnore]
        public abstract GIModuleType ModuleType { get; }

        /// <summary>A new record of the same class that shares nothing mutable with this one.</summary>
        public abstract Base Copy();
    }

    /// <summary>
    /// Has no state of its own, as merging works from the parameters in ModuleConfigs.Merge, so a
    /// copy is simply a new record.
    /// </summary>
    public sealed class Merge : Base
    {
        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Merge;

        public override Base Copy() => new Merge();
    }

    public sealed class Sell : Base
    {
        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Sell;

        public override Base Copy() => new Sell();
    }

    public sealed class Collect : Base
    {
        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Collect;

        public override Base Copy() => new Collect();
    }

    /// <summary>
    /// Unlike the other records here, it has no class of the same name in ModuleConfigs.
    /// </summary>
    public sealed class Special : Base
    {
        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Special;

        public override Base Copy() => new Special();
    }

    public sealed class AutoSpawn : Base, ITimerData
    {
        [JsonInclude]
        public RefTimer spawnTimer = TimeMaster.DefaultTimer;

        /// <summary>
        /// Needed beside the timer because spawnTimer starts as the default timer, not as null, so
        /// having a timer does not mean that it is running.
        /// </summary>
        [JsonInclude]
        public bool timerActive;

        [JsonInclude]
        public int contains;

        [JsonInclude]
        public SpeedUpUnitData speedupData = new();

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.AutoSpawn;

        /// <summary>
        /// Gives the stored timer as it is, plain or skippable. Setting it replaces the object, so
        /// a timer taken earlier from GetMainTimer is then no longer the record's own.
        /// </summary>
        [JsonIgnore]
        public RefTimer MainTimer
        {
            get => spawnTimer;
            set => spawnTimer = value;
        }

        [JsonIgnore]
        public bool TimerActive
        {
            get => timerActive;
            set => timerActive = value;
        }

        [JsonIgnore]
        public int Amount
        {
            get => contains;
            set => contains = value;
        }

        [JsonIgnore]
        public SpeedUpUnitData SpeedupData
        {
            get => speedupData;
            set => speedupData = value;
        }

        /// <summary>The spawn timer in skippable form; a plain stored timer is replaced in the record first.</summary>
        public RefSkipableTimer GetMainTimer() => Skipable(ref spawnTimer);

        /// <summary>
        /// The speed-up data is not carried over: a spawner with contains 3 and a running timer
        /// gives a copy with contains 3, its own copy of that timer and the new speedupData made by
        /// the initializer.
        /// </summary>
        public override Base Copy() => new AutoSpawn
        {
            contains = contains,
            spawnTimer = spawnTimer.Copy(),
            timerActive = timerActive,
        };
    }

    public sealed class ClickSpawn : Base, ITimerData
    {
        // A new timer is the default one; made without the clock, which a sheet's spawner need not load.
        [JsonInclude]
        public RefTimer spawnTimer = new();

        [JsonInclude]
        public bool timerActive;

        /// <summary>
        /// Starts at 0 in a new record, so whoever makes a full spawner has to set it from the
        /// config's maxAmount.
        /// </summary>
        [JsonInclude]
        public int contains;

        /// <summary>Items given first, front first, before the spawn pool is used; none when there is no queue.</summary>
        [JsonInclude]
        public List<GIData>? dropQueue;

        [JsonInclude]
        public SpeedUpUnitData speedupData = new();

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.ClickSpawn;

        [JsonIgnore]
        public RefTimer MainTimer
        {
            get => spawnTimer;
            set => spawnTimer = value;
        }

        [JsonIgnore]
        public bool TimerActive
        {
            get => timerActive;
            set => timerActive = value;
        }

        [JsonIgnore]
        public int Amount
        {
            get => contains;
            set => contains = value;
        }

        [JsonIgnore]
        public List<GIData>? DropQueue
        {
            get => dropQueue;
            set => dropQueue = value;
        }

        [JsonIgnore]
        public SpeedUpUnitData SpeedupData
        {
            get => speedupData;
            set => speedupData = value;
        }

        /// <summary>
        /// Callers get the object held in spawnTimer, so a skip made on it is kept in the record
        /// and later calls see it.
        /// </summary>
        public RefSkipableTimer GetMainTimer() => Skipable(ref spawnTimer);

        /// <summary>
        /// The queue is copied item by item in the same order, so taking from one spawner's queue
        /// leaves the other's alone. No queue stays null and an empty one stays empty. The speed-up
        /// data starts anew.
        /// </summary>
        public override Base Copy() => new ClickSpawn
        {
            contains = contains,
            spawnTimer = spawnTimer.Copy(),
            timerActive = timerActive,
            dropQueue = dropQueue?.Select(d => d.Copy()).ToList(),
        };
    }

    public sealed class Chest : Base, ITimerData
    {
        [JsonInclude]
        public RefTimer openTimer = TimeMaster.DefaultTimer;

        /// <summary>
        /// Independent of opened and of the timer: setting one here does not change the others, so
        /// the caller has to keep the three in step.
        /// </summary>
        [JsonInclude]
        public bool isOpeningNow;

        [JsonInclude]
        public bool opened;

        [JsonInclude]
        public SpeedUpUnitData speedupData = new();

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Chest;

        /// <summary>Reading it makes the stored timer skippable, as opening is sped up on the stored timer.</summary>
        [JsonIgnore]
        public RefTimer MainTimer
        {
            get => GetMainTimer();
            // A plain timer is stored as given and turned skippable at the next read, so reading
            // the property back can return a different object from the one set.
            set => openTimer = value;
        }

        [JsonIgnore]
        public bool IsOpeningNow
        {
            get => isOpeningNow;
            set => isOpeningNow = value;
        }

        [JsonIgnore]
        public bool AlreadyOpened
        {
            get => opened;
            set => opened = value;
        }

        [JsonIgnore]
        public SpeedUpUnitData SpeedupData
        {
            get => speedupData;
            set => speedupData = value;
        }

        public RefSkipableTimer GetMainTimer() => Skipable(ref openTimer);

        /// <summary>
        /// Works on the field, not on MainTimer, so copying does not turn the source's timer
        /// skippable. The speed-up data is not carried over.
        /// </summary>
        public override Base Copy() => new Chest
        {
            openTimer = openTimer.Copy(),
            isOpeningNow = isOpeningNow,
            opened = opened,
        };
    }

    public sealed class Bubble : Base, ITimerData
    {
        /// <summary>How long the bubble lasts; a start at the zero date marks a bubble not yet shown.</summary>
        [JsonInclude]
        public RefTimer lifeTime;

        [JsonInclude]
        public GIData inBubble;

        [JsonInclude]
        public int openPrice;

        // The defaults are made here, not by initializers, which would make them for the sheets'
        // constructor too, only to be replaced.
        public Bubble()
        {
            // These also remain when a save lacks the fields, since reading starts from this
            // constructor.
            lifeTime = TimeMaster.DefaultTimer;
            inBubble = new();
        }

        /// <summary>
        /// Keeps the very objects it is given, without copying, so the caller must not go on
        /// sharing them with another bubble.
        /// </summary>
        internal Bubble(RefTimer lifeTime, GIData inBubble, int openPrice)
        {
            this.lifeTime = lifeTime;
            this.inBubble = inBubble;
            this.openPrice = openPrice;
        }

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Bubble;

        [JsonIgnore]
        public RefTimer MainTimer
        {
            get => lifeTime;
            set => lifeTime = value;
        }

        [JsonIgnore]
        public GIData Rest
        {
            get => inBubble;
            set => inBubble = value;
        }

        [JsonIgnore]
        public int OpenPrice
        {
            get => openPrice;
            set => openPrice = value;
        }

        /// <summary>
        /// The item inside is copied too, so a change to it in one bubble does not reach the other.
        /// </summary>
        public override Base Copy() => new Bubble
        {
            lifeTime = lifeTime.Copy(),
            inBubble = inBubble.Copy(),
            openPrice = openPrice,
        };
    }

    /// <summary>
    /// Only the progress is here; the target item and the duration are in
    /// ModuleConfigs.AutoUpgrade.
    /// </summary>
    public sealed class AutoUpgrade : Base, ITimerData
    {
        [JsonInclude]
        public RefTimer upgradeTimer = TimeMaster.DefaultTimer;

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.AutoUpgrade;

        [JsonIgnore]
        public RefTimer MainTimer
        {
            get => upgradeTimer;
            set => upgradeTimer = value;
        }

        public override Base Copy() => new AutoUpgrade { upgradeTimer = upgradeTimer.Copy() };
    }

    public sealed class Locked : Base
    {
        /// <summary>
        /// A new lock has strength 1, not 0, and so does one read from a save without this field.
        /// </summary>
        [JsonInclude]
        public int strength = 1;

        /// <summary>The lock shows as a closed box that also blocks merging.</summary>
        [JsonInclude]
        public bool blocksWisible;

        [JsonInclude]
        public int unlockPrice;

        /// <summary>Which of the three box pictures (1 to 3); 0 until chosen.</summary>
        [JsonInclude]
        public int randomSkin;

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Locked;

        [JsonIgnore]
        public int Strength
        {
            get => strength;
            set => strength = value;
        }

        [JsonIgnore]
        public bool BlocksMerge
        {
            get => blocksWisible;
            set => blocksWisible = value;
        }

        [JsonIgnore]
        public int UnlockPrice
        {
            get => unlockPrice;
            set => unlockPrice = value;
        }

        [JsonIgnore]
        public int RandomSkin
        {
            get => randomSkin;
            set => randomSkin = value;
        }

        // The copy picks its box picture anew.
        public override Base Copy() => new Locked
        {
            strength = strength,
            blocksWisible = blocksWisible,
            unlockPrice = unlockPrice,
        };
    }

    /// <summary>
    /// Does not implement ITimerData, so code that shifts timers through that interface does not
    /// reach lifeTimer.
    /// </summary>
    public sealed class Tesla : Base
    {
        [JsonInclude]
        public RefTimer lifeTimer = TimeMaster.DefaultTimer;

        [JsonInclude]
        public bool activated;

        [JsonIgnore]
        public override GIModuleType ModuleType => GIModuleType.Tesla;

        [JsonIgnore]
        public RefTimer LifeTimer
        {
            get => lifeTimer;
            set => lifeTimer = value;
        }

        [JsonIgnore]
        public bool Activated
        {
            get => activated;
            set => activated = value;
        }

        public override Base Copy() => new Tesla
        {
            lifeTimer = lifeTimer.Copy(),
            activated = activated,
        };
    }

    /// <summary>
    /// Takes the field by reference so that it can put the new timer into the record. With a plain
    /// timer, the first call makes and stores a skippable one and the second returns that same
    /// object, so callers share one timer instead of each skipping a separate one.
    /// </summary>
    private static RefSkipableTimer Skipable(ref RefTimer timer)
    {
        if (timer is RefSkipableTimer skipable)
        {
            return skipable;
        }

        // A null timer is accepted despite the declared type and replaced by one made from the
        // default.
        skipable = new RefSkipableTimer(timer ?? TimeMaster.DefaultTimer);
        // Without this the caller would hold a timer the record does not know, and its skips would
        // be missing from the save.
        timer = skipable;
        return skipable;
    }
}
