/*
 * Drives the warning bubble through its whole life: pop in, hold, shrink away. The constructor
 * builds a headless 1280x720 scene with a main camera and an overlay canvas. Each test then calls
 * the static UIWarning.Show, advances frames with Step and reads scale, alpha and text from the
 * one warning created there.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

public sealed class UIWarningTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, 8 steps are 0.4 s and the full 1.8 s run is 36 frames; the step counts
    /// below rest on this value.
    /// </summary>
    private const float Dt = 1f / 20f;
    private readonly TestGame game = new();
    private UIWarning warning = null!;

    public UIWarningTests()
    {
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(1280, 720);
        // An orthographic size of 5 shows 10 world units vertically; the mirroring and position
        // tests depend on it together with the 16:9 screen.
        game.Register("Warning", s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>(c => c.OrthographicSize = 5f);
            var overlay = UiKit.CreateCanvas(s, "Overlay", 20);
            warning = GameInterface.CreateWarning(overlay.GameObject);
        });
        game.Load("Warning");
    }

    public void Dispose() => game.Dispose();

    private Transform Bubble => warning.bubble!.Transform;

    [Fact]
    public void WarningPopsInWaitsAndShrinksAway()
    {
        Step(1);
        UIWarning.Show("No internet", new Vector3(2f, 1f, 0f));
        Assert.True(warning.IsShowing);
        Assert.Equal("No internet", warning.Text);
        Assert.Equal(0f, Bubble.LocalScale.X);
        Assert.Equal(0f, Bubble.LocalScale.Y);

        Step(8);
        Assert.Equal(Vector3.One, Bubble.LocalScale);
        Assert.Equal(1f, warning.label!.Alpha, 4);
        // Frame 28 is still in the hold; the 9 steps that follow reach frame 37, just past the
        // 36-frame run.
        Step(20);
        Assert.Equal(Vector3.One, Bubble.LocalScale);
        Step(9);
        Assert.False(warning.IsShowing);
    }

    [Fact]
    public void SecondWarningReplacesTheFirst()
    {
        UIWarning.Show("first", new Vector3(2f, 1f, 0f));
        Step(30);

        UIWarning.Show("second", new Vector3(2f, 1f, 0f));
        Assert.Equal("second", warning.Text);
        Assert.Equal(0f, Bubble.LocalScale.X);
        Assert.Equal(0f, warning.label!.Alpha);

        // The first would have ended 6 frames from here; the second runs its full 1.8 s.
        Step(10);
        // 10 frames outlast the 6 left to the first warning, so still showing proves the timer was
        // restarted. Frame 35 is inside the new run, frame 37 past it.
        Assert.True(warning.IsShowing);
        Step(25);
        Assert.True(warning.IsShowing);
        Step(2);
        Assert.False(warning.IsShowing);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    [InlineData(3.5f, false)]
    [InlineData(3.6f, true)]
    [InlineData(8f, true)]
    [InlineData(-2f, true)]
    [InlineData(-3.5f, true)]
    [InlineData(-3.6f, false)]
    [InlineData(-8f, false)]
    public void BubbleOpensLeftNearTheMiddleLeftAndAtTheRightEdge(float x, bool mirrored)
    {
        Step(1);
        // Half the visible width: 5 * 16/9 = 8.89, so 0.4 of it is 3.56.
        UIWarning.Show("x", new Vector3(x, 0f, 0f));
        // A positive x mirrors only beyond 3.56, while zero or a negative x mirrors down to -3.56:
        // 3.5 does not, 3.6 does, -3.5 does, -3.6 does not.
        Assert.Equal(mirrored, warning.IsMirrored);
        Step(8);
        Assert.Equal(mirrored ? -1f : 1f, Bubble.LocalScale.X, 4);
        Assert.Equal(mirrored ? -1f : 1f, warning.label!.Transform.LocalScale.X);
    }

    [Fact]
    public void TapClosesEarly()
    {
        UIWarning.Show("tap me", new Vector3(1f, 0f, 0f));
        Step(10);
        warning.AtClick();
        // Only 18 of the 36 frames have passed by the end, so the click closed it, not the timer.
        Step(8);
        Assert.False(warning.IsShowing);
    }

    [Fact]
    public void RootSitsAtTheWorldPointLessTheOffset()
    {
        Step(1);
        UIWarning.Show("here", new Vector3(0f, 0f, 0f));

        // The world origin is the middle of the screen, which is the middle of the warning's parent.
        var at = warning.root!.AnchoredPosition;
        Assert.Equal(-125f, at.X, 3);
        Assert.Equal(-70f, at.Y, 3);
    }

    private void Step(int frames) => game.Step(frames, Dt);
}
