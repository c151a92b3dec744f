using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Meta.RoomObjects;

namespace MergeRooms.Game.Tests.Meta.Rooms;

/// <summary>Finishing a room's last task: the room-completed window after its dialog, paid once, then "Outro" and the next room.</summary>
public sealed class CompliteRoomTests : IDisposable
{
    private readonly MetaFixture f = new();

    public CompliteRoomTests()
    {
        f.SaveRoomsSeen();

        // Every task of the living room but the chandelier is done; the board holds its three items.
        var config = TasksRemoteConfig.TasksParser.ParseCSV(File.ReadAllText(Path.Combine(Content.Fixtures.ContentFolder(), "balance", BalanceMaster.TASKS_CSV + ".csv")), BalanceMaster.TASKS_CSV);
        var record = new TasksBigData();
        record.CreateRoomBoxes(config);
        foreach (var task in config.RoomConfigs[0].Tasks.Where(t => t.RoomObject != "Chandelier"))
        {
            record.GetTask(task.Key)!.IsCompleted = true;
        }

        f.Save(MetaFixture.TasksSaveName, record);
        f.SaveBoard(MetaFixture.Item("Lamps5"), MetaFixture.Item("Decor5"), MetaFixture.Item("Plants6"));
    }

    public void Dispose() => f.Dispose();

    private (int Hard, int Energy) Wallet => (Currency.Hard!.Value, Currency.Energy!.Value);

    private CompliteRoom Window => f.Rooms.CompliteRoomWindow!;

    private void CompleteChandelier()
    {
        f.Open();
        f.StartTaskFromBoard("Chandelier");
        f.Game.Tap(f.Objects.SelectObjectPanel!.acceptBtn!);
        f.Game.StepUntil(() => f.Dialogs.IsShowing, 400);
        Assert.Equal("Task13Complete", f.Dialogs.CurrentDialog!.name);
    }

    [Fact]
    public void The_reward_lands_once_after_the_flight_and_continue_plays_the_outro()
    {
        CompleteChandelier();
        var before = Wallet;
        Assert.Equal(RoomState.Completed, f.Rooms.Record.Rooms[0].State);
        Assert.Equal(RoomState.Active, f.Rooms.Record.Rooms[1].State);
        Assert.Equal(0, f.Rooms.Record.PendingRoomReward);
        Assert.False(Window.GameObject.ActiveSelf);

        f.SkipDialogs();
        Assert.True(Window.GameObject.ActiveSelf);
        Assert.Equal(before, Wallet);
        f.Game.Step(2);

        // While the rewards show, each amount earned trembles (its shake runs over exactly its characters)...
        Assert.All(Window.compliteRoomItems, item =>
        {
            var shake = item.amountText!.GameObject.GetComponent<MergeRooms.Game.Mechanics.Effects.Jitter.ScaryJitter>();
            Assert.NotNull(shake);
            Assert.Equal(item.amountText.Value, shake!.textToJit);
            Assert.Equal((0, shake.textToJit.Length), (shake.range.From, shake.range.To));
            Assert.True(shake.tween is { IsActive: true, IsPlaying: true });
        });

        // ...and the rewards swell one after the other, before they fly to their counters.
        var swell = new float[Window.compliteRoomItems.Count];
        for (var frame = 0; frame < 90; frame++)
        {
            f.Game.Step();
            for (var i = 0; i < swell.Length; i++)
            {
                swell[i] = MathF.Max(swell[i], Window.compliteRoomItems[i].Transform.LocalScale.X);
            }
        }

        Assert.All(swell, s => Assert.True(s > 1.1f, $"a reward swelled only to {s}"));

        f.Game.StepUntil(() => f.Rooms.Record.PendingRoomReward < 0, 600);
        Assert.Equal((before.Hard + 8, before.Energy + 40), Wallet);
        Assert.True(Window.FireworkCount > 0 || Window.FullVisible);

        f.Game.Step(120);

        // The picture, the rewards and Continue show, not only the dimmed back and the fireworks.
        Assert.True(Window.uIHider!.IsVisible);
        Assert.Equal(1f, Window.uIHider.group!.Alpha, 2);
        f.Game.Tap(Window.continueButton!);
        f.Game.Step(40);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Equal(0, Window.FireworkCount);
        Assert.True(f.Dialogs.IsShowing);
        Assert.Equal("Outro", f.Dialogs.CurrentDialog!.name);
        f.SkipDialogs();
        Assert.Equal((before.Hard + 8, before.Energy + 40), Wallet);
    }

    /// <summary>
    /// From the frame the window starts to show until the first reward leaves for its counter, and while
    /// the rewards swell and Continue pulses, no part of Continue lies on a reward's picture or amount.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestoredObjectInViewTests.Sizes), MemberType = typeof(RestoredObjectInViewTests))]
    public void What_the_room_pays_stands_clear_of_continue_until_it_flies(int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)f.Game.Services.Device).ScreenSize = new System.Numerics.Vector2(width, height);
        CompleteChandelier();
        for (var i = 0; i < 600 && !Window.GameObject.ActiveSelf; i++)
        {
            if (f.Dialogs.BlocksClick && f.Dialogs.hardSkip is { Interactable: true } skip)
            {
                f.Game.Tap(skip);
            }
            else
            {
                f.Game.Step();
            }
        }

        Assert.True(Window.GameObject.ActiveSelf);
        var button = Window.continueButton!.GameObject;
        var rewards = Window.compliteRoomItems.SelectMany(item => new MergeRooms.Engine.Scenes.Component[] { item.amountText!, item.iconImage! }).Select(c => c.GameObject).ToList();
        var faults = new List<string>();
        var (seen, frames) = (0, 0);
        for (; frames < 240 && !Flown(); frames++)
        {
            f.Game.Step();
            var drawn = InterfaceWalk.Collect(f.Game.Host);
            var continueBox = drawn.Where(d => d.Object == button || d.Object.Parent == button).ToList();
            foreach (var reward in drawn.Where(d => rewards.Contains(d.Object)))
            {
                seen++;
                faults.AddRange(InterfaceWalk.Covering(continueBox, reward.Box, reward.Path, width, height).Select(c => $"frame {frames}: {c}"));
            }
        }

        Assert.True(Flown(), "no reward left for its counter");
        Assert.True(seen >= 4 * 10, $"the rewards were drawn {seen} times in {frames} frames");
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}:\n" + string.Join('\n', faults.Distinct().Take(20)));
    }

    // The first ghost of a reward is on its way to its counter.
    private bool Flown() => f.Game.Host.Scenes.FindObjectsOfType<MergeRooms.Engine.UI.RectTransform>().Any(t => t.GameObject.Name == "SelledItemCoin");

    [Fact]
    public void The_window_opens_on_a_glow_behind_the_rewards_and_a_waving_title()
    {
        CompleteChandelier();
        f.SkipDialogs();
        Assert.True(Window.GameObject.ActiveSelf);
        var glow = Window.GameObject.Find("Glow")!.GetComponent<MergeRooms.Game.Mechanics.Effects.Glow>()!;
        var title = Window.GameObject.Find("Content")!.Find("Title")!.GetComponent<MergeRooms.Engine.UI.Text>()!;
        f.Game.StepUntil(() => glow.Tween is not null, 120);
        Assert.True(glow.Tween is { IsActive: true, IsPlaying: true });

        // The light swells, the sparks gather into the rewards and fade, Continue pulses and settles.
        var sparks = new[] { glow.reward1!, glow.reward2!, glow.reward3! };
        var starts = sparks.Select(s => s.Position).ToArray();
        var (lightScale, buttonScale, titleMoved) = (0f, 0f, false);
        var rest = title.TextInfo.CopyMeshInfoVertexData()[0];
        for (var frame = 0; frame < 240; frame++)
        {
            f.Game.Step();
            lightScale = MathF.Max(lightScale, glow.glow1!.LocalScale.X);
            buttonScale = MathF.Max(buttonScale, glow.buttonPlay!.LocalScale.X);
            titleMoved |= !title.TextInfo.MeshInfo[0].Vertices.AsSpan().SequenceEqual(rest);
        }

        Assert.True(lightScale > 3.5f, $"the light swelled only to {lightScale}");
        Assert.True(buttonScale > 1.3f, $"Continue pulsed only to {buttonScale}");
        Assert.Equal(1f, glow.buttonPlay!.LocalScale.X, 2);
        Assert.All(sparks.Zip(starts), s =>
        {
            Assert.True(System.Numerics.Vector3.Distance(s.First.Position, glow.target!.Position) < System.Numerics.Vector3.Distance(s.Second, glow.target.Position) / 10f);
            Assert.Equal(0f, s.First.GameObject.GetComponent<MergeRooms.Engine.UI.Image>()!.Color.A, 2);
        });
        Assert.False(glow.Tween!.IsActive);

        // Behind them a faint star keeps turning while the window stands open.
        var shine = glow.GameObject.Find("Shine")!.Transform;
        var turned = shine.LocalRotation;
        f.Game.Step(30);
        Assert.NotEqual(turned, shine.LocalRotation);
        Assert.NotNull(shine.GameObject.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.QVRotator>());

        // The title is the room's own words, waving between its tags.
        var wave = title.GameObject.GetComponent<MergeRooms.Game.Mechanics.Effects.Jitter.WaveJitter>()!;
        Assert.True(wave.tagFound);
        Assert.True(titleMoved);
        Assert.Equal(GameLocalization.Localization.Localize("room/complete_title").Length, wave.range.Length);
    }

    [Fact]
    public void A_quit_during_the_window_pays_once_on_the_next_start()
    {
        CompleteChandelier();
        var before = Wallet;
        f.SkipDialogs();
        Assert.True(Window.GameObject.ActiveSelf);

        // The game stops before the icons land: the reward is still owed, and is paid once after the restart.
        f.Game.Step(10);
        GameMaster.ForceSave();
        MergeRooms.Game.Framework.Core.GameRuntime.Tweens.KillAll();
        f.Game.Load("Meta");
        f.Game.Step(3);
        Assert.Equal(before, Wallet);
        Assert.True(Window.GameObject.ActiveSelf);
        f.Game.StepUntil(() => f.Rooms.Record.PendingRoomReward < 0, 600);
        Assert.Equal((before.Hard + 8, before.Energy + 40), Wallet);

        GameMaster.ForceSave();
        f.Game.Load("Meta");
        f.Game.Step(200);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Equal((before.Hard + 8, before.Energy + 40), Wallet);
    }
}
