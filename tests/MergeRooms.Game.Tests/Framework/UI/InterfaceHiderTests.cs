/*
 * Checks how InterfaceHider shows and hides the parts in its list, and how a UIHider's gradual
 * DoVisible differs from its immediate SetVisible. The scene holds a hider with a canvas group and
 * an event trigger, both listed in one InterfaceHider. Tests switch visibility, step frames of
 * 1/30 s and read the group's alpha and whether it takes taps.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

public sealed class InterfaceHiderTests : IDisposable
{
    private readonly TestGame game = new();
    private UIHider hider = null!;
    private CanvasGroup group = null!;
    private UIHiderEventTrigger trigger = null!;
    private InterfaceHider interfaceHider = null!;

    public InterfaceHiderTests()
    {
        // The fields are filled by this builder, so they stay null until the scene is loaded
        // below.
        game.Register("Hider", s =>
        {
            var part = s.CreateObject("Part", null, new RectTransform());
            group = part.AddComponent<CanvasGroup>();
            hider = part.AddComponent<UIHider>(h => h.group = group);
            trigger = s.CreateObject("Trigger").AddComponent<UIHiderEventTrigger>();
            interfaceHider = s.CreateObject("InterfaceHider").AddComponent<InterfaceHider>(i =>
            {
                i.hiders.Add(hider);
                i.hiders.Add(trigger);
            });
        });
        game.Load("Hider");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void FadeOutStopsTapsAndFadeInRestoresThem()
    {
        interfaceHider.SetInterfacesVisible(false);
        Assert.False(hider.IsVisible);
        Assert.False(group.Interactable);
        Assert.False(trigger.IsVisible);
        // Nine frames make 0.3 s, by which the fade must have ended; taps were already off before
        // the first of them.
        game.Step(9, 1f / 30f);
        Assert.Equal(0f, group.Alpha, 4);

        interfaceHider.SetInterfacesVisible(true);
        Assert.True(group.Interactable);
        Assert.True(trigger.GameObject.ActiveSelf);
        // Four frames, about 0.13 s, must land partway through the fade, and the five after them
        // finish it. A change of fade length has to keep both true.
        game.Step(4, 1f / 30f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        game.Step(5, 1f / 30f);
        Assert.Equal(1f, group.Alpha, 4);
    }

    [Fact]
    public void SetVisibleActsAtOnceAndAVisiblePartAlwaysTakesTaps()
    {
        // Unlike a fade out, an immediate hide leaves Interactable on.
        hider.SetVisible(false);
        Assert.Equal(0f, group.Alpha);
        Assert.True(group.Interactable);

        // Faded out (no taps), then shown at once: it must take taps again.
        hider.DoVisible(false);
        hider.SetVisible(true);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(hider.IsVisible);

        // The running fade is stopped, not left to undo the change.
        game.Step(20, 1f / 30f);
        // Twenty frames, about 0.67 s, outlast the fade, so one still running would have brought
        // alpha down to 0 by now.
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void EmptyHiderListDoesNothing()
    {
        // The part stays in the scene but is no longer listed, so its alpha and taps must not
        // change.
        interfaceHider.hiders.Clear();
        interfaceHider.SetInterfacesVisible(false);
        game.Step();
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
    }
}
