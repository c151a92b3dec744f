namespace MergeRooms.Engine.Storage;

/// <summary>
/// Preferences held in memory. A key keeps the kind it was written with: reading an int key as a
/// float gives the default, as on the devices the game was made for.
/// </summary>
public class MemoryPrefs : IPrefs
{
    protected Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    protected Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    protected Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool IsDirty { get; private set; }

    public bool LastSaveFailed { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (Ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Remove(key);
        Ints[key] = value;
        IsDirty = true;
    }

    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetFloat(string key, float value)
    {
        if (Floats.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        Remove(key);
        Floats[key] = value;
        IsDirty = true;
    }

    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (Strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Remove(key);
        Strings[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public void DeleteKey(string key) => Remove(key);

    public void DeleteAll()
    {
        IsDirty |= Ints.Count + Floats.Count + Strings.Count > 0;
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
    }

    public void Save()
    {
        SaveCount++;

        // Nothing changed since the last good write: the file says it all already, and a write (with
        // its flush to disk) costs tens of milliseconds on the start road, which saves several times.
        if (!IsDirty)
        {
            return;
        }

        LastSaveFailed = !Persist();
        if (!LastSaveFailed)
        {
            IsDirty = false;
        }
    }

    /// <summary>Writes the values out; false when they could not be written (they stay in memory).</summary>
    protected virtual bool Persist() => true;

    private void Remove(string key)
    {
        IsDirty |= Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);
    }
}
