/*
 * Gathers the image behind the sprite of each enabled renderer, UI image and emitter into one set,
 * so a picture that several share is listed once.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Particles;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Scenes;

/// <summary>The pictures a scene shows as it stands: those of its active sprites, images and particles.</summary>
internal static class ScenePictures
{
    public static List<ImageData> Of(Scene scene)
    {
        // Compares by reference: two separate ImageData objects with equal contents both stay in.
        var seen = new HashSet<ImageData>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in scene.FindObjectsOfType<SpriteRenderer>())
        {
            Add(seen, sprite.Enabled ? sprite.Sprite : null);
        }

        foreach (var image in scene.FindObjectsOfType<Image>())
        {
            Add(seen, image.Enabled ? image.ActiveSprite : null);
        }

        foreach (var particles in scene.FindObjectsOfType<ParticleEmitter>())
        {
            Add(seen, particles.Enabled ? particles.Sprite : null);
        }

        return [.. seen];
    }

    private static void Add(HashSet<ImageData> seen, Sprite? sprite)
    {
        // Callers pass null for a disabled component, which then adds nothing, like one without a
        // sprite.
        if (sprite is not null)
        {
            seen.Add(sprite.Image);
        }
    }
}
