using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using static MergeRooms.Game.Meta.RoomObjects.RoomObjectsController;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>Makes every room object of a room from its layout and saved entries, and fits the room to the screen.</summary>
public static class RoomBuilder
{
    /// <summary>
    /// The room's objects as steps, one object each, into <paramref name="result"/>: the background and
    /// the first object, then an object a step, the room's scale with the last. Run in order.
    /// </summary>
    public static IEnumerable<Action> BuildSteps(
        Func<RoomObject> roCtor,
        Transform parent,
        SpriteRenderer? background,
        RoomObjectsConfig roomConfig,
        Func<RoomObjectConfig, ObjectData> getDataByConfig,
        Dictionary<string, RoomObject> result,
        Camera? camera = null)
    {
        var configs = roomConfig.configs;
        for (var i = 0; i < Math.Max(1, configs.Count); i++)
        {
            var index = i;
            yield return () =>
            {
                if (index == 0)
                {
                    if (background is not null)
                    {
                        ShowBackground(background, roomConfig.Background);
                    }

                    parent.LocalScale = Vector3.One;
                }

                if (index < configs.Count)
                {
                    var config = configs[index];
                    var ro = roCtor();
                    ro.SetValues(getDataByConfig(config), config);
                    result[config.roName] = ro;
                }

                if (index >= configs.Count - 1)
                {
                    var ratio = RoomScale(camera);
                    parent.LocalScale = new Vector3(ratio, ratio, 1f);
                }
            };
        }
    }

    /// <summary>
    /// The room's scale in this window: <see cref="GetRatio"/> up to a 16:9 screen. The ratio grows with
    /// the window's width, so a wider window (21:9) would cut the room's top and bottom under the level bar
    /// and the Play button. Past 16:9 the room keeps its size against the interface instead, whose canvas
    /// grows with the square root of the window's width at one height; the background's mirrored sides
    /// fill the width.
    /// </summary>
    public static float RoomScale(Camera? camera)
    {
        var aspect = camera?.Aspect ?? (4f / 3f);
        return aspect <= WidestAspect ? GetRatio(camera) : WidestRatio * MathF.Sqrt(WidestAspect / aspect);
    }

    private const float WidestAspect = 16f / 9f;

    private static readonly float WidestRatio = (WidestAspect + 0.1f) / 1.3333f;

    /// <summary>
    /// The background's picture, with a mirror image of it on each side (the renderers under it), so
    /// that a window wider than the room shows its wall and floor running on, not the clear colour.
    /// </summary>
    public static void ShowBackground(SpriteRenderer background, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(background);
        background.Sprite = sprite;
        var width = sprite is null ? 0f : background.LocalBounds.Width;
        var side = -1f;
        foreach (var mirror in background.GameObject.Children.Select(c => c.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>())
        {
            mirror.Sprite = sprite;
            mirror.FlipX = true;
            mirror.Transform.LocalPosition = new Vector3(side * width, 0f, 0f);
            side = -side;
        }
    }

    /// <summary>(width / height + 0.1) / 1.3333: a 4:3 screen gives 1.075, 16:9 gives 1.4084.</summary>
    public static float GetRatio(Camera? camera)
    {
        var aspect = camera?.Aspect ?? (4f / 3f);
        return (aspect + 0.1f) / 1.3333f;
    }
}
