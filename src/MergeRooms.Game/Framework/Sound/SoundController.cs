using System.Collections;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>
/// Plays one-shot sounds by name on pooled voices, each name at most once a frame, and owns the music
/// player of the run. The on/off switches come from the settings' preferences.
/// </summary>
public sealed class SoundController : Controller<SoundController>, IDataController
{
    public const string SoundsFolder = "Sounds/";

    /// <summary>The soft looping tune the content tool writes into the built-in resources.</summary>
    public const string DefaultMusic = "Music/soft_loop";

    /// <summary>Template of the pooled voices (an inactive child made from a prefab).</summary>
    public SoundNode? soundNode;

    /// <summary>Template of the music player, copied once per run.</summary>
    public MusicNode? musicNode;

    private static readonly Prefab VoicePrefab = new("SoundNode", o => o.AddComponent<SoundNode>());

    private readonly HashSet<string> thisFrameSoundsStarted = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    // Clip paths by name, so a busy board does not build a new string for every sound.
    private readonly Dictionary<string, string> clipPaths = new(StringComparer.Ordinal);
    private SmartPool<SoundNode>? pool;
    private SoundData data = new();
    private bool erasingInProgress;
    private bool subscribed;

    /// <summary>
    /// Adds the sound controller to a scene: its voice template and the template of the music player
    /// that plays <paramref name="musicTracks"/> (resource paths) in a loop.
    /// </summary>
    public static SoundController Create(Scene scene, params string[] musicTracks)
    {
        var obj = scene.CreateObject("SoundController");
        var voice = VoicePrefab.Instantiate(obj);
        voice.SetActive(false);
        var player = MusicPrefab(musicTracks.ToArray()).Instantiate(obj);
        player.SetActive(false);
        return obj.AddComponent<SoundController>(c =>
        {
            c.soundNode = voice.GetComponent<SoundNode>();
            c.musicNode = player.GetComponent<MusicNode>();
        });
    }

    // A method of its own, so its maker captures the tracks alone: the music player made from it
    // outlives the scene, and a capture of this scene's templates would keep the whole scene alive.
    private static Prefab MusicPrefab(string[] tracks) => new("MusicNode", o => o.AddComponent<MusicNode>(m => m.clipPaths = [.. tracks]));

    /// <summary>The sound controller of the running game's scene, or null.</summary>
    public static SoundController? Current => Instance.OfRunningGame();

    public static MusicNode? MusicNode => Framework.Sound.MusicNode.Instance;

    public SoundData Data => data;

    public SmartPool<SoundNode>? Pool => pool;

    public float ActualSoundVolume => data.EnabelSound ? data.PrefferedSoundVolume : 0f;

    public float ActualMusicVolume => data.EnabelMusic ? data.PrefferedMusicVolume : 0f;

    public override void Preload()
    {
        base.Preload();
        if (soundNode is not null)
        {
            pool = new SmartPool<SoundNode>(soundNode, Transform);
        }

        if (Framework.Sound.MusicNode.Instance is null && musicNode is not null)
        {
            var player = Prefab.Clone(musicNode.GameObject, null);
            player.SetActive(true);
            player.DontDestroyOnLoad();
            Framework.Sound.MusicNode.Instance = player.GetComponent<MusicNode>();
        }
    }

    public Data? GetSave() => data;

    public void Load(Data? baseData) => data = baseData as SoundData ?? new SoundData();

    public override void Init()
    {
        base.Init();
        SettingsController.OnMusicChange += AtMusicChange;
        SettingsController.OnSoundChange += AtSoundChange;
        subscribed = true;

        // The preferences win over the saved record.
        data.EnabelMusic = SettingsController.IsMusicActive;
        data.EnabelSound = SettingsController.IsSoundActive;
        if (MusicNode is { } music)
        {
            music.Volume = ActualMusicVolume;
            music.Play();
        }
    }

    public void PlaySound(string name)
    {
        if (!data.EnabelSound || data.PrefferedSoundVolume == 0f || thisFrameSoundsStarted.Contains(name))
        {
            return;
        }

        if (!erasingInProgress)
        {
            StartCoroutine(CRT_EraseFrameSounds());
        }

        thisFrameSoundsStarted.Add(name);
        if (!clipPaths.TryGetValue(name, out var clip))
        {
            clip = SoundsFolder + name;
            clipPaths[name] = clip;
        }

        if (GameRuntime.Audio.ClipLength(clip) is not { } length)
        {
            // Once per name, or a missing clip on a busy board would flood the log.
            if (reportedMissing.Add(name))
            {
                GameRuntime.Log.Log(LogLevel.Warning, $"Sound '{name}' has no clip at '{clip}'; skipped");
            }

            return;
        }

        if (pool is null)
        {
            return;
        }

        pool.Pop().Play(clip, length, ActualSoundVolume);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            SettingsController.OnMusicChange -= AtMusicChange;
            SettingsController.OnSoundChange -= AtSoundChange;
            subscribed = false;
        }

        base.OnDestroy();
    }

    private void AtMusicChange(bool value)
    {
        data.EnabelMusic = value;
        if (MusicNode is { } music)
        {
            music.Volume = ActualMusicVolume;
        }
    }

    private void AtSoundChange(bool value) => data.EnabelSound = value;

    private IEnumerator CRT_EraseFrameSounds()
    {
        erasingInProgress = true;
        yield return WaitForEndOfFrame.Instance;
        thisFrameSoundsStarted.Clear();
        erasingInProgress = false;
    }

    /// <summary>The saved sound settings. The two switches are overwritten from the preferences at every Init.</summary>
    public sealed class SoundData : Data
    {
        public float PrefferedSoundVolume = 1f;
        public float PrefferedMusicVolume = 1f;
        public bool EnabelSound = true;
        public bool EnabelMusic = true;
    }
}
