/*
 * Builds single room objects from a small hand-made layout and checks their visibility, tap
 * handling, looks, highlights and task board. The constructor loads a scene with an orthographic
 * camera and a RayClickMaster, and that load fills the scene and rays fields on which Build and
 * the tap test depend. Build instantiates the template, hands it state and layout through
 * SetValues and steps the game once. The tests then change the object through its own methods and
 * step further where the outcome takes frames.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Input;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Tests.Support;
using static MergeRooms.Game.Meta.RoomObjects.RoomObjectsController;

namespace MergeRooms.Game.Tests.Meta.RoomObjects;

/// <summary>One room object built from its layout: what shows, what answers taps, and which tap wins.</summary>
public sealed class RoomObjectTests : IDisposable
{
    private readonly TestGame game = new();
    private Scene scene = null!;
    private RayClickMaster rays = null!;

    public RoomObjectTests()
    {
        // This callback builds the scene when it is loaded, so rays and scene are assigned by the
        // Load call below, not by the registration.
        game.Register("Room", s =>
        {
            var cam = s.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>(c => c.OrthographicSize = 5f);
            rays = s.CreateObject("RayClickMaster").AddComponent<RayClickMaster>();
            scene = s;
        });
        game.Load("Room");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The layout has one view, whose outline is a 2 by 2 square around the origin, and State1
    /// differs from the default look by a shift of 0.5 to the right. Without a given position the
    /// board lies at zero as well, so objects built in one test overlap.
    /// </summary>
    private RoomObject Build(RoomObjectBehaviour behaviour, RoomObjectTaskStatus status, Vector2? bordPosition = null)
    {
        var ro = RoomObjectTemplates.RoomObject.Instantiate(scene).GetComponent<RoomObject>()!;
        var square = new VectorPath { points = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)] };
        var config = new RoomObjectConfig
        {
            behaviour = behaviour,
            roName = "Thing",
            bordPosition = bordPosition ?? Vector2.Zero,
            views =
            [
                new RoomObjectViewInfo
                {
                    position = Vector2.Zero,
                    order = 900,
                    pointPath = [square],
                    skinInfos =
                    [
                        new() { skin = RoomObjectSkin.Default, spriteName = string.Empty },
                        new() { skin = RoomObjectSkin.State1, spriteName = string.Empty, offset = new Vector2(0.5f, 0f) },
                    ],
                },
            ],
        };
        ro.SetValues(new ObjectData { RoomObjectName = "Thing", Status = status }, config);
        game.Step();
        return ro;
    }

    /// <summary>
    /// In the cases listed, taps are answered only after completion, and then only by Normal and
    /// Preset. Trash runs the other way to Normal: it shows until its task is done.
    /// </summary>
    public static TheoryData<RoomObjectBehaviour, RoomObjectTaskStatus, bool, bool> Rules => new()
    {
        // behaviour, status -> visible, views answer taps
        { RoomObjectBehaviour.Normal, RoomObjectTaskStatus.TaskBlocked, false, false },
        { RoomObjectBehaviour.Normal, RoomObjectTaskStatus.TaskInProgress, false, false },
        { RoomObjectBehaviour.Normal, RoomObjectTaskStatus.TaskCompleted, true, true },
        { RoomObjectBehaviour.Trash, RoomObjectTaskStatus.TaskBlocked, true, false },
        { RoomObjectBehaviour.Trash, RoomObjectTaskStatus.TaskInProgress, true, false },
        { RoomObjectBehaviour.Trash, RoomObjectTaskStatus.TaskCompleted, false, false },
        { RoomObjectBehaviour.Preset, RoomObjectTaskStatus.TaskBlocked, true, false },
        { RoomObjectBehaviour.Preset, RoomObjectTaskStatus.TaskCompleted, true, true },
        { RoomObjectBehaviour.Static, RoomObjectTaskStatus.TaskInProgress, true, false },
        { RoomObjectBehaviour.Static, RoomObjectTaskStatus.TaskCompleted, true, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Behaviour_and_task_state_decide_what_shows_and_what_answers(RoomObjectBehaviour behaviour, RoomObjectTaskStatus status, bool visible, bool clickable)
    {
        var ro = Build(behaviour, status);

        Assert.Equal(visible, ro.IsVisible);
        Assert.Equal(clickable, ro.Views[0].IsRayClickEnable);
        // The board depends on the status alone, whatever the behaviour, so the table needs no
        // column for it.
        Assert.Equal(status == RoomObjectTaskStatus.TaskInProgress, ro.Bord!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_task_board_takes_the_tap_over_any_view_under_it()
    {
        var restored = Build(RoomObjectBehaviour.Normal, RoomObjectTaskStatus.TaskCompleted);
        var waiting = Build(RoomObjectBehaviour.Preset, RoomObjectTaskStatus.TaskInProgress);
        // The middle of a 1280x720 window. The camera looks at the origin, where both objects and
        // the board lie on top of each other.
        game.Input.MovePointer(new Vector2(640f, 360f));
        game.Step();

        Assert.Same(waiting.Bord, rays.FindTarget());

        // Completing the task puts the board away, so the tap falls to a view. Both views have
        // order 900, so the test accepts either.
        waiting.SetStatus(RoomObjectTaskStatus.TaskCompleted);
        game.Step();
        Assert.Contains(rays.FindTarget(), new IRayClickable[] { restored.Views[0], waiting.Views[0] });
    }

    [Fact]
    public void A_look_without_a_sprite_moves_the_view_and_a_missing_look_keeps_it()
    {
        var ro = Build(RoomObjectBehaviour.Normal, RoomObjectTaskStatus.TaskCompleted);
        Assert.Equal(Vector3.Zero, ro.Views[0].Transform.LocalPosition);

        ro.SetSkin(RoomObjectSkin.State1);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), ro.Views[0].Transform.LocalPosition);

        // The layout has no entry for State3: the view keeps the offset of State1, yet the data
        // records State3 as chosen.
        ro.SetSkin(RoomObjectSkin.State3);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), ro.Views[0].Transform.LocalPosition);
        Assert.Equal(RoomObjectSkin.State3, ro.Data.SelectedSkin);
    }

    [Fact]
    public void Highlights_share_one_material_and_the_default_look_has_no_icon()
    {
        var ro = Build(RoomObjectBehaviour.Normal, RoomObjectTaskStatus.TaskCompleted);
        ro.Highlight(RoomObjectHighlight.AtSelect);
        var first = ro.CurrentMaterial;
        // Changing from one highlight to another switches the animation but must keep the same
        // material instance.
        ro.Highlight(RoomObjectHighlight.AtSkinChange);
        Assert.Same(first, ro.CurrentMaterial);
        Assert.Equal("AtSkinChange", ro.Views[0].Anim);
        ro.Highlight(RoomObjectHighlight.None);
        Assert.Same(ro.normalMaterial, ro.CurrentMaterial);

        Assert.Null(ro.Config.GetIcon(RoomObjectSkin.Default));
    }

    [Fact]
    public void A_hidden_board_shrinks_first_and_grows_back_from_where_it_was()
    {
        var ro = Build(RoomObjectBehaviour.Normal, RoomObjectTaskStatus.TaskInProgress);
        var bord = ro.Bord!;
        bord.DoActive(false);
        // Nine frames of 1/60 second make 0.15 seconds, which falls within the shrinking: the
        // board is smaller but still active.
        game.Step(9, 1f / 60f);
        Assert.True(bord.GameObject.ActiveSelf);
        var mid = bord.Transform.LocalScale.X;
        Assert.InRange(mid, 0.01f, 0.99f);

        bord.DoActive(true);
        game.Step();
        // A board that started again from zero would be smaller than mid after this one frame.
        Assert.True(bord.Transform.LocalScale.X >= mid);
        game.Step(30);
        Assert.Equal(1f, bord.Transform.LocalScale.X, 3);

        bord.DoActive(false);
        game.Step(30);
        // The object is switched off only once the shrinking has run its course.
        Assert.False(bord.GameObject.ActiveSelf);
    }
}
