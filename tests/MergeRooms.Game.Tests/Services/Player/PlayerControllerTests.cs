/*
 * Checks what the player's controller sends to analytics and what it keeps across scenes and runs.
 * NewGame builds a game and installs a new recording sink as the static analytics service; Load
 * saves, loads a scene and steps it. The tests then read the sink's records, the prefs and the
 * saved record. One test swaps the game for a second one halfway, carrying the save files over.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Services.Player;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Services.Player;

/// <summary>The player's profile in the real room view and board, against a recording analytics sink.</summary>
public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the run-count test disposes it and puts a second game in its place.
    /// Dispose then ends whichever game is current.
    /// </summary>
    private TestGame game;
    private RecordingAnalyticsSink sink = null!;

    public PlayerControllerTests() => game = NewGame();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A query that runs again at each use, so it includes records sent after an earlier look.
    /// </summary>
    private IEnumerable<AnalyticsRecord> FirstLaunches => sink.Records.Where(r => r is { Kind: AnalyticsRecordKind.Event, Name: "first_launch" });

    [Fact]
    public void First_launch_is_sent_once_and_a_save_deletion_does_not_send_it_again()
    {
        Load("Meta");
        Assert.Single(FirstLaunches);
        Assert.Equal(1, game.Prefs.GetInt(PlayerController.FirstLaunchKey));

        Load("Core");
        Load("Meta");
        // The mark of the first launch lies in the prefs and not in the save folder, so it
        // outlives the deletion and keeps the event from being sent again.
        Directory.Delete(game.SaveFolder, recursive: true);
        Load("Meta");

        Assert.Single(FirstLaunches);
    }

    [Fact]
    public void The_start_screen_never_sends_first_launch()
    {
        Load("Start");
        Assert.Empty(FirstLaunches);
        Assert.Equal(0, game.Prefs.GetInt(PlayerController.FirstLaunchKey));
    }

    [Fact]
    public void The_user_properties_are_the_six_values_in_order_and_follow_the_coins()
    {
        Load("Core");
        Currency.Soft!.AddValue(37, 0f);
        game.Step(2);

        // The last record is taken because earlier ones carry the coins from before the change.
        var props = sink.Records.Last(r => r.Kind == AnalyticsRecordKind.UserProperties).Parameters;
        // The order is checked first, since the lines below read by position: 0 is the coins, 2
        // the level and 5 the event count.
        Assert.Equal(["coin", "crystal", "lvl", "id_room", "inv", "event"], props.Select(p => p.Key));
        Assert.All(props, p => Assert.IsType<int>(p.Value));
        Assert.Equal(Currency.Soft!.Value, props[0].Value);
        Assert.Equal(Currency.Hard!.Value, props[1].Value);
        Assert.Equal(Currency.XP!.Level, props[2].Value);
        Assert.Equal(0, props[5].Value);
    }

    [Fact]
    public void Runs_count_starts_of_the_game_not_of_its_scenes()
    {
        Load("Meta");
        Load("Core");
        Load("Meta");
        // Three scene loads within one game still count as one run.
        Assert.Equal(1, PlayerController.Instance!.Record.TotalRuns);
        GameMaster.ForceSave();

        // The next run of the game reads the same files.
        var saves = Directory.GetFiles(game.SaveFolder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        game.Dispose();
        game = NewGame();
        Directory.CreateDirectory(game.SaveFolder);
        // The files are written before the new game's first load, so its record starts from one
        // run and the load makes it two.
        foreach (var (name, bytes) in saves)
        {
            File.WriteAllBytes(Path.Combine(game.SaveFolder, name), bytes);
        }

        Load("Meta");
        Assert.Equal(2, PlayerController.Instance!.Record.TotalRuns);
    }

    [Fact]
    public void A_started_event_is_counted_into_the_event_property()
    {
        Load("Core");
        PlayerController.AtEventStarted();
        PlayerController.AtEventStarted();

        // No step lies between the calls and this line, so the properties have to be sent within
        // AtEventStarted itself.
        var props = sink.Records.Last(r => r.Kind == AnalyticsRecordKind.UserProperties).Parameters;
        Assert.Equal(2, props.Single(p => p.Key == "event").Value);
    }

    /// <summary>
    /// The sink is replaced together with the game, so records of an earlier game are not counted.
    /// It is installed before any scene is loaded.
    /// </summary>
    private TestGame NewGame()
    {
        var fresh = new TestGame();
        sink = new RecordingAnalyticsSink(AnalyticType.Analytics, writeJournal: false);
        AnalyticServices.Analytics = sink;
        GameScenes.Register(fresh.Host.Scenes);
        return fresh;
    }

    // A scene switch saves every record first, as the scene controller's switch does.
    private void Load(string scene)
    {
        GameMaster.ForceSave();
        game.Load(scene);
        game.Step(3);
    }
}
