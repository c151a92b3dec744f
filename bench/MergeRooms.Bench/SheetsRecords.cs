using MergeRooms.Game.Content.Sheets;

namespace MergeRooms.Bench;

/// <summary>
/// The typed result of every shipped sheet the game stores (items, levels, tasks, both default
/// fields), written through the records' JSON as a stored copy is, one file each, so that a change
/// to the parse or to a record's layout can be checked against another build: with
/// <c>--against</c>, this build reads the other build's files back and writes them again, and parses
/// the sheets itself, and both must give the other build's bytes (old stored copies then load, and
/// the parse gives what it gave).
/// </summary>
public static class SheetsRecords
{
    /// <summary>The same in the built game's own process, with its own parse and JSON (the folder's path is one word).</summary>
    public static int RunInGame(TextWriter output, string folder, bool against)
    {
        var balance = Path.Combine(BenchPaths.RepoRoot(), "content", "balance");
        var (text, code) = ChildProcess.Run(ChildProcess.InGameCommand($"sheets-records {balance} {Path.GetFullPath(folder)}{(against ? " --against" : string.Empty)}"), TimeSpan.FromMinutes(2));
        output.Write(text);
        return code;
    }

    public static int Run(TextWriter output, string folder, bool against) =>
        StoredSheetRecords.Write(output, Path.Combine(BenchPaths.RepoRoot(), "content", "balance"), folder, against);
}
