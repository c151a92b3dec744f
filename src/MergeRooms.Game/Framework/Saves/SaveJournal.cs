using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using MergeRooms.Engine.Storage;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// Makes one save pass all or nothing across its files with a single flush. The journal carries the
/// bytes of every record the passes have written; a pass writes it whole and flushes it (the commit
/// mark), then writes its changed records over their files in place, unflushed. Until the disk has
/// them, the journal is their copy: <see cref="Recover"/> at the next start rewrites every record file
/// that does not hold the journal's bytes. A pass cut before its mark leaves the last journal and the
/// records it describes.
/// </summary>
/// <remarks>
/// There are two journal files, written in turn over their old bytes (cheaper to flush than a new
/// file and a rename); each is numbered and checked whole by a checksum over every byte, so the newest
/// whole one counts and one torn in the middle of its write is ignored. A new journal keeps the records
/// of the last one that its pass does not carry (another scene's), so no record written unflushed is
/// ever left without its copy. A journal of the earlier shape, a list of names whose temporary files
/// are renamed over the records, is still finished by <see cref="Recover"/>.
/// </remarks>
public static class SaveJournal
{
    public const string FileName = "save.journal";

    /// <summary>The journal written in turn with <see cref="FileName"/>.</summary>
    public const string OtherFileName = "save.journal.2";

    private const int ChecksumLength = sizeof(ulong);

    private static ReadOnlySpan<byte> Magic => "MRSAVEJ3"u8;

    // Every binary shape starts so; anything else in the journal's name is a list of the earlier shape.
    private static ReadOnlySpan<byte> Family => "MRSAVEJ"u8;

    private static int HeaderLength => Magic.Length + sizeof(ulong) + sizeof(int);

    /// <summary>One record of a pass; only the changed ones are written to their files.</summary>
    public readonly record struct Entry(string Name, byte[] Bytes, bool Changed);

    public static void Commit(IFileStore files, string folder, IReadOnlyList<Entry> entries) =>
        new Spread(files, folder, entries).Finish();

    /// <summary>
    /// The same pass a piece at a time, for a pass spread over frames: the first <see cref="Step"/>
    /// writes and commits the journal, each next one a changed record's file. A refused write throws
    /// from the step that met it: before the mark with the pass dropped and the old records whole,
    /// after it with the pass kept in the journal for the next start.
    /// </summary>
    /// <remarks>
    /// With <paramref name="background"/> the whole pass, the journal's flush and the record files
    /// after it in the same order, runs on a thread of its own, so that no frame waits on the disk;
    /// <see cref="Step"/> only tells whether it is done (and throws what it met), <see cref="Finish"/>
    /// waits for it. Until the pass is done nothing else may touch the save folder: whoever saves,
    /// loads or quits finishes the pass first. The journal goes to the disk only once
    /// <paramref name="after"/> is done (a preference the records rely on, written first), and only
    /// once the pass <paramref name="before"/> it is (a pass made while another was being written
    /// follows it on its own thread); when that one was refused, this one writes every record's file,
    /// since the files may not hold what its unchanged records say.
    /// </remarks>
    public sealed class Spread(IFileStore files, string folder, IReadOnlyList<Entry> entries, bool background = false, Task? after = null, Spread? before = null)
    {
        private int next = -1;
        private bool finished;
        private bool everyFile;
        private volatile bool refused;
        private Task? writing;

        public bool IsDone { get; private set; }

        /// <summary>Whether the first step has been taken: before it, the pass has touched nothing.</summary>
        public bool IsStarted => next >= 0 || finished || writing is not null;

        public void Finish()
        {
            while (!Step(wait: true))
            {
            }
        }

        /// <summary>Hands a pass of its own thread to that thread now, without looking whether it is done.</summary>
        public void Start()
        {
            if (background && !IsDone)
            {
                Launch();
            }
        }

        // The save thread, not the pool: the pool may be busy with the start's work.
        private Task Launch() => writing ??= SaveWriter.Run(WriteAll);

        /// <summary>
        /// Does the next piece of the pass; true once it is done. A pass on its own thread is started by
        /// the first step and only looked at by the next ones, or waited for with <paramref name="wait"/>.
        /// </summary>
        public bool Step(bool wait = false)
        {
            if (IsDone)
            {
                return true;
            }

            if (!background)
            {
                try
                {
                    IsDone = StepHere();
                }
                finally
                {
                    IsDone |= finished;
                }

                return IsDone;
            }

            var task = Launch();
            if (!wait && !task.IsCompleted)
            {
                return false;
            }

            IsDone = true;
            task.GetAwaiter().GetResult();
            return true;
        }

        private void WriteAll()
        {
            while (!StepHere())
            {
            }
        }

        // One piece on the calling thread; the thread of a background pass never touches IsDone.
        private bool StepHere()
        {
            if (finished)
            {
                return true;
            }

            if (next < 0)
            {
                everyFile = before is { } earlier && !earlier.WaitWritten();
                if (!everyFile && !HasChanges())
                {
                    finished = true;
                    return true;
                }

                // Its own writes never fail the task; what it met, it reported itself.
                after?.Wait();
                try
                {
                    WriteJournal(files, folder, entries);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    finished = true;
                    refused = true;
                    throw;
                }

                next = 0;
            }

            while (next < entries.Count && !everyFile && !entries[next].Changed)
            {
                next++;
            }

            if (next < entries.Count)
            {
                var entry = entries[next++];
                try
                {
                    files.Overwrite(Path.Combine(folder, entry.Name), entry.Bytes, flush: false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Past the mark: the journal holds the pass, the next start finishes it.
                    finished = true;
                    refused = true;
                    throw;
                }

                return false;
            }

            finished = true;
            return true;
        }

        // Waits for this pass on whatever thread it runs; false when the disk refused it.
        private bool WaitWritten()
        {
            try
            {
                writing?.Wait();
            }
            catch (AggregateException)
            {
                // What it met, its own step reports; here only whether it was refused counts.
            }

            return !refused;
        }

        private bool HasChanges()
        {
            foreach (var entry in entries)
            {
                if (entry.Changed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>What a start found in the journal.</summary>
    /// <param name="Restored">Record files rewritten from the journal.</param>
    /// <param name="Missed">Records whose files could not be rewritten: the journal's bytes are the record.</param>
    public sealed record Recovery(int Restored, IReadOnlyDictionary<string, byte[]> Missed)
    {
        public static readonly Recovery None = new(0, new Dictionary<string, byte[]>());
    }

    /// <summary>
    /// Makes every record file hold what the newest whole journal says and drops the temporary files
    /// of a pass of the earlier shape that never committed. A file that cannot be written is left to
    /// <see cref="Recovery.Missed"/>; a journal that cannot be read throws.
    /// </summary>
    public static Recovery Recover(IFileStore files, string folder)
    {
        var listed = Path.Combine(folder, FileName);
        var restored = 0;
        var missed = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (files.FileExists(listed) && files.ReadAllBytes(listed) is var first && !first.AsSpan().StartsWith(Family))
        {
            restored = RollForwardListed(files, folder, first);
            files.Delete(listed);
        }

        if (Newest(files, folder).Journal is { } journal)
        {
            foreach (var (name, record) in journal.Records)
            {
                var path = Path.Combine(folder, name);
                try
                {
                    if (files.FileExists(path) && files.ReadAllBytes(path).AsSpan().SequenceEqual(record))
                    {
                        continue;
                    }

                    files.Overwrite(path, record, flush: false);
                    restored++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    missed[name] = record;
                }
            }
        }

        foreach (var temp in files.GetFiles(folder, "*" + AtomicFile.TempExtension))
        {
            files.Delete(temp);
        }

        return missed.Count == 0 && restored == 0 ? Recovery.None : new Recovery(restored, missed);
    }

    /// <summary>A whole journal: its number in the order of passes and the records it carries.</summary>
    public sealed record Journal(ulong Number, List<(string Name, byte[] Bytes)> Records);

    /// <summary>The journal in these bytes; nothing when it is torn or not of this shape.</summary>
    public static Journal? Parse(ReadOnlySpan<byte> journal)
    {
        if (!journal.StartsWith(Magic) || journal.Length < HeaderLength + ChecksumLength)
        {
            return null;
        }

        var body = journal[..^ChecksumLength];
        if (BinaryPrimitives.ReadUInt64LittleEndian(journal[^ChecksumLength..]) != Checksum(body))
        {
            return null;
        }

        var number = BinaryPrimitives.ReadUInt64LittleEndian(body[Magic.Length..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(body[(Magic.Length + sizeof(ulong))..]);
        var at = HeaderLength;
        var records = new List<(string, byte[])>(Math.Clamp(count, 0, 1024));
        for (var i = 0; i < count; i++)
        {
            if (!TryTake(body, ref at, out var nameBytes) || !TryTake(body, ref at, out var record))
            {
                return null;
            }

            // Only plain names of this folder; the journal is ours, but a damaged one must not reach elsewhere.
            var name = Encoding.UTF8.GetString(nameBytes);
            if (!IsPlainName(name))
            {
                return null;
            }

            records.Add((name, record.ToArray()));
        }

        return at == body.Length ? new Journal(number, records) : null;
    }

    /// <summary>The journal's bytes for these records.</summary>
    public static byte[] Format(ulong number, IReadOnlyList<(string Name, byte[] Bytes)> records)
    {
        var length = HeaderLength + ChecksumLength;
        foreach (var (name, bytes) in records)
        {
            length += (2 * sizeof(int)) + Encoding.UTF8.GetByteCount(name) + bytes.Length;
        }

        var journal = new byte[length];
        var span = journal.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt64LittleEndian(span[Magic.Length..], number);
        BinaryPrimitives.WriteInt32LittleEndian(span[(Magic.Length + sizeof(ulong))..], records.Count);
        var at = HeaderLength;
        foreach (var (name, bytes) in records)
        {
            var nameLength = Encoding.UTF8.GetBytes(name, span[(at + sizeof(int))..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], nameLength);
            at += sizeof(int) + nameLength;
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], bytes.Length);
            at += sizeof(int);
            bytes.CopyTo(span[at..]);
            at += bytes.Length;
        }

        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(span[..at]));
        return journal;
    }

    // The newest whole journal of the two, and the file the next one goes over: the other one.
    private static (Journal? Journal, string Next) Newest(IFileStore files, string folder)
    {
        var first = Path.Combine(folder, FileName);
        var other = Path.Combine(folder, OtherFileName);
        var a = Read(files, first);
        var b = Read(files, other);
        return b is not null && (a is null || b.Number > a.Number) ? (b, first) : (a, other);
    }

    private static Journal? Read(IFileStore files, string path) =>
        files.FileExists(path) ? Parse(files.ReadAllBytes(path)) : null;

    // The new journal: what the last one carried, with this pass's records over it.
    private static void WriteJournal(IFileStore files, string folder, IReadOnlyList<Entry> entries)
    {
        var (last, next) = Newest(files, folder);
        var records = new List<(string Name, byte[] Bytes)>(entries.Count);
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var record in last?.Records ?? [])
        {
            index[record.Name] = records.Count;
            records.Add(record);
        }

        foreach (var entry in entries)
        {
            if (index.TryGetValue(entry.Name, out var at))
            {
                records[at] = (entry.Name, entry.Bytes);
            }
            else
            {
                index[entry.Name] = records.Count;
                records.Add((entry.Name, entry.Bytes));
            }
        }

        // Over the older of the two, flushed: once the disk has it whole, it is the mark.
        files.Overwrite(next, Format((last?.Number ?? 0) + 1, records), flush: true);
    }

    private static bool TryTake(ReadOnlySpan<byte> body, ref int at, out ReadOnlySpan<byte> taken)
    {
        taken = default;
        if (body.Length - at < sizeof(int))
        {
            return false;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += sizeof(int);
        if (length < 0 || length > body.Length - at)
        {
            return false;
        }

        taken = body.Slice(at, length);
        at += length;
        return true;
    }

    // Journals of the earlier shape name the records whose temporary files hold the committed pass.
    private static int RollForwardListed(IFileStore files, string folder, byte[] journal)
    {
        var rolled = 0;
        var text = Encoding.UTF8.GetString(journal);
        foreach (var name in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IsPlainName(name))
            {
                continue;
            }

            var temp = Path.Combine(folder, name + AtomicFile.TempExtension);
            if (files.FileExists(temp))
            {
                files.Move(temp, Path.Combine(folder, name), overwrite: true);
                rolled++;
            }
        }

        return rolled;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name == Path.GetFileName(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0']) < 0;

    // FNV-style over eight bytes at a time, every byte counted: enough to tell a whole journal from a
    // torn or stale one, and cheap enough to run over every record at every pass.
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong Prime = 1099511628211UL;
        var hash = 14695981039346656037UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words)
        {
            hash = BitOperations.RotateLeft((hash ^ word) * Prime, 27);
        }

        foreach (var b in bytes[(words.Length * sizeof(ulong))..])
        {
            hash = (hash ^ b) * Prime;
        }

        return hash;
    }
}
