using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Sound through Raylib: one-shot clips (WAV or OGG) kept loaded after first use, and one streamed
/// music track. Paths are relative to the built-in resources folder; a missing extension tries .ogg
/// then .wav. Without an audio device every call still answers, silently.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerClip = 4;
    private static readonly string[] Extensions = [".ogg", ".wav", ".mp3"];
    private readonly string root;
    private readonly IEngineLog? log;
    private readonly Dictionary<string, float?> lengths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Sound>> voices = new(StringComparer.Ordinal);
    private Music music;
    private bool hasMusic;
    private bool musicLoops;
    private float musicVolume = 1f;
    private bool deviceTried;
    private bool deviceReady;
    private Task<bool>? opening;

    public RaylibAudio(string resourcesRoot, IEngineLog? log = null)
    {
        root = Path.GetFullPath(resourcesRoot);
        this.log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (hasMusic)
            {
                RL.SetMusicVolume(music, musicVolume);
            }
        }
    }

    public bool IsMusicPlaying => hasMusic && RL.IsMusicStreamPlaying(music);

    /// <summary>The file a clip path stands for, or null when there is none inside the resources folder.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var candidate = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(root, path));

        // Content names the clip; it must not reach outside the game's own folder.
        if (!Path.IsPathRooted(path) && !candidate.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        if (File.Exists(candidate))
        {
            return candidate;
        }

        foreach (var ext in Extensions)
        {
            if (File.Exists(candidate + ext))
            {
                return candidate + ext;
            }
        }

        return null;
    }

    public float? ClipLength(string path)
    {
        if (lengths.TryGetValue(path, out var known))
        {
            return known;
        }

        float? length = null;
        if (Resolve(path) is { } file)
        {
            var wave = RL.LoadWave(file);
            if (wave.SampleCount > 0 && wave.SampleRate > 0)
            {
                length = (float)wave.SampleCount / wave.SampleRate;
            }

            RL.UnloadWave(wave);
        }

        lengths[path] = length;
        return length;
    }

    public bool PlayOneShot(string path, float volume = 1f)
    {
        if (Resolve(path) is not { } file)
        {
            return false;
        }

        if (!EnsureDevice())
        {
            return true; // The clip exists; there is just nothing to hear it on.
        }

        if (!voices.TryGetValue(file, out var list))
        {
            var sound = RL.LoadSound(file);
            if (!RL.IsSoundValid(sound))
            {
                return false;
            }

            list = [sound];
            voices[file] = list;
        }

        // The same clip may overlap itself a few times (quick merges); aliases share the samples.
        var voice = list.FirstOrDefault(s => !RL.IsSoundPlaying(s));
        if (voice.FrameCount == 0)
        {
            if (list.Count < VoicesPerClip)
            {
                voice = RL.LoadSoundAlias(list[0]);
                list.Add(voice);
            }
            else
            {
                voice = list[0];
                RL.StopSound(voice);
            }
        }

        RL.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(voice);
        return true;
    }

    public bool PlayMusic(string path, float volume = 1f, bool loop = true)
    {
        if (Resolve(path) is not { } file)
        {
            return false;
        }

        StopMusic();
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (!EnsureDevice())
        {
            return true;
        }

        music = RL.LoadMusicStream(file);
        if (!RL.IsMusicValid(music))
        {
            return false;
        }

        hasMusic = true;
        musicLoops = loop;
        music.Looping = loop;
        RL.SetMusicVolume(music, musicVolume);
        RL.PlayMusicStream(music);
        return true;
    }

    public void StopMusic()
    {
        if (!hasMusic)
        {
            return;
        }

        RL.StopMusicStream(music);
        RL.UnloadMusicStream(music);
        hasMusic = false;
    }

    public void Update()
    {
        if (!hasMusic)
        {
            return;
        }

        RL.UpdateMusicStream(music);
        if (!musicLoops && !RL.IsMusicStreamPlaying(music))
        {
            StopMusic();
        }
    }

    /// <summary>
    /// Opens the audio device on a thread of its own: it takes tens of milliseconds (more where the
    /// sound system answers slowly), which the start screen's music would otherwise pay on the game's
    /// thread. The first sound or music waits for it.
    /// </summary>
    public void OpenDeviceAhead()
    {
        if (deviceTried || opening is not null)
        {
            return;
        }

        var opened = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        opening = opened.Task;
        new Thread(() => opened.SetResult(OpenDevice(log))) { IsBackground = true, Name = "Audio device" }.Start();
    }

    public void Dispose()
    {
        // A device still opening is waited for, so that it is closed too.
        if (opening is not null)
        {
            _ = EnsureDevice();
        }

        StopMusic();
        foreach (var list in voices.Values)
        {
            for (var i = list.Count - 1; i >= 1; i--)
            {
                RL.UnloadSoundAlias(list[i]);
            }

            RL.UnloadSound(list[0]);
        }

        voices.Clear();
        if (deviceReady)
        {
            RL.CloseAudioDevice();
            deviceReady = false;
        }
    }

    private bool EnsureDevice()
    {
        if (deviceTried)
        {
            return deviceReady;
        }

        deviceTried = true;
        deviceReady = opening is { } ahead ? ahead.GetAwaiter().GetResult() : OpenDevice(log);
        return deviceReady;
    }

    // Said where it is found: the log's first line sets up the console's stream, which costs the
    // thread that writes it some milliseconds.
    private static bool OpenDevice(IEngineLog? log)
    {
        RL.InitAudioDevice();
        var ready = RL.IsAudioDeviceReady();
        if (!ready)
        {
            log?.Log(LogLevel.Warning, "No audio device; sound is off.");
        }

        return ready;
    }
}
