/*
 * Checks how clickables are ranked and that RayClickMaster clicks only the top one under the
 * pointer. RayClickOrder is first compared on its own, by layer and then by order. The tap test
 * then builds a scene from a text table, with the input controller and the click master on the
 * same camera, and presses and releases at the screen's centre. Each clickable adds its name to a
 * shared list when clicked, so the list shows who was clicked and how often.
 */
using System.Numerics;
using MergeRooms.Engine.Physics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Input;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Board.Input;

public sealed class RayClickMasterTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> clicked = [];

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1, 1, 5, 1, -1)]
    [InlineData(0, 2, 1, 0, -1)]
    [InlineData(2, 0, 1, 9, 1)]
    [InlineData(1, 5, 1, 4, 1)]
    [InlineData(-1, 0, 1, -5, -1)]
    [InlineData(3, 3, 3, 3, 0)]
    public void Orders_compare_by_layer_then_by_order(int layer1, int order1, int layer2, int order2, int sign)
    {
        // The constructor takes the order first and the layer second, the reverse of the data's
        // columns.
        var a = new RayClickOrder(order1, layer1);
        var b = new RayClickOrder(order2, layer2);

        // Only the sign of a comparison counts, not its size.
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
        Assert.Equal(sign, Math.Sign(a.CompareTo((object)b)));
        Assert.Equal(sign < 0, a < b);
        Assert.Equal(sign > 0, a > b);
        Assert.Equal(sign == 0, a == b);
        Assert.Equal(sign == 0, a.GetHashCode() == b.GetHashCode());
    }

    [Fact]
    public void An_order_compares_with_nothing_else_and_hashes_as_the_game_always_has()
    {
        Assert.Throws<InvalidCastException>(() => new RayClickOrder(1, 2).CompareTo("1:2"));
        // Null is refused like a foreign type, where many comparable types would sort it first.
        Assert.Throws<InvalidCastException>(() => new RayClickOrder(1, 2).CompareTo(null));
        // The order is multiplied and the layer added, wrapping on overflow; without unchecked the
        // compiler would reject this constant expression.
        Assert.Equal(unchecked((7 * -1521134295) + 3 + 1368400117), new RayClickOrder(7, 3).GetHashCode());
    }

    /// <summary>
    /// Entries read name:layer:order:on or off. A higher layer beats any order, so button at layer
    /// 100 wins over room at order 999; on a full tie the one created first is clicked, and a
    /// disabled one is passed over for the next below it.
    /// </summary>
    [Theory]
    [InlineData("a:1:5:on b:2:0:on", "b")]
    [InlineData("room:1:999:on button:100:100:on", "button")]
    [InlineData("a:1:3:on b:1:3:on", "a")]
    [InlineData("a:5:0:off b:1:0:on", "b")]
    [InlineData("a:5:0:off", "")]
    [InlineData("", "")]
    public void A_tap_clicks_the_enabled_clickable_of_the_highest_order_under_the_pointer(string clickables, string expected)
    {
        game.Register("Room", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            var camera = cam.AddComponent<Camera>();
            scene.CreateObject("InputController").AddComponent<InputController>(c => c.gameCamera = camera);
            scene.CreateObject("RayClickMaster").AddComponent<RayClickMaster>(c => c.camera = camera);
            foreach (var entry in clickables.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = entry.Split(':');
                var obj = scene.CreateObject(parts[0]);
                obj.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2f, 2f));
                obj.AddComponent<Clickable>(c =>
                {
                    c.order = new RayClickOrder(int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                    c.enabled = parts[3] == "on";
                    c.clicked = clicked;
                });
            }

            // Outside the pointer: never a candidate.
            var far = scene.CreateObject("far");
            far.Transform.Position = new Vector3(4f, 0f, 0f);
            far.AddComponent<BoxCollider2D>();
            far.AddComponent<Clickable>(c =>
            {
                // Higher than any row of the table, so it would win if its position were ignored.
                c.order = new RayClickOrder(1000, 1000);
                c.clicked = clicked;
            });
            scene.CreateObject("GameMaster").AddComponent<MergeRooms.Game.Framework.Scenes.GameMaster>();
        });
        game.Load("Room");
        game.Step();

        game.Input.PressPointer(new Vector2(640f, 360f));
        game.Step();
        game.Input.ReleasePointer(new Vector2(640f, 360f));
        game.Step();

        // The whole list is compared, so a second click or a click on a lower object fails too.
        Assert.Equal(expected.Length == 0 ? [] : [expected], clicked);
    }

    private sealed class Clickable : Component, IRayClickable
    {
        public RayClickOrder order;
        public bool enabled = true;
        public List<string> clicked = [];

        public bool IsRayClickEnable => enabled;

        public RayClickOrder RayClickOrder => order;

        public void AtRayClick() => clicked.Add(Name);
    }
}
