/*
 * Opens each shipped room with its objects set to completed, then compares where their pictures
 * land with the window, the interface and each other, in screen pixels with y running down.
 * OpenRestored has to run before Drawn, Opaque, ScreenBox and FloorY, because these read the live
 * camera and scene of the fixture. The layout theory gathers its findings in a list and asserts
 * once at the end, so a failing case reports them together. The looks test opens no room and
 * compares icon pixels fetched from RoomMaster. The opaque bounds of pictures sit in a static
 * cache shared by the theory's cases.
 */
using System.Collections.Concurrent;
using System.Drawing;
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Tests.Meta.RoomObjects;

/// <summary>
/// The shipped rooms as a player sees them restored, at every window shape from square to 21:9: every object on
/// screen and clear of the interface, standing on the floor, hanging on the wall or resting on the
/// object that carries it; and every object that offers looks shows three different ones.
/// </summary>
public sealed class RoomLayoutTests : IDisposable
{
    // What does not stand on the floor: on the wall (or hanging from the ceiling), or resting on another object.
    private static readonly Dictionary<(int Room, string Name), string> OffTheFloor = new()
    {
        { (0, "Window"), Wall }, { (0, "Curtains"), Wall }, { (0, "Bookshelf"), Wall }, { (0, "Painting"), Wall },
        { (0, "WallClock"), Wall }, { (0, "Chandelier"), Wall }, { (0, "Cobwebs"), Wall },
        { (1, "Shelf"), Wall }, { (1, "KitchenWindow"), Wall }, { (1, "KitchenClock"), Wall }, { (1, "CeilingLamp"), Wall },
        { (1, "Sink"), "Counter" }, { (1, "CoffeeCorner"), "Counter" }, { (1, "Kettle"), "Stove" }, { (1, "FruitBowl"), "Fridge" },
        { (2, "Birdhouse"), "AppleTree" }, { (2, "Lantern"), "Gazebo" },
    };

    /// <summary>
    /// An object marked so must end at or above the floor line. A different value in the table is
    /// read as the name of the supporting object.
    /// </summary>
    private const string Wall = "wall";

    private readonly MetaFixture f = new();

    /// <summary>
    /// Runs before a case opens its room, since the measurements are taken from the pixels of the
    /// pictures.
    /// </summary>
    public RoomLayoutTests() => f.UseDrawnRoomPictures();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Crosses three rooms with six window sizes, which makes 18 cases.
    /// </summary>
    public static TheoryData<int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var room in new[] { 0, 1, 2 })
        {
            foreach (var (width, height) in new[] { (720, 720), (1024, 768), (1280, 720), (1600, 720), (1920, 1080), (2560, 1440) })
            {
                data.Add(room, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_restored_room_stands_where_it_belongs_on_screen_and_clear_of_the_interface(int room, int width, int height)
    {
        var objects = OpenRestored(room, width, height);
        // What the interface draws over the room: its buttons, counters and labels, not the empty frames that hold them.
        var interfaceRects = f.Game.Host.Scenes.FindObjectOfType<RoomObjectBordsFitter>()!.avoidChildrenOf!.GetComponentsInChildren<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.Color.A > 0.1f && g.Transform is RectTransform { AnchorMin: var min, AnchorMax: var max } && min == max)
            .Select(g => (g.GameObject.Name, Rect: ScreenRect((RectTransform)g.Transform))).ToList();
        // Screen y grows downwards, so a foot with a smaller y than this is above the floor's
        // edge.
        var floorLine = f.Camera.WorldToScreenPoint(new Vector3(0f, FloorY(), 0f)).Y;
        // Two pixels of slack on each side: at 1280x720 the rectangle runs from -2 to 1282 and
        // from -2 to 722.
        var screen = new RectangleF(-2f, -2f, width + 4f, height + 4f);
        var faults = new List<string>();
        // Completed rubbish is not visible and drops out here. Names serve as keys, so two visible
        // objects with one name would throw.
        var drawn = objects.Where(o => o.IsVisible).ToDictionary(o => o.RoomObjectName, Drawn);
        foreach (var (name, rect) in drawn)
        {
            // The lower part of every object is what the player must see: a lamp's cord may run up behind the bar.
            var seen = RectangleF.FromLTRB(rect.Left, rect.Bottom - (rect.Height * 0.6f), rect.Right, rect.Bottom);
            // For a picture from y 200 to 500 the tested part runs from 320 to 500, so its top 40
            // percent may leave the window or pass under a button.
            if (!screen.Contains(seen))
            {
                faults.Add($"{name} {seen} runs off the {width}x{height} screen");
            }

            // Interface rectangles are shrunk by 2 pixels on each side, so a slight overlap at the
            // edge is no fault.
            foreach (var (ui, r) in interfaceRects.Where(u => Inflate(u.Rect, -2f).IntersectsWith(seen)))
            {
                faults.Add($"{name} {seen} lies under {ui} {r}");
            }

            var bottom = rect.Bottom;
            // A name missing from the table gives null and must reach the floor. A foot exactly on
            // the line passes for floor and wall objects alike, since both guards are strict.
            switch (OffTheFloor.GetValueOrDefault((room, name)))
            {
                case null when bottom < floorLine:
                    faults.Add($"{name} floats: its foot {bottom:F0} is above the floor line {floorLine:F0}");
                    break;
                case Wall when bottom > floorLine:
                    faults.Add($"{name} hangs below the wall: its foot {bottom:F0} is under the floor line {floorLine:F0}");
                    break;
                case { } support when support != Wall:
                    // The lookup throws if the support is not among the visible objects, so a
                    // missing carrier fails the case outright.
                    var under = drawn[support];
                    // The foot must fall within the support's height and the two must meet
                    // sideways. On a support from y 300 to 500, a foot at 310 rests and one at 290
                    // floats.
                    if (bottom < under.Top || bottom > under.Bottom || rect.Right < under.Left || rect.Left > under.Right)
                    {
                        faults.Add($"{name} {rect} does not rest on {support} {under}");
                    }

                    break;
            }
        }

        // The room's picture (with its mirrored sides on a window wider than the room) fills the window: no clear colour shows.
        var backdrop = f.Objects.background!.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Sprite is not null)
            .Select(r => ScreenBox(r.Bounds)).Aggregate(RectangleF.Union);
        // No slack is given here, unlike the check of the objects. The union above has no starting
        // value, so it throws if the background shows no sprite at all.
        if (!backdrop.Contains(new RectangleF(0f, 0f, width, height)))
        {
            faults.Add($"the room's picture {backdrop} leaves part of the {width}x{height} window bare");
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void Every_object_that_offers_looks_shows_three_different_ones()
    {
        var faults = new List<string>();
        for (var room = 0; room < 3; room++)
        {
            // Objects without icons offer no choice of look and are passed over.
            foreach (var config in RoomMaster.GetRoomConfig(room, RoomMaster.StoryGroup)!.configs.Where(c => c.iconNames.Count > 0))
            {
                Assert.Equal(3, config.iconNames.Count);
                var looks = config.iconNames.Select(n => RoomMaster.GetRoomObject(room, n, RoomMaster.StoryGroup)).ToList();
                // Checked before the pairs are compared, because the comparison reads both images
                // without a null test.
                Assert.All(looks, l => Assert.NotNull(l));
                // Visits the pairs 0-1, 0-2 and 1-2, each once.
                for (var a = 0; a < 3; a++)
                {
                    for (var b = a + 1; b < 3; b++)
                    {
                        var difference = Difference(looks[a]!, looks[b]!);
                        // The limit applies to the mean over three channels: looks that differ by
                        // 18 in one channel and not in the other two come to 6.0 and pass.
                        if (difference < 6.0)
                        {
                            faults.Add($"room {room} {config.roName}: looks {a + 1} and {b + 1} differ by {difference:F1} only");
                        }
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Writes both saves, opens the game, and only then sets look and status by hand on the built
    /// objects, so the result does not hang on what the saves say about single objects. Returns the
    /// live objects, whose positions the caller measures.
    /// </summary>
    private List<RoomObject> OpenRestored(int room, int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(width, height);
        var rooms = new SelectRoomController.GeneralData { SelectedRoomID = room, ActiveRoomID = room };
        for (var i = 0; i < 3; i++)
        {
            // For room 1 the states come out as Completed, Active, Locked.
            rooms.Rooms.Add(new SelectRoomController.RoomData { RoomId = i, State = i < room ? RoomState.Completed : i == room ? RoomState.Active : RoomState.Locked, FirstEntrance = false });
        }

        f.Save(SelectRoomController.SAVE_NAME, rooms);
        var objects = new RoomObjectsController.BigData { ActiveRoomID = room };
        // Only rooms up to the chosen one get a record: one for room 0, three for room 2.
        for (var i = 0; i <= room; i++)
        {
            objects.AllRooms.Add(new RoomObjectsController.RoomData { Room = i });
        }

        f.Save(RoomObjectsController.SAVE_NAME, objects);
        f.Open();
        f.SkipDialogs();
        var built = f.Objects.AllRoomObjects.Values.ToList();
        foreach (var ro in built)
        {
            // Objects with looks to choose show the first of them; the others have just the
            // default.
            ro.SetSkin(ro.Config.iconNames.Count > 0 ? RoomObjectSkin.State1 : RoomObjectSkin.Default);
            ro.SetStatus(RoomObjectTaskStatus.TaskCompleted);
        }

        f.Game.Step(5);
        return built;
    }

    // The room's floor begins where its background draws it, scaled with the room.
    private float FloorY() => -0.3f * f.Objects.parent!.LossyScale.Y;

    /// <summary>Where an object's pictures cover the screen: their opaque pixels, in screen pixels (y down).</summary>
    private RectangleF Drawn(RoomObject ro)
    {
        var rects = ro.Views.Select(v => v.Renderer).OfType<SpriteRenderer>().Where(r => r.Sprite is not null).Select(Opaque).ToList();
        // The union below has no starting value, so at least one sprite must be left after the
        // filter.
        Assert.NotEmpty(rects);
        return rects.Aggregate(RectangleF.Union);
    }

    private RectangleF Opaque(SpriteRenderer r)
    {
        var image = r.Sprite!.Image;
        // The cache goes by sprite name, so a name must stand for one picture only. A picture with
        // no opaque pixel is stored as null and does not match the pattern.
        if (OpaquePixels.GetOrAdd(r.Sprite.Name, _ => OpaqueIn(image)) is not var (left, top, right, bottom))
        {
            return RectangleF.Empty;
        }

        // Image rows run from the top; world y runs up.
        var bounds = r.Bounds;
        // Pixel columns and rows are scaled to the sprite's world bounds. In a picture 100 pixels
        // and 2 units wide, opaque columns 10 to 89 span 0.2 to 1.8 units from its left edge; the
        // added 1 takes in the far side of the last pixel.
        var a = f.Camera.WorldToScreenPoint(new Vector3(bounds.X + (bounds.Width * left / image.Width), bounds.YMax - (bounds.Height * top / image.Height), 0f));
        var b = f.Camera.WorldToScreenPoint(new Vector3(bounds.X + (bounds.Width * (right + 1) / image.Width), bounds.YMax - (bounds.Height * (bottom + 1) / image.Height), 0f));
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    // The pictures' opaque pixels, found once per picture for every room and window size.
    private static readonly ConcurrentDictionary<string, (int Left, int Top, int Right, int Bottom)?> OpaquePixels = new(StringComparer.Ordinal);

    /// <summary>
    /// Scans the pixels, four values each with alpha last, for the smallest box around those with
    /// alpha above 40; gives null when there is none.
    /// </summary>
    private static (int Left, int Top, int Right, int Bottom)? OpaqueIn(MergeRooms.Engine.Imaging.ImageData image)
    {
        var pixels = image.Pixels;
        // The limits start inside out, so the first opaque pixel sets all four, and right stays at
        // -1 if none is found.
        int left = image.Width, right = -1, top = image.Height, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // In an image 10 pixels wide, the alpha of pixel (3, 2) is at index (2 * 10 + 3) *
                // 4 + 3 = 95.
                if (pixels[(((y * image.Width) + x) * 4) + 3] > 40)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }

        return right < 0 ? null : (left, top, right, bottom);
    }

    /// <summary>
    /// Converts two opposite corners and sorts them, because the lower world corner has the larger
    /// screen y.
    /// </summary>
    private RectangleF ScreenBox(MergeRooms.Engine.Mathx.Rect world)
    {
        var a = f.Camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        var b = f.Camera.WorldToScreenPoint(new Vector3(world.XMax, world.YMax, 0f));
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Goes through the scene renderer's transform for this rectangle, not the room's camera. Two
    /// corners are enough as long as the rectangle is not rotated.
    /// </summary>
    private static RectangleF ScreenRect(RectTransform rt)
    {
        var toScreen = SceneRenderer.Of(GameRuntime.Host).LocalToScreen(rt)!.Value;
        var a = Vector2.Transform(rt.Rect.Min, toScreen);
        var b = Vector2.Transform(rt.Rect.Max, toScreen);
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// A negative amount shrinks: -2 takes 4 off both width and height.
    /// </summary>
    private static RectangleF Inflate(RectangleF r, float by) => RectangleF.Inflate(r, by, by);

    /// <summary>Mean difference per colour channel, over the pixels either picture covers.</summary>
    private static double Difference(MergeRooms.Engine.Imaging.Sprite a, MergeRooms.Engine.Imaging.Sprite b)
    {
        // The loop uses one index for both images, which only names the same pixel when their
        // sizes agree.
        Assert.Equal((a.Image.Width, a.Image.Height), (b.Image.Width, b.Image.Height));
        var pa = a.Image.Pixels;
        var pb = b.Image.Pixels;
        long sum = 0;
        var count = 0;
        for (var i = 0; i < pa.Length; i += 4)
        {
            // Only pixels clear in both pictures are skipped, so a change of outline counts as a
            // difference too.
            if (pa[i + 3] < 40 && pb[i + 3] < 40)
            {
                continue;
            }

            count++;
            for (var c = 0; c < 3; c++)
            {
                sum += Math.Abs(pa[i + c] - pb[i + c]);
            }
        }

        // Each counted pixel adds three channels, hence the factor 3. Two wholly clear pictures
        // give 0, which the caller reports as too alike.
        return count == 0 ? 0 : sum / (count * 3.0);
    }
}
