using Core.Masters;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Support;
using MergeRooms.SaveWriter;

namespace MergeRooms.Game.Tests.Framework.Saves;

/// <summary>
/// Record files are written without a flush; only the journal is. A cut of the power loses whatever
/// the disk had not written yet: these passes run on a disk that keeps unflushed writes in memory and
/// drops them (or tears them) at the cut, then start again on what is left.
/// </summary>
public sealed class PowerCutTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly PowerCutFileStore disk = new();

    public PowerCutTests()
    {
        game.Services.Files = disk;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_record_written_before_a_cut_comes_back_from_its_last_pass(bool torn)
    {
        var board = new Program.BoardKeeper();
        var energy = new Program.EnergyKeeper();
        var third = new ThirdKeeper();

        // One scene saves two records; the next (a switch) shares one and adds another, and saves
        // twice, the second time with one record unchanged. None of those files reached the disk.
        var first = new DataManager([board, energy]);
        first.LoadAll();
        board.Pass = energy.Pass = 1;
        first.SaveAll();

        var second = new DataManager([energy, third]);
        second.LoadAll();
        energy.Pass = third.Value = 2;
        second.SaveAll();
        third.Value = 3;
        second.SaveAll();

        disk.Cut(torn);
        game.Services.Files = DiskFileStore.Instance;
        game.Restart();
        new DataManager([]).LoadAll();

        Assert.Equal(1, Read<SelectRoomController.GeneralData>(nameof(Program.BoardKeeper)).SelectedRoomID);
        Assert.Equal(2, Read<CurrencyData>(nameof(Program.EnergyKeeper)).value);
        Assert.Equal(3, Read<CurrencyData>(nameof(ThirdKeeper)).value);
    }

    [Fact]
    public void A_pass_cut_before_its_journal_is_in_place_leaves_the_last_pass_whole()
    {
        var board = new Program.BoardKeeper();
        var energy = new Program.EnergyKeeper();
        var manager = new DataManager([board, energy]);
        manager.LoadAll();
        board.Pass = energy.Pass = 1;
        manager.SaveAll();

        // The second pass's journal never reaches the disk whole.
        board.Pass = energy.Pass = 2;
        disk.TearFlushes = true;
        Assert.False(manager.SaveAll());

        disk.Cut(torn: true);
        game.Services.Files = DiskFileStore.Instance;
        game.Restart();
        new DataManager([]).LoadAll();

        Assert.Equal(1, Read<SelectRoomController.GeneralData>(nameof(Program.BoardKeeper)).SelectedRoomID);
        Assert.Equal(1, Read<CurrencyData>(nameof(Program.EnergyKeeper)).value);
    }

    private T Read<T>(string name) =>
        Assert.IsType<T>(MISC.Serializer.Deserialize<Data>(File.ReadAllBytes(Path.Combine(game.SaveFolder, name + ".data"))));

    private sealed class ThirdKeeper : IDataController
    {
        public int Value { get; set; }

        public Data? GetSave() => new CurrencyData { value = Value };

        public void Load(Data? baseData)
        {
        }
    }

    /// <summary>The real disk for flushed writes and renames; unflushed writes wait in memory until the cut.</summary>
    private sealed class PowerCutFileStore : IFileStore
    {
        private readonly IFileStore disk = DiskFileStore.Instance;
        private readonly Dictionary<string, byte[]> unflushed = new(StringComparer.Ordinal);

        /// <summary>A flushed write fails half-way, as on a disk that fills up.</summary>
        public bool TearFlushes { get; set; }

        /// <summary>The power goes: what was not flushed never reaches the disk, or only half of it.</summary>
        public void Cut(bool torn)
        {
            foreach (var (path, bytes) in unflushed)
            {
                if (torn)
                {
                    disk.Overwrite(path, bytes.AsSpan(0, bytes.Length / 2), flush: true);
                }
            }

            unflushed.Clear();
        }

        public bool FileExists(string path) => unflushed.ContainsKey(path) || disk.FileExists(path);

        public bool DirectoryExists(string path) => disk.DirectoryExists(path);

        public byte[] ReadAllBytes(string path) => unflushed.TryGetValue(path, out var bytes) ? bytes.ToArray() : disk.ReadAllBytes(path);

        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
        {
            unflushed.Remove(path);
            disk.WriteAllBytes(path, bytes);
        }

        public void Overwrite(string path, ReadOnlySpan<byte> bytes, bool flush)
        {
            if (!flush)
            {
                unflushed[path] = bytes.ToArray();
                return;
            }

            unflushed.Remove(path);
            if (TearFlushes)
            {
                disk.Overwrite(path, bytes[..(bytes.Length / 2)], flush: true);
                throw new IOException($"No space left on device : '{path}'");
            }

            disk.Overwrite(path, bytes, flush: true);
        }

        public void Move(string from, string to, bool overwrite)
        {
            if (unflushed.Remove(from, out var bytes))
            {
                unflushed[to] = bytes;
                return;
            }

            unflushed.Remove(to);
            disk.Move(from, to, overwrite);
        }

        public void Delete(string path)
        {
            unflushed.Remove(path);
            disk.Delete(path);
        }

        public void CreateDirectory(string path) => disk.CreateDirectory(path);

        public void DeleteDirectory(string path)
        {
            unflushed.Clear();
            disk.DeleteDirectory(path);
        }

        public IReadOnlyList<string> GetFiles(string directory, string pattern) => disk.GetFiles(directory, pattern);
    }
}
