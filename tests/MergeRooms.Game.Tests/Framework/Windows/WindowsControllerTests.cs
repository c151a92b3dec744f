/*
 * Checks how one controller runs a stack of windows over a shared background: opening, covering,
 * closing, coming back and destruction. Tests show or hide the fixture's windows, run frames with
 * f.Step, then compare the event log, the active window, the stack and the background's alpha. The
 * expected numbers rest on the fixture's timing: a window scales in or out in four frames, while
 * the background needs eight to reach the alpha of a window that opens or comes back. Log entries
 * pile up within a test, so several tests clear the log once their set-up is done.
 */
using System.Numerics;
using MergeRooms.Engine.Input;

namespace MergeRooms.Game.Tests.Framework.Windows;

public sealed class WindowsControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no window, stack or log
    /// entry carries over from one to the next.
    /// </summary>
    private readonly WindowStackFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void OpenAThenBOverItCloseBThenA()
    {
        Assert.False(f.Controller.BlocksClick);

        // A: the background fades in from nothing while A scales in.
        f.A.Show();
        // The event, the background and the click block are all in place when Show returns, before
        // a frame has run. Only the movement needs frames.
        Assert.Equal(["A BecomeShow"], f.Log);
        Assert.True(f.BackgroundShown);
        Assert.Equal(0f, f.BackAlpha);
        Assert.True(f.Controller.BlocksClick);
        f.Step(4);
        Assert.Equal(["A BecomeShow", "A EndShow", "A ShowComplete"], f.Log);
        Assert.True(f.A.FullVisible);
        // Four of the eight fade frames have passed, so alpha is 0.7 * 4 / 8 = 0.35. The window
        // counts as fully visible without waiting for the background.
        Assert.Equal(0.35f, f.BackAlpha, 4);
        f.Step(4);
        Assert.Equal(0.7f, f.BackAlpha, 4);

        // B over A: A shrinks away without events; B waits, inactive, then scales in.
        f.Log.Clear();
        f.B.Show();
        Assert.Equal(["B BecomeShow"], f.Log);
        Assert.Same(f.B, f.Controller.ActiveWindow);
        // A goes onto the stack at once, although it is still shrinking on screen; B is already
        // the active window while its object is inactive.
        Assert.Equal([f.A], f.Controller.ShowStack);
        Assert.False(f.B.GameObject.ActiveSelf);
        f.Step(4);
        Assert.False(f.A.GameObject.ActiveSelf);
        // A covered window shrinks to 0.3 and is then switched off. It does not go down to zero.
        Assert.Equal(new Vector3(0.3f), f.A.Transform.LocalScale);
        Assert.True(f.B.GameObject.ActiveSelf);
        // The background moves from A's 0.7 to B's 0.5 over eight frames, so it stands at 0.6
        // after four.
        Assert.Equal(0.6f, f.BackAlpha, 4);
        f.Step(4);
        Assert.Equal(["B BecomeShow", "B EndShow", "B ShowComplete"], f.Log);
        Assert.Equal(0.5f, f.BackAlpha, 4);
        Assert.True(f.Controller.BlocksClick);

        // Close B: the background heads back to A's alpha at once; A returns when B is gone.
        f.Log.Clear();
        f.B.Hide();
        Assert.Equal(["B BeckomeHide"], f.Log);
        f.Step(4);
        Assert.Equal(["B BeckomeHide", "B EndHide", "B HideComplete"], f.Log);
        Assert.False(f.B.GameObject.ActiveSelf);
        Assert.Same(f.A, f.Controller.ActiveWindow);
        Assert.Empty(f.Controller.ShowStack);
        Assert.True(f.A.GameObject.ActiveSelf);
        // A restarts from zero, not from the 0.3 it had when it was covered.
        Assert.Equal(Vector3.Zero, f.A.Transform.LocalScale);
        Assert.Equal(0.6f, f.BackAlpha, 4);
        f.Step(4);
        Assert.Equal(Vector3.One, f.A.Transform.LocalScale);
        Assert.Equal(0.7f, f.BackAlpha, 4);
        // Still just B's three entries: a window that returns from the stack scales in without
        // show events.
        Assert.Equal(3, f.Log.Count);

        // Close A: the background fades out over A's show time, then goes.
        f.Log.Clear();
        f.A.Hide();
        f.Step(2);
        // With nothing left to show, the fade takes four frames instead of eight: 0.7 is down to
        // 0.35 after two. Clicks stay blocked until it ends.
        Assert.Equal(0.35f, f.BackAlpha, 4);
        Assert.True(f.Controller.BlocksClick);
        f.Step(2);
        Assert.Equal(["A BeckomeHide", "A EndHide", "A HideComplete"], f.Log);
        Assert.Null(f.Controller.ActiveWindow);
        Assert.False(f.Controller.BlocksClick);
        Assert.False(f.BackgroundShown);
        Assert.Equal(0f, f.BackAlpha);
    }

    [Fact]
    public void ShowDuringAHideFinishesTheHideAtOnceAndShowsFromZero()
    {
        f.ShowSettled(f.A);
        f.Log.Clear();
        f.A.Hide();
        // Two of the four hide frames, so the hide is caught halfway.
        f.Step(2);

        f.A.Show();

        // The rest of the interrupted hide is logged before the new show begins, so listeners get
        // complete pairs and never a show inside a hide.
        Assert.Equal(["A BeckomeHide", "A EndHide", "A HideComplete", "A BecomeShow"], f.Log);
        Assert.True(f.A.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, f.A.Transform.LocalScale);
        Assert.Same(f.A, f.Controller.ActiveWindow);
        Assert.True(f.BackgroundShown);
        f.Step(4);
        Assert.True(f.A.FullVisible);
        Assert.Equal(Vector3.One, f.A.Transform.LocalScale);
    }

    [Fact]
    public void A_window_closed_by_the_player_is_not_brought_back_when_another_opens_during_its_hide()
    {
        f.ShowSettled(f.B);
        // Opening A over B leaves B on the stack, which gives the controller something to bring
        // back when A is hidden.
        f.ShowSettled(f.A);
        f.A.Hide();
        f.Step(2);

        // B comes back from the stack; A is on its way out as C opens.
        f.C.Show();
        // Twenty frames are ample for overlapping hides, shows and fades to end, so the checks see
        // a settled state.
        f.Step(20);
        Assert.Same(f.C, f.Controller.ActiveWindow);
        Assert.True(f.C.FullVisible);
        Assert.False(f.A.GameObject.ActiveSelf);
        // C covers B, not A. If A were stacked here, closing C would reopen a window the player
        // had already closed.
        Assert.DoesNotContain(f.A, f.Controller.ShowStack);

        f.C.Hide();
        f.Step(20);
        Assert.Same(f.B, f.Controller.ActiveWindow);
        Assert.False(f.A.GameObject.ActiveSelf);

        f.B.Hide();
        f.Step(20);
        Assert.Null(f.Controller.ActiveWindow);
        Assert.False(f.A.GameObject.ActiveSelf);
        Assert.False(f.BackgroundShown);
    }

    [Fact]
    public void HideDuringAShowIsIgnored()
    {
        f.A.Show();
        f.Step(1);
        f.A.Hide();
        // The refused hide leaves no trace in the log and is not queued: after the remaining three
        // frames A is up and stays up.
        Assert.Equal(["A BecomeShow"], f.Log);
        f.Step(3);
        Assert.True(f.A.FullVisible);
        Assert.True(f.A.GameObject.ActiveSelf);
    }

    [Fact]
    public void HideOfAWindowNeverShownRunsANormalHide()
    {
        f.A.Hide();
        f.Step(4);
        // The full set of hide events comes even without a show before it, yet the background
        // never appears and no window becomes active.
        Assert.Equal(["A BeckomeHide", "A EndHide", "A HideComplete"], f.Log);
        Assert.False(f.A.GameObject.ActiveSelf);
        Assert.False(f.BackgroundShown);
        Assert.Null(f.Controller.ActiveWindow);
    }

    /// <summary>
    /// The first row has everything in favour of closing. Each of the others changes one condition:
    /// the window is still moving, closing by background is off, or the window's own config forbids
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    public void BackgroundTapClosesTheTopWindowOnlyWhereAllowed(bool closeByBackground, bool allowBackClose, bool stillMoving, bool closes)
    {
        f.Controller.CloseByBackgroundEnabled = closeByBackground;
        f.A.windowConfig.allowBackClose = allowBackClose;
        f.A.Show();
        if (!stillMoving)
        {
            // Sixteen frames outlast both the scale-in and the eight-frame fade; without them the
            // tap lands while the window is still moving.
            f.Step(16);
        }

        f.TapMiddle();
        f.Step(8);

        Assert.Equal(closes, f.Log.Contains("A BeckomeHide"));
        Assert.Equal(!closes, f.Controller.HasActiveWindow);
    }

    [Fact]
    public void BackKeyClosesTheTopWindowInsteadOfLeavingTheScene()
    {
        f.ShowSettled(f.A);

        f.Game.Input.TapKey(Key.Escape);
        f.Step();
        Assert.Contains("A BeckomeHide", f.Log);
        Assert.False(f.Game.Host.QuitRequested);

        // The hide has to finish first, because the second Escape can quit only when no window is
        // left to take the key.
        f.Step(8);
        f.Game.Input.TapKey(Key.Escape);
        f.Step();
        Assert.True(f.Game.Host.QuitRequested);
    }

    [Fact]
    public void ShowingTheActiveWindowAgainDoesNothing()
    {
        f.ShowSettled(f.A);
        f.Log.Clear();

        f.A.Show();
        f.Step();

        // A second show must not stack the window over itself or restart its scale from zero.
        Assert.Empty(f.Log);
        Assert.Empty(f.Controller.ShowStack);
        Assert.Equal(Vector3.One, f.A.Transform.LocalScale);
        Assert.False(f.A.IsPlayingShowTween);
    }

    [Fact]
    public void HidingAWindowBelowTheTopOnlyTakesItOffTheStack()
    {
        f.ShowSettled(f.A);
        f.ShowSettled(f.B);

        f.A.Hide();
        // A is already switched off under B, so hiding it plays nothing visible: B stays active
        // and the background keeps B's 0.5.
        f.Step(8);

        Assert.Same(f.B, f.Controller.ActiveWindow);
        Assert.Empty(f.Controller.ShowStack);
        Assert.Equal(0.5f, f.BackAlpha, 4);
        Assert.True(f.Controller.BlocksClick);
        Assert.True(f.B.GameObject.ActiveSelf);

        // Closing B now leaves nothing to come back.
        f.B.Hide();
        f.Step(4);
        Assert.Null(f.Controller.ActiveWindow);
        Assert.False(f.A.GameObject.ActiveSelf);
        Assert.False(f.BackgroundShown);
    }

    [Fact]
    public void DeferredActivationGoesOnlyToTheWindowStillWaiting()
    {
        f.ShowSettled(f.A);
        f.B.Show();
        // One frame into A's shrink, B is still waiting to be activated when C takes its place.
        f.Step();
        f.C.Show();

        // Twelve frames go well past the point where B would have come up. Checking at every frame
        // also catches a brief activation that an end check would miss.
        for (var i = 0; i < 12; i++)
        {
            f.Step();
            Assert.False(f.B.GameObject.ActiveSelf, $"B came up at frame {i}");
        }

        Assert.Same(f.C, f.Controller.ActiveWindow);
        Assert.True(f.C.GameObject.ActiveSelf);
        Assert.True(f.C.FullVisible);
        // The stack runs from bottom to top. B keeps its place in it although it never became
        // visible.
        Assert.Equal([f.A, f.B], f.Controller.ShowStack);
    }

    [Fact]
    public void WindowDestroyedWhileTheOneAboveClosesIsSkipped()
    {
        f.ShowSettled(f.A);
        f.ShowSettled(f.B);
        f.B.Hide();
        f.Step();
        // A is destroyed one frame into B's four-frame hide, after the background has begun to
        // head back to A's alpha. The controller must find out when the hide ends.
        f.A.GameObject.Destroy();
        f.Step(3);

        Assert.Null(f.Controller.ActiveWindow);
        Assert.False(f.Controller.BlocksClick);
        // Clicks are free as soon as no window is active; the background gets four more frames to
        // fade out.
        f.Step(4);
        Assert.False(f.BackgroundShown);
    }

    [Fact]
    public void DestroyedWindowsInTheStackAreSkipped()
    {
        f.ShowSettled(f.A);
        f.ShowSettled(f.B);
        f.A.GameObject.Destroy();
        // Unlike the test above, A is gone before B starts to hide, so the dead entry is met in
        // the stack itself.
        f.Step();

        f.B.Hide();
        f.Step(4);

        Assert.Null(f.Controller.ActiveWindow);
        Assert.False(f.Controller.BlocksClick);
        f.Step(4);
        Assert.False(f.BackgroundShown);
    }

    [Fact]
    public void WindowFadesItselfOnlyWhenItStartsBelowFullAlpha()
    {
        var group = f.A.GameObject.GetComponent<MergeRooms.Engine.UI.CanvasGroup>()!;
        f.A.windowConfig.selfStartAlpha = 0.7f;
        f.A.Show();
        Assert.Equal(0.7f, group.Alpha, 4);
        f.Step(4);
        Assert.Equal(1f, group.Alpha, 4);
        f.A.Hide();
        f.Step(4);
        Assert.Equal(0.7f, group.Alpha, 4);

        f.A.windowConfig.selfStartAlpha = 1f;
        // With a start alpha of 1 the window leaves its group alone, so the 0.5 set here must
        // survive the show while the scale still runs to full.
        group.Alpha = 0.5f;
        f.A.Show();
        f.Step(4);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(Vector3.One, f.A.Transform.LocalScale);
    }
}
