/*
 * Checks sound effects from a request by name to the clip played: the limit per frame, the pooling
 * of voices, missing clips, the sound switch and the saved record. Start loads a scene with a
 * SoundController and returns it; tests then call the static Sounds.Play and compare Audio.Played
 * with the counts of the pool. Preferences, saved records and clip lengths have to be set up
 * before Start, since the controller reads its settings as the scene loads.
 */
using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Sound;

public sealed class SoundControllerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private SilentAudio Audio => (SilentAudio)game.Services.Audio;

    [Fact]
    public void NamePlaysAtMostOncePerFrame()
    {
        var sounds = Start();

        Sounds.Play("spawn");
        // Dropped as a repeat within the same frame, so it takes no voice either: two sounds are
        // played and the pool holds two.
        Sounds.Play("spawn");
        Sounds.Play("tap");
        Assert.Equal(["Sounds/spawn", "Sounds/tap"], Audio.Played);
        Assert.Equal(2, sounds.Pool!.TotalCount);

        game.Step();
        Sounds.Play("spawn");
        Assert.Equal(["Sounds/spawn", "Sounds/tap", "Sounds/spawn"], Audio.Played);
    }

    [Fact]
    public void VoiceGoesBackToThePoolWhenItsClipEndsAndIsReused()
    {
        Audio.Clips["Sounds/tap"] = 0.5f;
        var sounds = Start();

        Sounds.Play("tap");
        var voice = Assert.Single(sounds.Pool!.ActiveElements);
        // Half a second is 30 frames at 60 fps, so the voice is still busy after 29 and must be
        // back in the pool after 31.
        game.Step(29);
        Assert.Single(sounds.Pool.ActiveElements);
        game.Step(2);
        Assert.Empty(sounds.Pool.ActiveElements);

        Sounds.Play("tap");
        // The same object is handed out again, so the total stays at 1.
        Assert.Same(voice, Assert.Single(sounds.Pool.ActiveElements));
        Assert.Equal(1, sounds.Pool.TotalCount);
    }

    [Fact]
    public void SoundOffPlaysNothingAndLeavesThePoolUntouched()
    {
        game.Prefs.SetInt(SettingsController.SOUND, 0);
        var sounds = Start();

        Sounds.Play("tap");
        Sounds.Play("merge_3");
        Assert.Empty(Audio.Played);
        Assert.Equal(0, sounds.Pool!.TotalCount);

        // Switched on in the settings, it plays at once.
        SettingsController.SetSound(true);
        Sounds.Play("tap");
        Assert.Equal(["Sounds/tap"], Audio.Played);
    }

    [Fact]
    public void MissingClipIsLoggedOnceAndSkipped()
    {
        Audio.Clips["Sounds/tap"] = 0.1f;
        var sounds = Start();

        Sounds.Play("no_such_sound");
        // The step puts the second request in a new frame; otherwise the limit per frame could be
        // what suppresses the second warning.
        game.Step();
        Sounds.Play("no_such_sound");

        Assert.Empty(Audio.Played);
        Assert.Equal(0, sounds.Pool!.TotalCount);
        Assert.Single(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no_such_sound", StringComparison.Ordinal));
    }

    [Fact]
    public void PreferencesWinOverTheSavedRecord()
    {
        Directory.CreateDirectory(DataManager.SavePath);
        // Written before the scene loads and with both switches off, while no preference is set.
        // Reading both as on afterwards shows that the record was overruled by the preferences and
        // their defaults.
        MISC.Serializer.Save(new SoundController.SoundData { EnabelSound = false, EnabelMusic = false }, DataManager.PathFor("SoundController"));
        var sounds = Start("Music/a");

        Assert.True(sounds.Data.EnabelSound);
        Assert.True(sounds.Data.EnabelMusic);
        Assert.Equal(0.5f, SoundController.MusicNode!.SourceVolume);
    }

    [Fact]
    public void SettingsAreSavedAsARecord()
    {
        Start();
        SettingsController.SetMusic(false);
        GameMaster.ForceSave();

        // Read back from disk, so this covers both the writing of the record and its type.
        var record = Assert.IsType<SoundController.SoundData>(DataManager.Load("SoundController"));
        Assert.False(record.EnabelMusic);
        Assert.True(record.EnabelSound);
        Assert.Equal(1f, record.PrefferedSoundVolume);
    }

    [Fact]
    public void SceneWithoutSoundControllerIgnoresSounds()
    {
        game.Register("Empty", s => s.CreateObject("GameMaster").AddComponent<GameMaster>());
        game.Load("Empty");
        // With no controller in the scene the call must simply do nothing, without an exception.
        Sounds.Play("tap");
        Assert.Empty(Audio.Played);
    }

    /// <summary>
    /// Ids are held to the range 1 to 5, so -3 becomes 1 and 9 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(-3, "merge_1")]
    [InlineData(1, "merge_1")]
    [InlineData(4, "merge_4")]
    [InlineData(9, "merge_5")]
    public void MergeSoundNameIsClamped(int id, string expected) => Assert.Equal(expected, Sounds.Merge(id));

    /// <summary>
    /// Called without arguments it gives an empty playlist, so no music joins the sounds under
    /// test. The controller is caught in the build callback, which has run by the time Load
    /// returns.
    /// </summary>
    private SoundController Start(params string[] music)
    {
        SoundController? sounds = null;
        game.Register("Scene", s =>
        {
            sounds = SoundController.Create(s, music);
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Scene");
        return sounds!;
    }
}
