/*
 * Starts a separate writer process on one record's file, kills it after a set number of reported
 * writes and loads the record, which must come back whole. The rounds share one file, so each
 * later writer starts over what a killed one left behind.
 */
using System.Diagnostics;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Saves;

public sealed class CrashSafetyTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_writer_killed_in_the_middle_of_saving_never_leaves_a_record_that_fails_to_load()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeRooms.SaveWriter.dll");
        Directory.CreateDirectory(DataManager.SavePath);
        var path = DataManager.PathFor("SelectRoom");

        // Kill after different numbers of writes so that the kill lands at different points of a write.
        foreach (var writes in new[] { 1, 3, 8, 21, 55 })
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", [writer, path])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            for (var i = 0; i < writes; i++)
            {
                // Blocks until the writer reports another write, so a record exists before the
                // kill; null would mean that the writer had ended by itself.
                Assert.NotNull(process.StandardOutput.ReadLine());
            }

            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            var record = MISC.Serializer.Load<Data>(path);
            Assert.IsType<SelectRoomController.GeneralData>(record);
        }
    }
}
