/*
 * Checks the background music player against a silent audio backend: playlist order, missing
 * clips, the music switch and survival across scene loads. A test first enters clip lengths in
 * Audio.Clips, then calls Start, which loads a scene whose SoundController gets the tracks, and
 * reads the current track from Audio.Music. The clips must come first because a track is already
 * chosen when Start returns.
 */
using MergeRooms.Engine.Audio;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Sound;

public sealed class MusicNodeTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private SilentAudio Audio => (SilentAudio)game.Services.Audio;

    [Fact]
    public void PlaylistWrapsToTheFirstTrack()
    {
        Audio.Clips["Music/a"] = 1f;
        Audio.Clips["Music/b"] = 0.5f;
        Audio.Clips["Music/c"] = 0.5f;
        Start("Music/a", "Music/b", "Music/c");
        var played = new List<string?> { Audio.Music };

        // The three clips last 2 seconds together, about 120 frames at 60 fps, so the wrap falls
        // well within the limit of 200. Only changes are added, which is why the list starts with
        // the track already playing.
        for (var i = 0; i < 200 && played.Count < 4; i++)
        {
            game.Step();
            if (Audio.Music != played[^1])
            {
                played.Add(Audio.Music);
            }
        }

        Assert.Equal(["Music/a", "Music/b", "Music/c", "Music/a"], played);
    }

    [Fact]
    public void EmptyPlaylistPlaysNothing()
    {
        var music = Start();
        game.Step(10);
        Assert.Null(Audio.Music);
        Assert.False(music.isPlaing);
        Assert.Null(music.CurrentClip);
    }

    [Fact]
    public void MissingTrackIsSkippedAndAllMissingStops()
    {
        Audio.Clips["Music/b"] = 1f;
        var music = Start("Music/missing", "Music/b");
        Assert.Equal("Music/b", Audio.Music);
        Assert.True(game.Log.Contains("Music/missing"));

        music.clipPaths = ["Music/gone"];
        // None of the new paths has a clip, so the search for a playable track must end in silence
        // and not go round for ever.
        music.ChangeSound();
        Assert.Null(Audio.Music);
        Assert.False(music.isPlaing);
    }

    [Fact]
    public void MusicOffSilencesAtOnceAndTheTrackRunsOn()
    {
        Audio.Clips["Music/a"] = 10f;
        var music = Start("Music/a");
        Assert.Equal(0.5f, Audio.MusicVolume);

        SettingsController.SetMusic(false);
        Assert.Equal(0f, Audio.MusicVolume);
        Assert.Equal("Music/a", Audio.Music);
        // The default passed is 1, so reading 0 shows that the switch was really stored.
        Assert.Equal(0, game.Prefs.GetInt(SettingsController.MUSIC, 1));

        SettingsController.SetMusic(true);
        Assert.Equal(0.5f, Audio.MusicVolume);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void MusicPlayerIsMadeOnceAndPlaysOnAcrossScenes()
    {
        Audio.Clips["Music/a"] = 10f;
        var first = Start("Music/a");

        // The second scene asks for another track, yet the existing node must be kept and go on
        // with its own.
        game.Register("Next", s =>
        {
            SoundController.Create(s, "Music/other");
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Next");
        game.Step();

        Assert.Same(first, SoundController.MusicNode);
        Assert.True(first.IsAlive);
        Assert.Equal("Music/a", Audio.Music);
    }

    private MusicNode Start(params string[] tracks)
    {
        game.Register("Scene", s =>
        {
            SoundController.Create(s, tracks);
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Scene");
        return SoundController.MusicNode!;
    }
}
