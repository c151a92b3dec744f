using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Board.Currencies;

/// <summary>
/// A scene with the game interface, the currency bar and its controllers, over sheets held in
/// memory: thresholds 10, 15 and 20 with their rewards, energy 100 at one per 120 s. Frames are
/// 1/4 s so that timed steps are exact; <see cref="Restart"/> saves and builds the scene again.
/// </summary>
public sealed class CurrencyFixture : IDisposable
{
    public const float Dt = 0.25f;

    public const string Levels =
        "Block:Levels|Version:1\n" +
        "Level,Xp,AbsoluteXP,Reward1,Reward2,Reward3\n" +
        "1,10,0,Energy2,Coin2,\n" +
        "2,15,10,Crystal1,Energy2,Chest1\n" +
        "3,20,25,Coin3,,\n";

    public CurrencyFixture(string? constants = null, EnergyConfig? energy = null, bool withItems = false)
    {
        ((HeadlessDevice)Game.Services.Device).ScreenSize = new Vector2(1280, 720);
        var sheets = new MemorySheetSource().With(BalanceMaster.LEVELS_CSV, Levels);
        if (constants is not null)
        {
            sheets.With(BalanceMaster.CONST_CSV, constants);
        }

        if (withItems)
        {
            var items = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.ITEMS_CSV + ".csv"));
            sheets.With(BalanceMaster.ITEMS_CSV, items);
        }

        BalanceMaster.Source = sheets;
        EnergyConfig = energy ?? new EnergyConfig();
        Game.Register("Currencies", scene =>
        {
            var ui = GameInterface.Create(scene);
            Ui = CurrencyInterface.Create(scene, ui, EnergyConfig);
            BuildExtra?.Invoke(scene);
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
    }

    public TestGame Game { get; } = new();

    public EnergyConfig EnergyConfig { get; }

    public CurrencyInterface Ui { get; private set; } = null!;

    /// <summary>Runs inside the scene's composition, before the scene root.</summary>
    public Action<Scene>? BuildExtra { get; set; }

    public DateTime Now => TimeMaster.Now;

    public CurrencyFixture Start()
    {
        Game.Load("Currencies");
        Step();
        return this;
    }

    /// <summary>Saves everything, lets <paramref name="closed"/> pass with the game closed, and starts again.</summary>
    public void Restart(TimeSpan closed = default)
    {
        GameMaster.ForceSave();
        Game.Clock.Advance(closed);
        Start();
    }

    public void Step(int frames = 1) => Game.Step(frames, Dt);

    /// <summary>Steps frames while the clock keeps pace, as on a running device.</summary>
    public void Run(float seconds)
    {
        var frames = (int)Math.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            Game.Clock.Advance(TimeSpan.FromSeconds(Dt));
            Game.Step(1, Dt);
        }
    }

    /// <summary>Writes an energy record as a closed game would have left it.</summary>
    public void SaveEnergy(int value, DateTime timerStart, float timerLength)
    {
        var record = new EnergyCurrencyController.EnergyData { value = value, rechargeTimer = new RefTimer(timerLength, timerStart) };
        Directory.CreateDirectory(DataManager.SavePath);
        MISC.Serializer.Save<Data>(record, DataManager.PathFor("EnergyCurrencyController"));
    }

    public void Dispose() => Game.Dispose();
}
