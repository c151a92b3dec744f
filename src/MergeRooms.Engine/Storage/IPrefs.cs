namespace MergeRooms.Engine.Storage;

/// <summary>The key-value preference store. Writes stay in memory until <see cref="Save"/>.</summary>
public interface IPrefs
{
    /// <summary>A value changed since the last successful <see cref="Save"/>.</summary>
    bool IsDirty => false;

    /// <summary>The last <see cref="Save"/> could not reach the disk; the values stay in memory.</summary>
    bool LastSaveFailed => false;

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    void Save();

    /// <summary>
    /// Saves the values as they stand now, as <see cref="Save"/> does, with the disk's work on a thread
    /// of its own: no frame waits for the flush. Saves stay in order; whoever needs the file whole
    /// waits for <see cref="Saved"/>.
    /// </summary>
    void SaveInBackground() => Save();

    /// <summary>Done once every save begun so far has reached the disk or been refused by it.</summary>
    Task Saved => Task.CompletedTask;
}
