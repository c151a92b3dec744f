/*
 * Measures time and allocations for turning one record of 200 completed rooms into bytes and back;
 * Setup prepares both inputs before either benchmark is timed.
 */
using BenchmarkDotNet.Attributes;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Bench;

/// <summary>Writing and reading a record through the save serializer.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private SelectRoomController.GeneralData record = new();
    private byte[] bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        GameRuntime.Attach(new GameHost(EngineServices.Headless(Path.GetTempPath())));
        record = new SelectRoomController.GeneralData();
        for (var i = 0; i < 200; i++)
        {
            record.Rooms.Add(new SelectRoomController.RoomData { RoomId = i, State = RoomState.Completed });
        }

        // Typed as Data, like both benchmarks, so Deserialize reads the same form Serialize
        // produces, without its timing including the writing.
        bytes = RecordJson.Serialize<Data>(record);
    }

    [Benchmark]
    public byte[] Serialize() => RecordJson.Serialize<Data>(record);

    [Benchmark]
    public Data? Deserialize() => RecordJson.Deserialize<Data>(bytes);
}
