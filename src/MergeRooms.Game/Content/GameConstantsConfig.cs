namespace MergeRooms.Game.Content;

/// <summary>
/// The constants sheet as a key-value table. Every reader takes the caller's default, used when the
/// key is missing or its value does not read.
/// </summary>
public sealed class GameConstantsConfig
{
    // Keys compare ordinally, as strings do by default.
    private readonly Dictionary<string, string> dict = [];

    /// <summary>Reads the sheet: every row is a key and its value, no version and no header.</summary>
    public GameConstantsConfig(string csvText)
    {
        var sheet = new SheetReader(csvText, lenient: true);
        for (var line = 0; line < sheet.LineCount; line++)
        {
            sheet.Split(line);
            var key = sheet.Count > 0 ? sheet.CellText(0) : string.Empty;
            if (string.IsNullOrWhiteSpace(key))
            {
                continue;
            }

            var value = sheet.Count > 1 ? sheet.CellText(1) : string.Empty;
            if (!dict.TryAdd(key, value))
            {
                ContentLog.Error($"Constants: the key \"{key}\" is given twice; the first value \"{dict[key]}\" is used");
            }
        }
    }

    public IReadOnlyDictionary<string, string> Dict => dict;

    public bool HasKey(string key) => dict.ContainsKey(key);

    public string GetString(string key, string def) => dict.TryGetValue(key, out var value) ? value : def;

    public int GetInt(string key, int def) => dict.TryGetValue(key, out var value) ? Parser.ParseInt(value, def) : def;

    public float GetFloat(string key, float def) => dict.TryGetValue(key, out var value) ? Parser.ParseFloat(value, def) : def;

    public bool GetBool(string key, bool def) => dict.TryGetValue(key, out var value) ? Parser.ParseBool(value) : def;
}
