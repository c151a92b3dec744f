using System.Globalization;
using System.Runtime.CompilerServices;
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Tests.Content;

/// <summary>Runs a block under another machine culture and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}

/// <summary>Sheets held in memory, counting how often each is read.</summary>
internal sealed class MemorySheetSource : IBalanceSheetSource
{
    private readonly Dictionary<string, string> sheets = new(StringComparer.Ordinal);

    public Dictionary<string, int> Reads { get; } = new(StringComparer.Ordinal);

    public MemorySheetSource With(string sheetName, string text, string bundle = BalanceMaster.BALANCE_BUNDLE)
    {
        sheets[bundle + "/" + sheetName] = text;
        return this;
    }

    public string Sheet(string sheetName, string bundle = BalanceMaster.BALANCE_BUNDLE) => sheets[bundle + "/" + sheetName];

    public string? GetSheet(string bundleName, string sheetName)
    {
        var key = bundleName + "/" + sheetName;
        Reads[key] = Reads.GetValueOrDefault(key) + 1;
        return sheets.GetValueOrDefault(key);
    }
}

internal static class Fixtures
{
    /// <summary>The balance sheets as the designers wrote them under content/balance.</summary>
    public static MemorySheetSource AuthoredSheets()
    {
        var balance = Path.Combine(ContentFolder(), "balance");
        var source = new MemorySheetSource();
        foreach (var name in new[] { BalanceMaster.ITEMS_CSV, BalanceMaster.DEFAULT_FIELD_CSV, BalanceMaster.LEVELS_CSV, BalanceMaster.CONST_CSV })
        {
            source.With(name, File.ReadAllText(Path.Combine(balance, name + ".csv")));
        }

        return source;
    }

    /// <summary>A fixture file's bytes as text, untouched (CR-LF fixtures keep their line ends).</summary>
    public static string Read(string name, [CallerFilePath] string caller = "")
    {
        var testsRoot = Path.GetDirectoryName(Path.GetDirectoryName(caller))!;
        return File.ReadAllText(Path.Combine(testsRoot, "Fixtures", name));
    }

    /// <summary>The game's authored content folder of the repository.</summary>
    public static string ContentFolder([CallerFilePath] string caller = "")
    {
        var dir = Path.GetDirectoryName(caller);
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "balance")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new DirectoryNotFoundException("content/balance"), "content");
    }

    /// <summary>An items sheet of the given rows, each padded to the 42 columns.</summary>
    public static string ItemsSheet(params string[] rows)
    {
        var lines = new List<string> { "Block:Test|Version:1", "Collection,ID,Name,Description" };
        foreach (var row in rows)
        {
            lines.Add(Pad(row));
        }

        return string.Join("\n", lines) + "\n";
    }

    /// <summary>A row given as "column index=cell" pairs after the key, padded to 42 columns.</summary>
    public static string Row(string collection, int id, params (int Column, string Cell)[] cells)
    {
        var row = new string[42];
        Array.Fill(row, string.Empty);
        row[0] = collection;
        row[1] = id.ToString(CultureInfo.InvariantCulture);
        foreach (var (column, cell) in cells)
        {
            row[column] = cell;
        }

        return string.Join(",", row);
    }

    private static string Pad(string row)
    {
        var count = Core.Balance.ParsingUtils.SplitLine(row).Count;
        return count >= 42 ? row : row + new string(',', 42 - count);
    }
}
