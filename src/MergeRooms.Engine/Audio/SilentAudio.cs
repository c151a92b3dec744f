namespace MergeRooms.Engine.Audio;

/// <summary>Audio for headless runs: plays nothing, remembers what was asked.</summary>
public sealed class SilentAudio : IAudio
{
    public List<string> Played { get; } = [];

    public string? Music { get; private set; }

    /// <summary>Clips that exist; with none listed every clip exists and lasts a second.</summary>
    public Dictionary<string, float> Clips { get; } = new(StringComparer.Ordinal);

    public float MusicVolume { get; set; } = 1f;

    public bool IsMusicPlaying => Music is not null;

    public float? ClipLength(string path) => Clips.Count == 0 ? 1f : Clips.TryGetValue(path, out var l) ? l : null;

    public bool PlayOneShot(string path, float volume = 1f)
    {
        if (ClipLength(path) is null)
        {
            return false;
        }

        Played.Add(path);
        return true;
    }

    public bool PlayMusic(string path, float volume = 1f, bool loop = true)
    {
        if (ClipLength(path) is null)
        {
            return false;
        }

        Music = path;
        MusicVolume = volume;
        return true;
    }

    public void StopMusic() => Music = null;

    public void Update()
    {
    }
}
