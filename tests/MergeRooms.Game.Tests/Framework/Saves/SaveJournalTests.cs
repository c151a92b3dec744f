/*
 * Checks that a save pass is kept whole or not at all when the program stops part way. A journal
 * holds the records of a pass, and LoadAll finishes what it finds there before the records are
 * read. One test kills a child process in the middle of a pass; the others lay out journals and
 * record files by hand, then run LoadAll and look at what is left in the folder.
 */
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

    /// <summary>
    /// Pairs the point where the child is stopped with the pass that both records must then hold.
    /// </summary>
    public static TheoryData<PausePoint, int> CutPasses => new()
    {
        // Before the commit mark the pass never happened; after it the pass is finished at the next start.
        { PausePoint.InJournal, 1 },
        { PausePoint.AfterMark, 2 },
        { PausePoint.BetweenRecords, 2 },
    };

    [Theory]
    [MemberData(nameof(CutPasses))]
    public void A_pass_killed_part_way_loads_whole_from_one_pass(PausePoint point, int expectedPass)
    {
        // The child writes its records under the same folders as this test's game.
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeRooms.SaveWriter.dll");
        // The pass runs in a process of its own, so that killing it leaves the files just as they
        // were, with no cleanup run.
        using (var process = Process.Start(new ProcessStartInfo("dotnet", [writer, "--torn-pass", game.Root, point.ToString()])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!)
        {
            // Reading blocks until the child prints, so the kill comes only once it has paused. If
            // the child ends early, ReadLine gives null and the check fails instead of hanging.
            Assert.Equal("pass 1", process.StandardOutput.ReadLine());
            Assert.Equal("paused", process.StandardOutput.ReadLine());
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        // No controllers are needed, since LoadAll finishes the journal whatever it is given to
        // load.
        new DataManager([]).LoadAll();

        var board = Assert.IsType<SelectRoomController.GeneralData>(MISC.Serializer.Load<Data>(DataManager.PathFor(nameof(Program.BoardKeeper))));
        var energy = Assert.IsType<CurrencyData>(MISC.Serializer.Load<Data>(DataManager.PathFor(nameof(Program.EnergyKeeper))));
        // Compared as a pair: (1, 1) or (2, 2) will do, but a mix of two passes will not.
        Assert.Equal((expectedPass, expectedPass), (board.SelectedRoomID, energy.value));
        // Both journal files stay after the recovery, and no temporary file does.
        Assert.Equal(
            [nameof(Program.BoardKeeper) + ".data", nameof(Program.EnergyKeeper) + ".data", SaveJournal.FileName, SaveJournal.OtherFileName],
            Directory.GetFiles(game.SaveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_journal_of_the_earlier_shape_is_finished_and_removed()
    {
        // The earlier journal named the records whose temporary files held the committed pass.
        Directory.CreateDirectory(game.SaveFolder);
        // Room 1 is the old record and room 2 the committed one. Stray is not named in the
        // journal, so its temporary file must be deleted and not put in place.
        WriteRecord("BoardKeeper.data", new SelectRoomController.GeneralData { SelectedRoomID = 1 });
        WriteRecord("BoardKeeper.data.tmp", new SelectRoomController.GeneralData { SelectedRoomID = 2 });
        WriteRecord("Stray.data.tmp", new SelectRoomController.GeneralData { SelectedRoomID = 3 });
        File.WriteAllText(Path.Combine(game.SaveFolder, SaveJournal.FileName), "BoardKeeper.data\n");

        new DataManager([]).LoadAll();

        Assert.Equal(2, ReadRecord<SelectRoomController.GeneralData>("BoardKeeper.data").SelectedRoomID);
        Assert.Equal(["BoardKeeper.data"], Directory.GetFiles(game.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_torn_journal_is_ignored_for_the_last_whole_one()
    {
        Directory.CreateDirectory(game.SaveFolder);
        WriteRecord("BoardKeeper.data", new SelectRoomController.GeneralData { SelectedRoomID = 1 });
        // Journal 1 carries room 1 and journal 2 room 2, so the room that is loaded tells which
        // journal was used.
        File.WriteAllBytes(Path.Combine(game.SaveFolder, SaveJournal.FileName), Journal(1, 1));
        var newer = Journal(2, 2);
        Assert.Equal(2ul, SaveJournal.Parse(newer)!.Number);

        // Cut short, or one byte changed: both are known by the checksum.
        foreach (var torn in new[] { newer[..^5], newer.Select((b, i) => i == newer.Length / 2 ? (byte)(b ^ 1) : b).ToArray() })
        {
            Assert.Null(SaveJournal.Parse(torn));
            File.WriteAllBytes(Path.Combine(game.SaveFolder, SaveJournal.OtherFileName), torn);
            // Room 3 is in neither journal, so finding room 1 proves that the record was written
            // again from the older one. It is set anew in each round because the load before has
            // replaced it.
            WriteRecord("BoardKeeper.data", new SelectRoomController.GeneralData { SelectedRoomID = 3 });

            new DataManager([]).LoadAll();

            Assert.Equal(1, ReadRecord<SelectRoomController.GeneralData>("BoardKeeper.data").SelectedRoomID);
        }

        // The whole newer one wins.
        File.WriteAllBytes(Path.Combine(game.SaveFolder, SaveJournal.OtherFileName), newer);
        // Both journals are whole now, and the one with the higher number is taken.
        new DataManager([]).LoadAll();
        Assert.Equal(2, ReadRecord<SelectRoomController.GeneralData>("BoardKeeper.data").SelectedRoomID);
    }

    private static byte[] Journal(ulong number, int room) =>
        SaveJournal.Format(number, [("BoardKeeper.data", MISC.Serializer.ToBytes<Data>(new SelectRoomController.GeneralData { SelectedRoomID = room }))]);

    /// <summary>
    /// The parameter is typed as Data, so the bytes carry the discriminator that ReadRecord needs.
    /// </summary>
    private void WriteRecord(string file, Data record) => File.WriteAllBytes(Path.Combine(game.SaveFolder, file), MISC.Serializer.ToBytes(record));

    private T ReadRecord<T>(string file) => Assert.IsType<T>(MISC.Serializer.Deserialize<Data>(File.ReadAllBytes(Path.Combine(game.SaveFolder, file))));

    [Fact]
    public void A_damaged_journal_never_moves_a_file_out_of_the_save_folder()
    {
        Directory.CreateDirectory(game.SaveFolder);
        var outside = Path.Combine(game.Root, "outside.data");
        File.WriteAllText(Path.Combine(game.Root, "outside.data.tmp"), "x");
        // One name climbs out of the folder and one is an absolute path. Were the first followed,
        // outside.data.tmp would become outside.data, which is checked below.
        File.WriteAllText(Path.Combine(game.SaveFolder, SaveJournal.FileName), "../outside.data\n/etc/x.data\n");

        new DataManager([]).LoadAll();

        Assert.False(File.Exists(outside));
        // The damaged journal is removed too, so the next start does not meet it again.
        Assert.Empty(Directory.GetFiles(game.SaveFolder));
    }
}
