using System.Text;
using MergeRooms.Engine.Storage;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// Makes one save pass all or nothing across its files. Every record goes to a temporary file first;
/// then the journal, naming those files, is put in place in one rename (the commit mark); then the
/// temporary files are renamed over the records and the journal is removed. A pass cut before its
/// mark leaves the old records; one cut after it is finished by <see cref="Recover"/> at the next start.
/// </summary>
public static class SaveJournal
{
    public const string FileName = "save.journal";

    public static void Commit(IFileStore files, string folder, IReadOnlyList<(string Name, byte[] Bytes)> entries) =>
        new Spread(files, folder, entries).Finish();

    /// <summary>
    /// The same pass a file at a time, for a pass spread over frames: each <see cref="Step"/> writes one
    /// temporary file, the last one puts the mark and the records in place. A refused write throws
    /// from the step that met it, with the pass dropped and the old records whole.
    /// </summary>
    public sealed class Spread(IFileStore files, string folder, IReadOnlyList<(string Name, byte[] Bytes)> entries)
    {
        private int next;

        public bool IsDone { get; private set; }

        /// <summary>Does the next piece of the pass; true once it is done.</summary>
        public bool Step()
        {
            if (IsDone)
            {
                return true;
            }

            if (entries.Count == 0)
            {
                IsDone = true;
                return true;
            }

            var journal = Path.Combine(folder, FileName);
            try
            {
                if (next < entries.Count)
                {
                    // Counted first: a write that fails half-way leaves a temporary file to drop too.
                    next++;
                    files.WriteAllBytes(TempPath(folder, entries[next - 1].Name), entries[next - 1].Bytes);
                    return false;
                }

                var list = new StringBuilder();
                foreach (var (name, _) in entries)
                {
                    list.Append(name).Append('\n');
                }

                AtomicFile.WriteAllText(files, journal, list.ToString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Before the mark nothing counts: the old records stay whole.
                IsDone = true;
                for (var i = 0; i < next; i++)
                {
                    AtomicFile.TryDelete(files, TempPath(folder, entries[i].Name));
                }

                throw;
            }

            IsDone = true;
            foreach (var (name, _) in entries)
            {
                files.Move(TempPath(folder, name), Path.Combine(folder, name), overwrite: true);
            }

            files.Delete(journal);
            return true;
        }

        public void Finish()
        {
            while (!Step())
            {
            }
        }
    }

    /// <summary>Finishes a committed pass and drops the temporary files of one that never committed.</summary>
    public static int Recover(IFileStore files, string folder)
    {
        var journal = Path.Combine(folder, FileName);
        var rolled = 0;
        if (files.FileExists(journal))
        {
            var text = Encoding.UTF8.GetString(files.ReadAllBytes(journal));
            foreach (var name in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Only plain names of this folder; the journal is ours, but a damaged one must not reach elsewhere.
                if (name != Path.GetFileName(name) || name is "." or "..")
                {
                    continue;
                }

                var temp = TempPath(folder, name);
                if (files.FileExists(temp))
                {
                    files.Move(temp, Path.Combine(folder, name), overwrite: true);
                    rolled++;
                }
            }

            files.Delete(journal);
        }

        foreach (var temp in files.GetFiles(folder, "*" + AtomicFile.TempExtension))
        {
            files.Delete(temp);
        }

        return rolled;
    }

    private static string TempPath(string folder, string name) => Path.Combine(folder, name + AtomicFile.TempExtension);
}
