/*
 * Plays the rate-us prompt in a loaded room view: tests report finished tasks or level-ups to the
 * controller, step until the window is up, tap its buttons and check the record and the opened
 * URLs. WindowFlag is already set while a prompt waits to be shown, whereas the window's
 * ActiveSelf tells whether it is on screen. The escaping and the letter's text are checked by
 * direct calls.
 */
using System.Text.RegularExpressions;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.RateUs;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Services.RateUs;

/// <summary>The rate-us prompt in the real room view, played through its buttons.</summary>
public sealed class RateUsTests : IDisposable
{
    private readonly TestGame game = new();

    public RateUsTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Load("Meta");
        game.Step(3);
    }

    public void Dispose() => game.Dispose();

    private static RateUsController Rate => RateUsController.Instance!;

    private static RateUsWindow Window => Rate.window!;

    private List<string> Opened => ((HeadlessDevice)GameRuntime.Device).OpenedUrls;

    /// <summary>
    /// A plus becomes %2B, because a bare one can be read as a blank, and "&amp;" and "=" are
    /// escaped so that the text cannot start a new field of the address. Other characters go byte
    /// by byte in UTF-8: "é" is C3 A9.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1=2", "1%2B1%3D2")]
    [InlineData("x&cc=y@z", "x%26cc%3Dy%40z")]
    [InlineData("é\n", "%C3%A9%0A")]
    public void Escaping_writes_blanks_as_percent_20_and_keeps_a_plus_a_plus(string text, string escaped) =>
        Assert.Equal(escaped, RateUsController.MyEscapeURL(text));

    [Fact]
    public void The_letter_carries_the_prompt_the_player_and_the_device_on_lines_of_their_own_without_the_device_name()
    {
        var body = RateUsController.Body();

        // The prompt is escaped because it is free text and may hold characters with a meaning in
        // a pattern. The player's id must be "local-" and twelve lowercase hex digits.
        Assert.Matches("^" + Regex.Escape(RateUsController.Prompt) + "\n\nUserID: local-[0-9a-f]{12}\nApp version: ", body);
        Assert.Contains(" | InstallMode: desktop | Build GUID: ", body, StringComparison.Ordinal);
        Assert.DoesNotContain(Environment.MachineName, body, StringComparison.Ordinal);
    }

    [Fact]
    public void The_prompt_follows_the_dialog_after_every_fifth_task_until_it_is_finished()
    {
        var shown = new List<int>();
        for (var task = 1; task <= 15; task++)
        {
            Rate.AtTaskCompleted(new TaskKey(0, task));
            // The flag should still be down here, as the prompt waits for the dialog. A task that
            // raised it at once would be skipped and be missing from the list checked below.
            if (Rate.WindowFlag)
            {
                continue;
            }

            // Each task is followed by its story dialog, which the player skips.
            var dialogs = MergeRooms.Game.Meta.Dialogs.DialogController.Current!;
            dialogs.ShowDialog(new MergeRooms.Game.Meta.Dialogs.DialogConfig());
            game.Step(60);
            dialogs.HardSkip();
            game.Step(60);
            if (Rate.WindowFlag)
            {
                shown.Add(task);
                game.Step(20);
                Assert.True(Window.GameObject.ActiveSelf);
                // Yes and then no leaves the prompt unfinished, so it can come back five tasks
                // later.
                game.Tap(Window.okButton!);
                game.Step(40);
                game.Tap(Window.noButton!);
                game.Step(40);
                Assert.False(Rate.WindowFlag);
            }
        }

        Assert.Equal([5, 10, 15], shown);
        // The next prompt is due five tasks after the last one: 15 + 5 = 20.
        Assert.Equal(20, Rate.Record.ShowAtTask);
    }

    [Fact]
    public void A_level_up_while_a_prompt_waits_shows_no_second_window()
    {
        // The second level-up arrives before any frame has passed, while the first prompt still
        // waits.
        Rate.AtLevelUp(3);
        Rate.AtLevelUp(4);
        game.Step(80);
        var shows = 0;
        // Subscribed only after the first showing, so the count stays at zero unless level 5 shows
        // the window again.
        Window.OnBecomeShow += _ => shows++;
        Rate.AtLevelUp(5);
        game.Step(80);

        Assert.True(Window.GameObject.ActiveSelf);
        Assert.Equal(0, shows);
    }

    [Fact]
    public void Levels_below_the_configured_one_do_not_ask()
    {
        // Level 3 asks in the other tests, so 2 is the highest level that must stay quiet.
        Rate.AtLevelUp(2);
        game.Step(80);
        Assert.False(Rate.WindowFlag);
        Assert.False(Window.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row is the answers to two questions in turn, and the first answer decides what the
    /// second means. No then yes opens the letter and finishes; yes then no is the one pair here
    /// that leaves the prompt open.
    /// </summary>
    [Theory]
    [InlineData("yes,never", true, false)]
    [InlineData("no,no", true, false)]
    [InlineData("no,yes", true, true)]
    [InlineData("yes,no", false, false)]
    public void The_answers_finish_the_prompt_or_bring_it_back_and_only_support_opens_a_letter(string answers, bool finished, bool letter)
    {
        Rate.AtLevelUp(3);
        game.Step(80);
        foreach (var answer in answers.Split(','))
        {
            game.Tap(answer switch
            {
                "yes" => Window.okButton!,
                "no" => Window.noButton!,
                _ => Window.neverRemindButton!,
            });
            game.Step(40);
        }

        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Equal(finished, Rate.Record.Completed);
        Assert.Equal(letter, Opened.Any(u => u.StartsWith("mailto:", StringComparison.Ordinal)));

        // Unfinished, the next level-up asks again; finished, never.
        Rate.AtLevelUp(4);
        // Read without a step, since the flag is raised in the call itself, before the window
        // shows.
        Assert.Equal(!finished, Rate.WindowFlag);
    }
}
