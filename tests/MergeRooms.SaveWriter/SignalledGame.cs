using System.Runtime.InteropServices;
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

    private const int SIGHUP = 1;
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    public static int Run(string root)
    {
        // A runner started in the background (a shell without job control, nohup) may hand its
        // children these signals ignored, and an ignored signal stays ignored: the game would never
        // hear it. A player's game started from a terminal or a desktop hears them; so does this child.
        foreach (var signal in new[] { SIGHUP, SIGINT, SIGTERM })
        {
            ResetSignal(signal, IntPtr.Zero);
        }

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

        // The save's first-time work (its JSON setup, the first write) is done before the signal: on a
        // busy machine it can take seconds, and the test's wait is for the quit protocol alone.
        GameMaster.ForceSave();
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

    // signal(2) with SIG_DFL (0): the signal's default action again.
    [DllImport("libc", EntryPoint = "signal")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr ResetSignal(int signal, IntPtr handler);

    /// <summary>A controller with one number in its record.</summary>
    public sealed class CounterController : BaseController, IDataController
    {
        public int Value { get; set; }

        public Data? GetSave() => new CurrencyData { value = Value };

        public void Load(Data? baseData) => Value = (baseData as CurrencyData)?.value ?? 0;
    }
}
