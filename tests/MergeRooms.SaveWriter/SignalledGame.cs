using Core.Masters;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;

namespace MergeRooms.SaveWriter;

/// <summary>A headless game with one saved counter, run by frames like the window until it is asked to quit.</summary>
public static class SignalledGame
{
    public const int ChangedValue = 42;

    public static int Run(string root)
    {
        var host = new GameHost(EngineServices.Headless(root));
        GameRuntime.Attach(host);
        host.Scenes.Register("Play", scene =>
        {
            scene.CreateObject("Counter").AddComponent<CounterController>();
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        host.Scenes.LoadImmediate("Play");
        using var signals = QuitSignals.Listen(host);

        host.Step(1f / 60f);
        host.Scenes.FindObjectOfType<CounterController>()!.Value = ChangedValue;
        Console.WriteLine("ready");
        Console.Out.Flush();

        while (!host.QuitRequested)
        {
            host.Step(1f / 60f);
            Thread.Sleep(5);
        }

        host.Shutdown();
        Console.WriteLine("saved");
        return 0;
    }

    /// <summary>A controller with one number in its record.</summary>
    public sealed class CounterController : BaseController, IDataController
    {
        public int Value { get; set; }

        public Data? GetSave() => new CurrencyData { value = Value };

        public void Load(Data? baseData) => Value = (baseData as CurrencyData)?.value ?? 0;
    }
}
