using MergeRooms.Engine.Core;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.SaveWriter;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: MergeRooms.SaveWriter FILE");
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
}
