/*
 * Walks one button through a chain of changes to the CanvasGroups above it and checks after each
 * that its interactable state is right. The button starts under an inner group inside an outer
 * one, and later moves to an object with no group. The steps build on each other, so each
 * expectation depends on all the changes before it, and their order matters. The local function
 * Expect does the checking and also advances the frames.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.UI;

/// <summary>
/// A control keeps the groups' answer between frames; every change of a group's switches or of the
/// tree above the control must reach it at once, and its tint must follow.
/// </summary>
public sealed class SelectableGroupsTests
{
    [Fact]
    public void The_groups_above_a_control_decide_at_once_after_every_kind_of_change()
    {
        // Filled in by the build callback, which the fixture runs while it loads the scene.
        CanvasGroup outer = null!;
        CanvasGroup inner = null!;
        Button button = null!;
        SceneObject elsewhere = null!;
        var f = new UiFixture(f =>
        {
            var outerObj = f.Element("Outer", 0, 0, 400, 400).GameObject;
            outer = outerObj.AddComponent<CanvasGroup>();
            var innerObj = f.Element("Inner", 0, 0, 300, 300, outerObj).GameObject;
            inner = innerObj.AddComponent<CanvasGroup>();
            var obj = f.Element("Button", 10, 10, 100, 40, innerObj).GameObject;
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
            elsewhere = f.Element("Elsewhere", 500, 0, 200, 200).GameObject;
        });
        f.Step(3);

        void Expect(bool interactable, string after)
        {
            // Asked before any frame runs, so an answer refreshed only by the frame loop fails
            // here; the second check catches a frame that brings back an old answer.
            Assert.True(button.IsInteractable() == interactable, $"after {after}");
            f.Step();
            Assert.True(button.IsInteractable() == interactable, $"a frame after {after}");
            Assert.Equal(interactable ? SelectionState.Normal : SelectionState.Disabled, button.CurrentState);

            // The tint shown follows, its short fade over.
            f.Step(12);
            var colors = button.Colors;
            Assert.True((interactable ? colors.NormalColor : colors.DisabledColor) == button.TargetGraphic!.TransitionTint, $"the tint shown after {after}");
        }

        Expect(true, "the start");
        outer.Interactable = false;
        Expect(false, "the outer group switched off");
        inner.IgnoreParentGroups = true;
        Expect(true, "the inner group ignoring the groups above");
        inner.IgnoreParentGroups = false;
        Expect(false, "the inner group listening again");
        // The outer group is still set to non-interactable, so this shows that a disabled group
        // has no say.
        outer.Enabled = false;
        Expect(true, "the outer group disabled");
        outer.Enabled = true;
        Expect(false, "the outer group enabled");
        button.GameObject.SetParent(elsewhere, worldPositionStays: false);
        Expect(true, "the control moved out of the groups");
        elsewhere.AddComponent<CanvasGroup>(g => g.Interactable = false);
        Expect(false, "a closed group added above it");
        Component.Destroy(elsewhere.GetComponent<CanvasGroup>()!);
        // Destroying gets a frame to take effect before Expect makes its immediate check.
        f.Step();
        Expect(true, "that group destroyed");
        button.Interactable = false;
        Expect(false, "the control itself switched off");
    }
}
