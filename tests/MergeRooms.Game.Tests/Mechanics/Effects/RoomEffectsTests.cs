/*
 * Runs the room's effects in a small scene: the celebration that sends rewards flying to a target,
 * the clearing of trash, and the roll that asks for a scene switch. The constructor wires the glow
 * creator to its glows, target, start places and play button, then registers a hider that writes
 * each call it gets into a shared list. Tests start an effect, check its length and what it set up
 * at once, then step it and check what it leaves behind.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Mechanics.Effects;

public sealed class RoomEffectsTests : IDisposable
{
    /// <summary>
    /// Known times let the tests work out lengths by hand: three glow steps take 0.75 s.
    /// </summary>
    private const float Time = 0.25f;
    private const float FlyTime = 0.8f;
    private readonly TestGame game = new();
    /// <summary>
    /// The recording hider writes into this same list, so [false, true] means that the interface
    /// was hidden once and then shown once, in that order.
    /// </summary>
    private readonly List<bool> shown = [];
    private GlowTweenCreator creator = null!;
    private Button play = null!;
    private RecordingHider hider = null!;

    public RoomEffectsTests()
    {
        game.Register("Meta", scene =>
        {
            var ui = GameInterface.Create(scene);
            hider = scene.CreateObject("Hider").AddComponent<RecordingHider>(h => h.Shown = shown);
            scene.CreateObject("GameMaster").AddComponent<MergeRooms.Game.Framework.Scenes.GameMaster>();
            play = UiKit.Button(ui.GeneralCanvas.GameObject, "Play", "Play", new Vector2(200f, 80f), new Vector2(0f, -300f), UiKit.On);
            var glows = scene.CreateObject("Glows");
            SpriteRenderer Glow(string name) => glows.CreateChild(name).AddComponent<SpriteRenderer>(r => r.SortingLayerName = "GameOverlay");
            var g1 = Glow("Glow1");
            var g2 = Glow("Glow2");
            var target = scene.CreateObject("Target").Transform;
            target.Position = new Vector3(0f, -4f, 0f);
            var starts = new List<Transform>();
            // Only two places, at x = 0 and x = 2, so a third reward has none of its own.
            for (var i = 0; i < 2; i++)
            {
                var s = scene.CreateObject("Start" + i).Transform;
                s.Position = new Vector3(i * 2f, 1f, 0f);
                starts.Add(s);
            }

            creator = glows.AddComponent<GlowTweenCreator>(c =>
            {
                c.glow1sr = g1;
                c.glow2sr = g2;
                c.target = target;
                c.buttonPlay = play;
                c.time = Time;
                c.flyTime = FlyTime;
                c.startPositions = starts;
            });
        });
        game.Load("Meta");
        game.Step(2);
        // This has to follow the load, because the scene callback is what creates the hider.
        UIMaster.InterfaceHider!.hiders.Add(hider);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Logs DoVisible and SetVisible in one list, so the order of calls is seen whichever way the
    /// interface was switched.
    /// </summary>
    private sealed class RecordingHider : UIHiderBase
    {
        public List<bool> Shown { get; set; } = [];

        public override bool IsVisible { get; set; } = true;

        public override void DoVisible(bool visible)
        {
            IsVisible = visible;
            Shown.Add(visible);
        }

        public override void SetVisible(bool visible) => DoVisible(visible);
    }

    private List<GIGhost> Ghosts(int count)
    {
        var root = game.Host.Scenes.ActiveScene.CreateObject("Rewards").Transform;
        return [.. Enumerable.Range(0, count).Select(_ => GIGhost.CreateGhost((MergeRooms.Engine.Imaging.Sprite?)null, root, 1f))];
    }

    /// <summary>
    /// The limit of 600 frames, ten seconds of game time, keeps a tween that doesn't end from
    /// hanging the test run.
    /// </summary>
    private void Run(Tween tween)
    {
        for (var i = 0; i < 600 && tween.IsActive; i++)
        {
            game.Step(1, 1f / 60f);
        }
    }

    [Fact]
    public void A_celebration_without_rewards_still_flares_and_gives_the_interface_back()
    {
        var tween = creator.DoEffect([]);
        // Checked before any frame is stepped: the interface is hidden, and the fake button stands
        // ready, within DoEffect itself.
        Assert.Equal([false], shown);
        Assert.NotNull(creator.FakeButtonPlay);
        Assert.False(creator.FakeButtonPlay!.GetComponent<Button>()!.Enabled);
        // With no rewards only the lead of 0.1 s and three glow steps remain: 0.1 + 0.75 = 0.85 s.
        Assert.Equal(0.1f + (3 * Time), tween.Duration, 4);

        Run(tween);

        Assert.Equal([false, true], shown);
        Assert.Null(creator.FakeButtonPlay);
        Assert.Equal(0f, creator.glow2sr!.Alpha, 3);
    }

    [Fact]
    public void Rewards_start_one_step_apart_from_their_own_places_and_the_extra_ones_from_the_last()
    {
        var ghosts = Ghosts(3);
        var tween = creator.DoEffect(ghosts);

        // One reward lasts three glow steps and its flight; the next starts half a flight and a step later.
        Assert.Equal(Time + (FlyTime * 0.5f), creator.RewardStep, 4);
        var flightsStart = 0.1f + (2 * Time);
        // The flights start at 0.6 s and the third reward waits two steps of 0.65 s, then takes
        // 0.75 s of glow and 0.8 s of flight: 3.45 s in all.
        Assert.Equal(flightsStart + (2 * creator.RewardStep) + (3 * Time) + FlyTime, tween.Duration, 3);
        // Index 2 is past the end of the list and falls back to the last place.
        Assert.Equal(creator.startPositions[1].Position, creator.StartOf(2));
        Assert.Equal(new Vector3(0f, 1f, 0f), ghosts[0].Transform.Position);
        Assert.Equal(new Vector3(2f, 1f, 0f), ghosts[2].Transform.Position);

        Run(tween);

        Assert.All(ghosts, g => Assert.True(g.IsDestroyed || g.GameObject.IsDestroying));
        Assert.Equal([false, true], shown);
        Assert.Equal(Vector3.One, play.Transform.LocalScale);
    }

    [Fact]
    public void A_celebration_cut_by_a_kill_all_leaves_its_completion_unrun()
    {
        var tween = creator.DoEffect(Ghosts(1));
        game.Step(5, 1f / 60f);
        MergeRooms.Game.Framework.Core.GameRuntime.Tweens.KillAll();
        game.Step(2);
        Assert.False(tween.IsActive);
        // KillAll doesn't complete this tween, so the step that shows the interface again isn't
        // run and the list keeps only the hide.
        Assert.Equal([false], shown);
    }

    [Fact]
    public void Trash_takes_the_place_of_the_object_sprite_of_the_same_picture_and_the_effect_removes_itself()
    {
        var scene = game.Host.Scenes.ActiveScene;
        var broom = MergeRooms.Engine.Imaging.Sprite.Create(new MergeRooms.Engine.Imaging.ImageData(2, 2, name: "a"), name: "broom");
        var box = MergeRooms.Engine.Imaging.Sprite.Create(new MergeRooms.Engine.Imaging.ImageData(2, 2, name: "b"), name: "box");
        SpriteRenderer Sprite(string name, MergeRooms.Engine.Imaging.Sprite s, Vector3 at, int order)
        {
            var obj = scene.CreateObject(name);
            obj.Transform.Position = at;
            return obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = s;
                r.SortingOrder = order;
            });
        }

        // View1 has the very sprite of the trash, so its position and order 7 are taken over;
        // View2 has another and must be passed over.
        var view = new[] { Sprite("View1", broom, new Vector3(3f, 1f, 0f), 7), Sprite("View2", box, new Vector3(-2f, 0f, 0f), 9) };
        var trash = Sprite("Trash", broom, Vector3.Zero, 0);
        var fog = Sprite("Fog", box, Vector3.Zero, 0);
        var effectObj = scene.CreateObject("Trash effect");
        var effect = effectObj.AddComponent<Room0TrashEffect>(e =>
        {
            e.objects = [trash];
            e.fogInfos = [new Room0TrashEffect.FogInfo { fog = fog, delay = 0.1f, scale = 2f }];
        });

        effect.Play(view);

        Assert.Equal(new Vector3(3f, 1f, 0f), trash.Transform.Position);
        Assert.Equal(7, trash.SortingOrder);
        // With a single fog the effect lasts as long as that fog does: its delay and then
        // fogInTime.
        Assert.Equal(0.1f + effect.fogInTime, effect.tween!.Duration, 3);
        Run(effect.tween);
        Assert.Equal(0f, trash.Alpha, 3);
        Assert.Equal(2f, fog.Transform.LocalScale.X, 3);
        // The effect's object is destroyed by the effect, and two more frames let that finish
        // before it is checked.
        game.Step(2);
        Assert.True(effectObj.IsDestroyed);
    }

    [Fact]
    public void A_roll_raises_the_scene_switch_when_its_state_ends()
    {
        var scene = game.Host.Scenes.ActiveScene;
        var obj = scene.CreateObject("Roll");
        var animator = obj.AddComponent<StateAnimator>();
        animator.AddState(RollEffect.ROLL_IN, () => obj.Transform.TweenScale(1f, 0.2f));
        var roll = obj.AddComponent<RollEffect>(r => r.animator = animator);
        var switched = 0;
        roll.ChangeSceneCallback = () => switched++;
        // The roll starts out inactive, so PlayRollIn has to switch the object on before its state
        // can play.
        obj.SetActive(false);

        roll.PlayRollIn();
        Assert.True(obj.ActiveSelf);
        // Twenty frames are a third of a second, well past the state of 0.2 s, so a callback
        // raised twice would show in the count.
        game.Step(20, 1f / 60f);

        Assert.Equal(1, switched);
        Assert.Equal(RollEffect.ROLL_IN, animator.Current);
        roll.Hide();
        Assert.False(obj.ActiveSelf);
    }
}
