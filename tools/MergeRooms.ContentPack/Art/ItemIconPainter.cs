using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// Draws an item icon from an icon of the set: one icon or a small heap of them, a soft shadow so it reads on a
/// board tile, an optional recolour, a warm halo for the top of a chain and a level badge.
/// </summary>
public sealed class ItemIconPainter(ArtPalette palette, int size)
{
    // Where each icon of a heap of n sits (centre x, centre y, scale), back ones first.
    private static readonly (float X, float Y, float S)[][] Heaps =
    [
        [(0.5f, 0.5f, 1f)],
        [(0.64f, 0.38f, 0.7f), (0.38f, 0.62f, 0.7f)],
        [(0.5f, 0.3f, 0.6f), (0.28f, 0.64f, 0.6f), (0.72f, 0.64f, 0.6f)],
        [(0.3f, 0.3f, 0.54f), (0.7f, 0.3f, 0.54f), (0.3f, 0.7f, 0.54f), (0.7f, 0.7f, 0.54f)],
        [(0.28f, 0.27f, 0.5f), (0.72f, 0.27f, 0.5f), (0.5f, 0.5f, 0.5f), (0.27f, 0.74f, 0.5f), (0.73f, 0.74f, 0.5f)],
    ];

    public int Size { get; } = size;

    /// <summary>The PNG of the recipe, or null when the set has no icon of that name or it does not parse.</summary>
    public byte[]? Render(IconRecipe recipe, IconSet set)
    {
        using var art = set.GetArt(recipe.Icon, recipe.Flat);
        return art == null ? null : ArtCanvas.Paint(Size, Size, canvas => Draw(canvas, recipe, art));
    }

    private void Draw(SKCanvas canvas, IconRecipe recipe, IconArt picture)
    {
        var s = (float)Size;
        if (recipe.Glow)
        {
            DrawGlow(canvas, s);
        }

        using (var shadow = ArtCanvas.ShadowLayer(s * 0.025f, s * 0.02f, palette["iconShadow"]))
        {
            canvas.SaveLayer(shadow);
            using var tint = recipe.Tint != null ? new SKPaint { ColorFilter = TintFilter(SKColor.Parse(recipe.Tint)) } : null;
            if (tint != null)
            {
                canvas.SaveLayer(tint);
            }

            // Leave a margin for the shadow and the badge; the flat icons carry some padding of their own,
            // the 3D renders fill their whole box and are drawn a little smaller to match.
            var area = s * (picture.IsRender ? 0.84f : 0.9f) * recipe.Scale;
            var origin = (s - area) / 2f;
            var cull = picture.Bounds;
            foreach (var (x, y, k) in Heaps[recipe.Count - 1])
            {
                var side = area * k;
                var matrix = SKMatrix.CreateTranslation(origin + (area * x) - (side / 2f), origin + (area * y) - (side / 2f));
                matrix = matrix.PreConcat(SKMatrix.CreateScale(side / cull.Width, side / cull.Height));
                matrix = matrix.PreConcat(SKMatrix.CreateTranslation(-cull.Left, -cull.Top));
                picture.Draw(canvas, in matrix);
            }

            if (tint != null)
            {
                canvas.Restore();
            }

            canvas.Restore();
        }

        if (recipe.Badge > 0)
        {
            LevelBadge.Draw(canvas, recipe.Badge, new SKPoint(s * 0.8f, s * 0.8f), s * 0.15f, palette["badge"], palette["badgeRim"], palette["badgeInk"]);
        }
    }

    private void DrawGlow(SKCanvas canvas, float s)
    {
        var glow = palette["glow"];
        using var shader = SKShader.CreateRadialGradient(
            new SKPoint(s / 2f, s / 2f),
            s * 0.5f,
            [glow.WithAlpha(230), glow.WithAlpha(140), glow.WithAlpha(0)],
            [0f, 0.55f, 1f],
            SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawCircle(s / 2f, s / 2f, s * 0.5f, paint);
    }

    // Keeps the icon's shading (its luminance) and takes the hue of the tint: a golden or an iron version of one icon.
    private static SKColorFilter TintFilter(SKColor tint)
    {
        float r = tint.Red / 255f, g = tint.Green / 255f, b = tint.Blue / 255f;
        const float lr = 0.2126f * 1.15f, lg = 0.7152f * 1.15f, lb = 0.0722f * 1.15f, lift = 0.12f;
        return SKColorFilter.CreateColorMatrix(
        [
            r * lr, r * lg, r * lb, 0, r * lift,
            g * lr, g * lg, g * lb, 0, g * lift,
            b * lr, b * lg, b * lb, 0, b * lift,
            0, 0, 0, 1, 0,
        ]);
    }
}
