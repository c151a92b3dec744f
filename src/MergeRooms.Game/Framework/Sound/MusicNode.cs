using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>
/// The music player: made once per run, kept across scene loads, plays its tracks one after the other
/// and starts again with the first after the last.
/// </summary>
public sealed class MusicNode : Component
{
    private static MusicNode? instance;

    public float musicVolumeMul = 0.5f;
    public string[] clipPaths = [];
    public int currentClipId;
    public bool isPlaing;

    private float sourceVolume = 1f;

    // Real time at which the playing track ends; polled, so the endless rotation allocates nothing.
    private float? trackEndsAt;

    static MusicNode() => GameRuntime.Attached += () => instance = null;

    public static MusicNode? Instance
    {
        get => instance is { IsAlive: true } ? instance : null;
        set => instance = value;
    }

    /// <summary>The resource path of the track playing now, or null.</summary>
    public string? CurrentClip { get; private set; }

    public float Volume
    {
        get => musicVolumeMul > 0f ? sourceVolume / musicVolumeMul : 0f;
        set => SetVolume(value);
    }

    /// <summary>The volume of the music source itself.</summary>
    public float SourceVolume => sourceVolume;

    public void SetVolume(float volume)
    {
        sourceVolume = musicVolumeMul * volume;
        GameRuntime.Audio.MusicVolume = sourceVolume;
    }

    public void Play()
    {
        if (isPlaing)
        {
            return;
        }

        if (clipPaths.Length == 0)
        {
            return; // Nothing to play is not an error: a scene may simply have no music.
        }

        isPlaing = true;
        currentClipId = Math.Clamp(currentClipId, 0, clipPaths.Length - 1);
        StartTrack();
    }

    public void ChangeSound()
    {
        GameRuntime.Audio.StopMusic();
        CurrentClip = null;
        if (clipPaths.Length == 0)
        {
            isPlaing = false;
            return;
        }

        currentClipId = (currentClipId + 1) % clipPaths.Length;
        StartTrack();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void StartTrack()
    {
        // A missing track is logged and skipped; when none of them exists the player stops.
        for (var tried = 0; tried < clipPaths.Length; tried++)
        {
            var path = clipPaths[currentClipId];
            if (GameRuntime.Audio.ClipLength(path) is { } length && GameRuntime.Audio.PlayMusic(path, sourceVolume, loop: false))
            {
                CurrentClip = path;
                trackEndsAt = Host.Time.UnscaledTime + length;
                return;
            }

            GameRuntime.Log.Log(LogLevel.Warning, $"Music track '{path}' is missing; skipped");
            currentClipId = (currentClipId + 1) % clipPaths.Length;
        }

        isPlaing = false;
        CurrentClip = null;
        trackEndsAt = null;
    }

    protected override void Update()
    {
        if (trackEndsAt is { } end && Host.Time.UnscaledTime >= end)
        {
            trackEndsAt = null;
            ChangeSound();
        }
    }
}
