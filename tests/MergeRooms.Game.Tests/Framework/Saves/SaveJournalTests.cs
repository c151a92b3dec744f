using System.Diagnostics;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Support;
using MergeRooms.SaveWriter;

namespace MergeRooms.Game.Tests.Framework.Saves;

public sealed class SaveJournalTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<PausePoint, int> CutPasses => new()
    {
        // Before the commit mark the pass never happened; after it the pass is finished at the next start.
        { PausePoint.AfterTemp, 1 },
        { PausePoint.AfterMark, 2 },
        { PausePoint.BetweenRenames, 2 },
    };

    [Theory]
    [MemberData(nameof(CutPasses))]
    public void A_pass_killed_part_way_loads_whole_from_one_pass(PausePoint point, int expectedPass)
    {
        // The child writes its records under the same folders as this test's game.
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeRooms.SaveWriter.dll");
        using (var process = Process.Start(new ProcessStartInfo("dotnet", [writer, "--torn-pass", game.Root, point.ToString()])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!)
        {
            Assert.Equal("pass 1", process.StandardOutput.ReadLine());
            Assert.Equal("paused", process.StandardOutput.ReadLine());
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        new DataManager([]).LoadAll();

        var board = Assert.IsType<SelectRoomController.GeneralData>(MISC.Serializer.Load<Data>(DataManager.PathFor(nameof(Program.BoardKeeper))));
        var energy = Assert.IsType<CurrencyData>(MISC.Serializer.Load<Data>(DataManager.PathFor(nameof(Program.EnergyKeeper))));
        Assert.Equal((expectedPass, expectedPass), (board.SelectedRoomID, energy.value));
        Assert.Equal(
            [nameof(Program.BoardKeeper) + ".data", nameof(Program.EnergyKeeper) + ".data"],
            Directory.GetFiles(game.SaveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_damaged_journal_never_moves_a_file_out_of_the_save_folder()
    {
        Directory.CreateDirectory(game.SaveFolder);
        var outside = Path.Combine(game.Root, "outside.data");
        File.WriteAllText(Path.Combine(game.Root, "outside.data.tmp"), "x");
        File.WriteAllText(Path.Combine(game.SaveFolder, SaveJournal.FileName), "../outside.data\n/etc/x.data\n");

        new DataManager([]).LoadAll();

        Assert.False(File.Exists(outside));
        Assert.Empty(Directory.GetFiles(game.SaveFolder));
    }
}
