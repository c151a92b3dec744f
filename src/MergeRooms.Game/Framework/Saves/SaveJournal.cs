using System.Buffers.Binary;
using System.Text;
using MergeRooms.Engine.Storage;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// Makes one save pass all or nothing across its files with a single flush. The journal carries the
/// bytes of every record the passes have written; a pass writes it whole to a temporary file, flushes
/// it and renames it over the last one (the commit mark), then writes its changed records over their
/// files in place, unflushed. Until the disk has them, the journal is their copy: <see cref="Recover"/>
/// at the next start rewrites every record file that does not hold the journal's bytes. A pass cut
/// before its mark leaves the last journal and the records it describes.
/// </summary>
/// <remarks>
/// The journal is never removed and a new one keeps the records of the last one that its pass does
/// not carry (another scene's), so no record written unflushed is ever left without its copy. It is
/// checked whole (a checksum over every byte), so a torn one is known and ignored. Journals of the
/// earlier shape, a list of names whose temporary files are renamed over the records, are still
/// finished by <see cref="Recover"/>.
/// </remarks>
public static class SaveJournal
{
    public const string FileName = "save.journal";

    private const int ChecksumLength = sizeof(ulong);

    private static ReadOnlySpan<byte> Magic => "MRSAVEJ2"u8;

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
    public sealed class Spread(IFileStore files, string folder, IReadOnlyList<Entry> entries)
    {
        private int next = -1;

        public bool IsDone { get; private set; }

        /// <summary>Does the next piece of the pass; true once it is done.</summary>
        public bool Step()
        {
            if (IsDone)
            {
                return true;
            }

            if (next < 0)
            {
                if (!entries.Any(e => e.Changed))
                {
                    IsDone = true;
                    return true;
                }

                try
                {
                    WriteJournal(files, folder, entries);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    IsDone = true;
                    throw;
                }

                next = 0;
            }

            while (next < entries.Count && !entries[next].Changed)
            {
                next++;
            }

            if (next < entries.Count)
            {
                var entry = entries[next++];
                try
                {
                    files.Overwrite(Path.Combine(folder, entry.Name), entry.Bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Past the mark: the journal holds the pass, the next start finishes it.
                    IsDone = true;
                    throw;
                }

                return false;
            }

            IsDone = true;
            return true;
        }

        public void Finish()
        {
            while (!Step())
            {
            }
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
    /// Makes every record file hold what the journal says and drops the temporary files of a pass that
    /// never committed. A file that cannot be written is left to <see cref="Recovery.Missed"/>; a
    /// journal that cannot be read throws.
    /// </summary>
    public static Recovery Recover(IFileStore files, string folder)
    {
        var journal = Path.Combine(folder, FileName);
        var restored = 0;
        var missed = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (files.FileExists(journal))
        {
            var bytes = files.ReadAllBytes(journal);
            if (!bytes.AsSpan().StartsWith(Magic))
            {
                restored = RollForwardListed(files, folder, bytes);
                files.Delete(journal);
            }
            else if (Parse(bytes) is { } records)
            {
                foreach (var (name, record) in records)
                {
                    var path = Path.Combine(folder, name);
                    try
                    {
                        if (files.FileExists(path) && files.ReadAllBytes(path).AsSpan().SequenceEqual(record))
                        {
                            continue;
                        }

                        files.Overwrite(path, record);
                        restored++;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        missed[name] = record;
                    }
                }
            }
            else
            {
                // Torn: it describes nothing, and the record files are as the last whole pass left them.
                files.Delete(journal);
            }
        }

        foreach (var temp in files.GetFiles(folder, "*" + AtomicFile.TempExtension))
        {
            files.Delete(temp);
        }

        return missed.Count == 0 && restored == 0 ? Recovery.None : new Recovery(restored, missed);
    }

    /// <summary>The records a journal carries, in its order; nothing when it is torn or not of this shape.</summary>
    public static List<(string Name, byte[] Bytes)>? Parse(ReadOnlySpan<byte> journal)
    {
        if (!journal.StartsWith(Magic) || journal.Length < Magic.Length + sizeof(int) + ChecksumLength)
        {
            return null;
        }

        var body = journal[..^ChecksumLength];
        if (BinaryPrimitives.ReadUInt64LittleEndian(journal[^ChecksumLength..]) != Checksum(body))
        {
            return null;
        }

        var at = Magic.Length;
        var count = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += sizeof(int);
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

        return at == body.Length ? records : null;
    }

    /// <summary>The journal's bytes for these records.</summary>
    public static byte[] Format(IReadOnlyList<(string Name, byte[] Bytes)> records)
    {
        var length = Magic.Length + sizeof(int) + ChecksumLength;
        foreach (var (name, bytes) in records)
        {
            length += (2 * sizeof(int)) + Encoding.UTF8.GetByteCount(name) + bytes.Length;
        }

        var journal = new byte[length];
        var span = journal.AsSpan();
        Magic.CopyTo(span);
        var at = Magic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], records.Count);
        at += sizeof(int);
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

    // The new journal: what the last one carried, with this pass's records over it.
    private static void WriteJournal(IFileStore files, string folder, IReadOnlyList<Entry> entries)
    {
        var path = Path.Combine(folder, FileName);
        var records = new List<(string Name, byte[] Bytes)>(entries.Count);
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        if (files.FileExists(path) && Parse(files.ReadAllBytes(path)) is { } kept)
        {
            foreach (var record in kept)
            {
                index[record.Name] = records.Count;
                records.Add(record);
            }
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

        // Temporary file, flush, rename: the rename is the mark.
        AtomicFile.WriteAllBytes(files, path, Format(records));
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

    // FNV-1a over every byte: enough to tell a whole journal from a torn or stale one.
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
