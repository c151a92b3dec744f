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

    // The last save on a thread of its own: 0 none to take in, 1 written, 2 refused.
    private const int Written = 1;
    private const int Refused = 2;
    private readonly Lock queueGate = new();
    private Task saved = Task.CompletedTask;

    // Values taken for a save on a thread of its own that has not begun its write yet.
    private Func<bool>? queued;
    private int backgroundResult;
    private bool dirty;
    private bool lastSaveFailed;

    public bool IsDirty
    {
        get
        {
            TakeBackgroundResult();
            return dirty;
        }

        private set => dirty = value;
    }

    public bool LastSaveFailed
    {
        get
        {
            TakeBackgroundResult();
            return lastSaveFailed;
        }

        private set => lastSaveFailed = value;
    }

    public Task Saved => saved;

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

        // After any save still on its way: an older picture of the values never lands over a newer one.
        saved.Wait();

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

    public void SaveInBackground()
    {
        SaveCount++;
        if (!IsDirty)
        {
            return;
        }

        // The values are taken now; a refusal marks them unsaved again for the next save.
        var write = PersistLater();
        IsDirty = false;
        lock (queueGate)
        {
            // A save still waiting for the one on the disk takes these newer values instead: a busy
            // disk gets one write (and flush) for both, and the older picture is never written.
            var waiting = queued is not null;
            queued = write;
            if (waiting)
            {
                return;
            }
        }

        saved = saved.ContinueWith(
            _ => WriteQueued(),
            CancellationToken.None,
            TaskContinuationOptions.LongRunning,
            TaskScheduler.Default);
    }

    private void WriteQueued()
    {
        Func<bool> write;
        lock (queueGate)
        {
            write = queued!;
            queued = null;
        }

        Volatile.Write(ref backgroundResult, write() ? Written : Refused);
    }

    /// <summary>Writes the values out; false when they could not be written (they stay in memory).</summary>
    protected virtual bool Persist() => true;

    /// <summary>
    /// The values as they stand now, taken on the calling thread, and the write of them, run later on
    /// another thread; false from the write when it could not be done.
    /// </summary>
    protected virtual Func<bool> PersistLater() => static () => true;

    private void TakeBackgroundResult()
    {
        switch (Interlocked.Exchange(ref backgroundResult, 0))
        {
            case Written:
                lastSaveFailed = false;
                break;
            case Refused:
                AfterRefusedInBackground();
                lastSaveFailed = true;
                dirty = true;
                break;
        }
    }

    /// <summary>On the game's thread, once it sees that a save on a thread of its own was refused (<see cref="LastSaveFailed"/> still tells of the save before).</summary>
    protected virtual void AfterRefusedInBackground()
    {
    }

    private void Remove(string key)
    {
        IsDirty |= Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);
    }
}
