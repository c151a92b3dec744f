using System.Diagnostics;
using System.Text.Json.Nodes;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Framework.Saves;

/// <summary>
/// A player's records with one value out of range or missing: the start reaches Play and the room
/// view as fast as over good records, says once what it repaired, and the board opens.
/// </summary>
public sealed class DamagedRecordStartTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    // The record, the path to one value in it (numbers index lists), the value written there, and
    // whether the value is one the game must repair (a large but possible value is kept).
    public static TheoryData<string, string, string, bool> Damages => new()
    {
        { "SelectRoom", "ActiveRoomID", "3000", true },
        { "SelectRoom", "ActiveRoomID", "2147483647", true },
        { "SelectRoom", "ActiveRoomID", "-5", true },
        { "SelectRoom", "ActiveRoomID", "999999", true },
        { "SelectRoom", "SelectedRoomID", "-2147483648", true },
        { "RoomObjectsController", "ActiveRoomID", "2147483647", true },
        { "RoomObjectsController", "ActiveRoomID", "-5", true },
        { "RoomObjectsController", "AllRooms/0/Room", "-3", true },
        { "RoomObjectsController", "AllRooms/0/AllObjects/0/Status", "-1", true },
        { "RoomObjectsController", "AllRooms/0/AllObjects/0/SelectedSkin", "-7", true },
        { "RoomObjectsController", "AllRooms/0/AllObjects/0", "null", true },
        { "ShopDaily", "PeriodTimer", "null", true },
        { "ShopDaily", "Nodes/0", "null", true },
        { "ShopFlash", "PeriodTimer", "null", true },
        { "ShopFlash", "Nodes/0", "null", true },
        { "ShopSpecial", "PeriodTimer", "null", true },
        { "ShopSpecial", "Nodes/1", "null", true },
        { "GameItems", "datas/0", "null", true },
        { "GameItems", "datas/0/modules/0", "null", true },
        { "XpCurrencyController", "value", "2147483647", false },
        { "XpCurrencyController", "Level", "-2147483648", true },
        { "XpCurrencyController", "Level", "2147483647", true },
        { "ShopSmartIapps", "Level", "-2147483648", true },
        { "EnergyCurrencyController", "value", "-2147483648", false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_start_over_a_damaged_record_reaches_play_quickly_and_says_once_what_it_repaired(string record, string path, string value, bool repaired)
    {
        Register();
        var good = Stopwatch.StartNew();
        PlayThrough();
        good.Stop();
        var file = Path.Combine(game.SaveFolder, record + ".data");
        Assert.True(File.Exists(file), record + " was not saved");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        try
        {
            Set(root, path, JsonNode.Parse(value));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new Xunit.Sdk.XunitException("no " + path + " in " + root.ToJsonString());
        }

        File.WriteAllText(file, root.ToJsonString());
        foreach (var journal in Directory.GetFiles(game.SaveFolder, "save.journal*"))
        {
            File.Delete(journal);
        }

        game.Log.Clear();
        game.Restart();
        Register();
        var clock = Stopwatch.StartNew();
        PlayThrough();
        clock.Stop();

        // As fast as the first start over good records (which also pays for the warm-up), give or take.
        Assert.True(clock.Elapsed < (good.Elapsed * 2) + TimeSpan.FromSeconds(3), $"the start took {clock.Elapsed.TotalSeconds:0.0} s, over good records {good.Elapsed.TotalSeconds:0.0} s");
        Assert.True(game.Log.Entries.Count < 400, $"{game.Log.Entries.Count} lines logged");
        Assert.DoesNotContain(game.Log.Entries, e => e.Exception is not null);
        Assert.Equal(MergeRooms.Game.Meta.Rooms.SelectRoomController.ActiveRoomID, MergeRooms.Game.Meta.RoomObjects.RoomObjectsController.Instance!.Record.ActiveRoomID);
        var repairs = game.Log.Entries.Where(e => e.Message.StartsWith("The saved record ", StringComparison.Ordinal)).Select(e => e.Message).ToList();
        Assert.Equal(repairs.Distinct(), repairs);
        Assert.Equal(repaired, repairs.Count > 0);

        // Repaired on the disk too: the next start has nothing left to say.
        game.Log.Clear();
        game.Restart();
        Register();
        PlayThrough();
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.StartsWith("The saved record ", StringComparison.Ordinal));
    }

    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        var parts = path.Split('/');
        var node = root;
        foreach (var part in parts[..^1])
        {
            node = Step(node, part)!;
        }

        var last = parts[^1];
        if (Unwrap(node) is JsonArray array)
        {
            array[int.Parse(last, System.Globalization.CultureInfo.InvariantCulture)] = value;
        }
        else
        {
            node[last] = value;
        }
    }

    private static JsonNode? Step(JsonNode node, string part) =>
        Unwrap(node) is JsonArray array ? array[int.Parse(part, System.Globalization.CultureInfo.InvariantCulture)] : node[part];

    // Lists are written with their identity: { "$id": .., "$values": [..] }.
    private static JsonNode Unwrap(JsonNode node) => node is JsonObject o && o["$values"] is JsonArray values ? values : node;

    private void Register()
    {
        // The game's own room content, whatever an earlier test left there.
        MergeRooms.Game.Meta.Rooms.RoomMaster.Source = new MergeRooms.Game.Meta.Rooms.BundleRoomContent();
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
        ShippedContent.Install(game);
        ((HeadlessDevice)game.Services.Device).HasNetwork = false;
    }

    // Start, Play, the room view, the board and back: every record is read and written.
    private void PlayThrough()
    {
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible, seconds: 30);
        game.Tap(start.playButton!);
        game.StepUntilIo(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow, seconds: 30);
        game.Step(30);
        SceneController.LoadScene(SceneId.Core);
        game.StepUntilIo(() => SceneController.IsCoreNow && !SceneController.IsLoadingNow, seconds: 30);
        game.Step(30);
        SceneController.LoadScene(SceneId.Meta);
        game.StepUntilIo(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow, seconds: 30);
        game.Step(30);
        GameMaster.ForceSave();
    }
}
