/*
 * Drives the plug-in test scene through its controller: the product buttons, the line a purchase
 * leaves behind and the planned notification. The constructor adds the purchase sheet, registers
 * the scenes, loads the plug-in one and runs three frames, so both tests begin just after it has
 * opened. They share the fixture and look the controller up in the running scene.
 */
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Testing;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Testing;

/// <summary>The plug-in test scene: a button per catalogue product, each purchase's end reported, the test notification.</summary>
public sealed class TestPluginsTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    public TestPluginsTests()
    {
        var content = Fixtures.ContentFolder();
        ((MemorySheetSource)MergeRooms.Game.Content.BalanceMaster.Source!).With(Purchaser.CSV_NAME, File.ReadAllText(Path.Combine(content, "balance", Purchaser.CSV_NAME + ".csv")));
        GameScenes.Register(fixture.Game.Host.Scenes);
        fixture.Game.Load(TestPlugins.SceneName);
        fixture.Game.Step(3);
    }

    public void Dispose() => fixture.Dispose();

    private TestPlugins.Controller Controller => fixture.Game.Host.Scenes.FindObjectOfType<TestPlugins.Controller>()!;

    [DeveloperFact]
    public void The_catalogue_comes_as_buttons_after_half_a_second_and_a_press_reports_its_end()
    {
        // Three frames have run so far; the next 40 carry the scene past its delay.
        Assert.Empty(Controller.Buttons);
        fixture.Game.Step(40);
        var keys = Purchaser.GetAllKeys();
        Assert.NotEmpty(keys);
        Assert.Equal(keys.Select(k => k.ToString()), Controller.Buttons.Select(b => b.text!.Value));

        fixture.Game.Tap(Controller.Buttons[0].button!);
        fixture.Game.Step(10);
        if (fixture.Game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Economy.Purchases.StandIn.StorePurchaseWindow>() is { IsShown: true } window)
        {
            // The stand-in store asks first; cancelling ends the purchase as a failure.
            fixture.Game.Tap(window.cancelButton!);
            fixture.Game.Step(10);
        }

        // The first press gets number 1, whether or not the store window came up to be cancelled.
        Assert.Equal($"1. Purchase {keys[0]} FAIL", Controller.label!.Value);
    }

    [DeveloperFact]
    public void It_plans_one_test_notification_ten_seconds_ahead()
    {
        var push = Assert.Single(Controller.GetPushes());
        Assert.Equal(("Test Push", "Tou Are Awesome!"), (push.Title, push.Text));
        Assert.Equal(fixture.Game.Clock.Now.AddSeconds(10), push.Date);
    }
}
