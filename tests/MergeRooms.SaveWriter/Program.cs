using Core.Masters;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.SaveWriter;

/// <summary>
/// Child processes for the crash tests:
///   FILE                     writes one record again and again, to be killed mid-write;
///   --torn-pass ROOT POINT   runs save passes of two records and stops for good at POINT of the second;
///   --signals ROOT           runs a headless game that saves on a polite stop signal;
///   --purchase ROOT CUT      buys a coin pack from the desktop store and stops for good at CUT.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--torn-pass")
        {
            return TornPass(args[1], Enum.Parse<PausePoint>(args[2], ignoreCase: true));
        }

        if (args.Length == 3 && args[0] == "--purchase")
        {
            return PurchaseGame.Run(args[1], Enum.Parse<PurchaseCut>(args[2], ignoreCase: true));
        }

        if (args.Length == 2 && args[0] == "--signals")
        {
            return SignalledGame.Run(args[1]);
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: MergeRooms.SaveWriter FILE | --torn-pass ROOT POINT | --signals ROOT | --purchase ROOT CUT");
            return 2;
        }

        GameRuntime.Attach(new GameHost(EngineServices.Headless(Path.GetTempPath())));
        for (var i = 0; ; i++)
        {
            // Sizes swing up and down so that a torn write would show as a bad tail or a short file.
            var count = (i % 7) * 400;
            var record = new SelectRoomController.GeneralData { SelectedRoomID = i };
            for (var r = 0; r < count; r++)
            {
                record.Rooms.Add(new SelectRoomController.RoomData { RoomId = r, State = RoomState.Active });
            }

            MISC.Serializer.Save(record, args[0]);
            Console.WriteLine(i);
            Console.Out.Flush();
        }
    }

    private static int TornPass(string root, PausePoint point)
    {
        var services = EngineServices.Headless(root);
        var store = new PausingFileStore(point);
        services.Files = store;
        GameRuntime.Attach(new GameHost(services));
        var board = new BoardKeeper();
        var energy = new EnergyKeeper();
        var manager = new DataManager([board, energy]);
        manager.LoadAll();
        for (var pass = 1; pass <= 2; pass++)
        {
            board.Pass = energy.Pass = pass;
            store.Armed = pass == 2;
            manager.SaveAll();
            Console.WriteLine($"pass {pass}");
            Console.Out.Flush();
        }

        return 0;
    }

    /// <summary>Stands for the board: its record names the pass that wrote it.</summary>
    public sealed class BoardKeeper : IDataController
    {
        public int Pass { get; set; }

        public Data? GetSave() => new SelectRoomController.GeneralData { SelectedRoomID = Pass };

        public void Load(Data? baseData)
        {
        }
    }

    /// <summary>Stands for the energy: its record names the pass that wrote it.</summary>
    public sealed class EnergyKeeper : IDataController
    {
        public int Pass { get; set; }

        public Data? GetSave() => new CurrencyData { value = Pass };

        public void Load(Data? baseData)
        {
        }
    }
}
