/*
 * Runs story dialogs in the loaded room view and checks their order, their endings and which taps
 * they let through. Each test requests dialogs by room and name, steps frames so that typing and
 * fades can play, and taps the panel or the skip button. The constructor records each completion
 * in a shared list, which the tests compare with the expected order. Endings arrive only after a
 * dialog has hidden, so frames must be stepped before the list is read.
 */
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Meta.Dialogs;

/// <summary>Story dialogs in the real room view: phrases typed one after another, a queue of requests, taps blocked.</summary>
public sealed class DialogControllerTests : IDisposable
{
    private readonly MetaFixture f = new();
    /// <summary>
    /// Names in the order the dialogs completed; a request whose dialog was not found completes
    /// with null and is stored as "none".
    /// </summary>
    private readonly List<string> ended = [];

    public DialogControllerTests()
    {
        // The record must be written before the room opens, since it is read on load; it marks the
        // first room as already entered, so no intro gets ahead of the dialogs under test.
        f.SaveRoomsSeen();
        f.Open();
        f.Dialogs.OnDialogComplete += d => ended.Add(d?.name ?? "none");
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_dialog_presents_each_phrase_and_taps_go_through_it()
    {
        f.Dialogs.ShowDialog(0, "Intro");
        var phrases = f.Dialogs.CurrentDialog!.Phrases.Count;
        Assert.Equal(3, phrases);

        f.Game.Step(120);
        Assert.True(f.Dialogs.IsShowing);
        Assert.Equal(0, f.Dialogs.DialogStep);
        Assert.Equal("Grandma Rose", f.Dialogs.leftCharacter!.CharacterName);
        Assert.False(f.Dialogs.rightCharacter!.IsActive);

        // Each phrase: a tap shows its whole text, a second one goes on.
        for (var step = 0; step < phrases; step++)
        {
            // Waits until the dialog accepts a skip, as the number of frames this takes is not
            // fixed here.
            f.Game.StepUntil(() => f.Dialogs.SkipEnabled);
            Assert.Equal(step, f.Dialogs.DialogStep);
            f.Game.Tap(f.Dialogs.panel!.GetComponent<Engine.UI.Image>()!);
            Assert.Equal(f.Dialogs.CurrentDialog!.Phrases[step].Text, f.Dialogs.dialogField!.label!.Value);
            f.Game.Tap(f.Dialogs.panel!.GetComponent<Engine.UI.Image>()!);
            // The right character was inactive during the first phrase and must have appeared by
            // the time the second has been tapped through.
            if (step == 1)
            {
                Assert.True(f.Dialogs.rightCharacter!.IsActive);
            }
        }

        // The last tap only starts the closing; the completion comes during the frames stepped
        // next.
        Assert.Empty(ended);
        f.Game.Step(60);
        Assert.Equal(["Intro"], ended);
        Assert.False(f.Dialogs.BlocksClick);
    }

    [Fact]
    public void Requests_wait_their_turn_and_each_end_carries_its_own_dialog()
    {
        f.Dialogs.ShowDialog(0, "Task0Complete");
        f.Dialogs.ShowDialog(0, "Missing");
        f.Dialogs.ShowDialog(0, "Outro");
        // The first request is already showing, so only the other two count as queued.
        Assert.Equal(2, f.Dialogs.QueuedCount);

        f.SkipDialogs();

        Assert.Equal(["Task0Complete", "none", "Outro"], ended);
    }

    [Fact]
    public void A_missing_dialog_pops_the_field_in_and_out_and_ends_after_its_hide()
    {
        f.Dialogs.ShowDialog(0, "NoSuchDialog");
        // Brackets the moment of the ending: not yet after 20 frames, but done by 50.
        f.Game.Step(20);
        Assert.Empty(ended);
        f.Game.Step(30);
        Assert.Equal(["none"], ended);
    }

    [Fact]
    public void While_a_dialog_shows_the_room_refuses_taps_and_the_interface_hides()
    {
        var door = f.Objects.GetRoomObject("Door")!;
        var opened = 0;
        f.Objects.OnTaskBoardClick += _ => opened++;
        f.Game.Step(30);

        f.Dialogs.ShowDialog(0, "Intro");
        f.Game.Step(30);
        Assert.True(f.Dialogs.BlocksClick);
        Assert.False(UIMaster.InterfaceHider!.hiders[0].IsVisible);
        // The same board is tapped twice, during the dialog and after it, so the second tap proves
        // that the first was refused and had not simply missed.
        f.TapWorld(door.Bord!.Transform.Position);
        Assert.Equal(0, opened);

        f.SkipDialogs();
        f.Game.Step(30);
        Assert.True(UIMaster.InterfaceHider!.hiders[0].IsVisible);
        f.TapWorld(door.Bord!.Transform.Position);
        Assert.Equal(1, opened);
    }

    // The room's Play lies under the dialog's text and Settings under its Skip. Each tap goes to the
    // dialog only, as a press and release in one frame (a tap that lands within one poll) or in two.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_dialog_presses_only_the_dialog_never_what_lies_under_it(bool withinOneFrame)
    {
        var buttons = f.Game.Host.Scenes.FindObjectsOfType<Engine.UI.Button>();
        var play = buttons.First(b => b.Name == "PlayButton");
        var settings = buttons.First(b => b.Name == "SettingsButton");
        var pressed = new List<string>();
        play.OnClick.AddListener(() => pressed.Add("Play"));
        settings.OnClick.AddListener(() => pressed.Add("Settings"));

        // Tapped through over Play, phrase by phrase, to its end; the last taps come while it fades out.
        f.Dialogs.ShowDialog(0, "Intro");
        f.Game.Step(120);
        var overPlay = UiTap.ScreenCentre(play);
        // Three phrases of two taps each need about six rounds; the cap of 20 stops the loop if
        // the dialog never closes, and the check on the ended list then fails.
        for (var i = 0; i < 20 && f.Dialogs.BlocksClick; i++)
        {
            Tap(overPlay, withinOneFrame);
            Assert.True(pressed.Count == 0, $"tap {i} also pressed {string.Join(", ", pressed)}");
            f.Game.Step(20);
        }

        Assert.Equal(["Intro"], ended);
        // Further frames give a wrongly pressed Play time to start a scene load, which the next
        // check would catch.
        f.Game.Step(60);
        Assert.False(MergeRooms.Game.Framework.Scenes.SceneController.IsLoadingNow);

        // Skipped over Settings.
        f.Dialogs.ShowDialog(0, "Intro");
        f.Game.Step(120);
        Tap(UiTap.ScreenCentre(f.Dialogs.hardSkip!), withinOneFrame);
        f.Game.Step(60);

        Assert.Equal(["Intro", "Intro"], ended);
        Assert.Empty(pressed);
        // A press that reached Settings could also show up as an open window, so this is checked
        // besides the listener.
        Assert.Null(WindowsController.Current!.ActiveWindow);
    }

    /// <summary>
    /// ClickPointer puts press and release into the single frame stepped here; the other branch
    /// uses the game's ordinary tap.
    /// </summary>
    private void Tap(System.Numerics.Vector2 at, bool withinOneFrame)
    {
        if (withinOneFrame)
        {
            f.Game.Input.ClickPointer(at);
            f.Game.Step();
        }
        else
        {
            f.Game.Tap(at);
        }
    }
}
