namespace MergeRooms.Engine.Audio;

/// <summary>Sound playback: one-shot clips and one looping music stream. Paths are built-in resource paths.</summary>
public interface IAudio
{
    /// <summary>Length in seconds of a clip, or null when there is no such clip.</summary>
    float? ClipLength(string path);

    /// <summary>Plays a clip once; false when the clip is missing.</summary>
    bool PlayOneShot(string path, float volume = 1f);

    bool PlayMusic(string path, float volume = 1f, bool loop = true);

    void StopMusic();

    float MusicVolume { get; set; }

    bool IsMusicPlaying { get; }

    /// <summary>Called once a frame by the host to keep streams fed.</summary>
    void Update();
}
