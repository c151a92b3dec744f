using System.Globalization;

namespace MergeRooms.ContentPack.Art;

/// <summary>One item of the items sheet: its collection and level; the key is both written together ("Tools3").</summary>
public readonly record struct ItemKey(string Collection, int Id)
{
    public string Key => Collection + Id.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => Key;
}

/// <summary>Reads the item keys of the items sheet: the Collection and ID columns of every filled row.</summary>
public static class ItemKeys
{
    public static IReadOnlyList<ItemKey> Read(string sheetPath) => Parse(File.ReadAllLines(sheetPath));

    public static IReadOnlyList<ItemKey> Parse(IEnumerable<string> lines)
    {
        var keys = new List<ItemKey>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int collectionColumn = -1, idColumn = -1;
        foreach (var line in lines)
        {
            // Only the leading columns are needed and they never hold separators, so a plain split is enough.
            var cells = line.Split(',');
            if (collectionColumn < 0)
            {
                collectionColumn = Array.IndexOf(cells, "Collection");
                idColumn = Array.IndexOf(cells, "ID");
                if (collectionColumn >= 0 && idColumn < 0)
                {
                    throw new InvalidDataException("The items sheet has a Collection column but no ID column.");
                }

                continue;
            }

            var collection = cells.Length > collectionColumn ? cells[collectionColumn].Trim() : "";
            var idText = cells.Length > idColumn ? cells[idColumn].Trim() : "";
            if (collection.Length == 0 && idText.Length == 0)
            {
                continue;
            }

            if (collection.Length == 0 || !int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                throw new InvalidDataException($"Items sheet row '{line[..Math.Min(line.Length, 40)]}' has no collection or no numeric ID.");
            }

            // The collection names a folder of the output, so it stays a plain name.
            if (!collection.All(char.IsAsciiLetterOrDigit))
            {
                throw new InvalidDataException($"Items sheet collection '{collection}' must be letters and digits only.");
            }

            var key = new ItemKey(collection, id);
            if (seen.Add(key.Key))
            {
                keys.Add(key);
            }
        }

        if (collectionColumn < 0)
        {
            throw new InvalidDataException("The items sheet has no Collection column.");
        }

        return keys;
    }
}
