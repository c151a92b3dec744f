namespace MergeRooms.Game.Tests.Smoke;

/// <summary>
/// Real X events in the game's own window loop: a press and its release sent in one call, as a
/// synthetic click, a touchpad tap or a quick click on a busy machine arrive (both within one poll of
/// the window's events), act as a slow click does; a key pressed and let go in one call likewise.
/// </summary>
public sealed class WindowClickTests
{
    public static TheoryData<string, string, string> OnePollInputs => new()
    {
        // A button opens its window.
        { "xtap:ShopButton", "window", "ShopWindow" },

        // A tap on a board tile selects its item.
        { "xtile:1,2", "selected", "1,2" },

        // The back key leaves the board for the room.
        { "xkey:Escape", "scene", "Meta" },
    };

    [Theory]
    [MemberData(nameof(OnePollInputs))]
    public async Task A_press_and_release_within_one_poll_acts_like_a_slow_one(string input, string what, string expected)
    {
        var before = await ScriptedShot.Run(1280, 720, "frames:1");
        var after = await ScriptedShot.Run(1280, 720, input);

        Assert.NotEqual(expected, before.Printed.GetValueOrDefault(what));
        Assert.Equal(expected, after.Printed.GetValueOrDefault(what));
    }
}
