/*
 * Passes file calls to the real disk until a test arms it, then leaves the process asleep at a
 * chosen spot in a save. Overwrite does the choosing, by comparing the file name with the two
 * journal names and the pause point. The caller keeps Armed false for a pass that must complete
 * and sets it before the one to tear.
 */
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.SaveWriter;

/// <summary>The real disk, except that once armed it tells the test it reached its point and waits there to be killed.</summary>
public sealed class PausingFileStore(PausePoint point) : IFileStore
{
    private readonly IFileStore disk = DiskFileStore.Instance;

    public bool Armed { get; set; }

    public bool FileExists(string path) => disk.FileExists(path);

    public bool DirectoryExists(string path) => disk.DirectoryExists(path);

    public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => disk.WriteAllBytes(path, bytes);

    public void Overwrite(string path, ReadOnlySpan<byte> bytes, bool flush)
    {
        var isJournal = Path.GetFileName(path) is SaveJournal.FileName or SaveJournal.OtherFileName;
        // AfterMark is missing here because its journal write must finish first. A torn write
        // keeps the first half, rounded down: 101 bytes leave 50. Pause then never returns, so the
        // full write below is not reached.
        if (Armed && ((point == PausePoint.InJournal && isJournal) || (point == PausePoint.BetweenRecords && !isJournal)))
        {
            // Torn as a cut in the middle of the write would leave it.
            disk.Overwrite(path, bytes[..(bytes.Length / 2)], flush);
            Pause();
        }

        disk.Overwrite(path, bytes, flush);
        // Armed is not tested here because Pause returns at once when unarmed.
        if (point == PausePoint.AfterMark && isJournal)
        {
            Pause();
        }
    }

    public void Move(string from, string to, bool overwrite) => disk.Move(from, to, overwrite);

    public void Delete(string path) => disk.Delete(path);

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    public void DeleteDirectory(string path) => disk.DeleteDirectory(path);

    public IReadOnlyList<string> GetFiles(string directory, string pattern) => disk.GetFiles(directory, pattern);

    private void Pause()
    {
        if (!Armed)
        {
            return;
        }

        Console.WriteLine("paused");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
