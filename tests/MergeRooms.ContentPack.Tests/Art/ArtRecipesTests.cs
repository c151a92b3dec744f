/*
 * Checks the item recipes from two sides. The first tests hold the repository's recipe file
 * against the item sheet and, where it is installed, against the real icon set: keys must match
 * both ways, icon names must exist and no two items may look alike. The last ones feed small JSON
 * texts to ArtRecipes.Parse to fix which forms it accepts and which it refuses with
 * InvalidDataException.
 */
using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class ArtRecipesTests : IClassFixture<ArtFixture>
{
    private readonly ArtFixture fixture;

    public ArtRecipesTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Every_item_of_the_sheet_has_a_recipe_and_the_recipe_no_stray_key()
    {
        var recipes = ArtRecipes.Load(fixture.Repo.ItemsRecipePath);
        var keys = fixture.Keys.Select(k => k.Key).ToHashSet();

        // The comparison runs both ways: an item without a recipe would be drawn as a plain shape,
        // and a recipe under an unknown key, such as a misspelt one, would serve no item.
        var missing = keys.Where(k => !recipes.ContainsKey(k)).ToList();
        var stray = recipes.Keys.Where(k => !keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "No recipe for " + string.Join(", ", missing));
        Assert.True(stray.Count == 0, "No such item: " + string.Join(", ", stray));
    }

    [Fact]
    public void Every_recipe_names_an_icon_of_the_installed_set()
    {
        var set = fixture.InstalledSet;
        if (set == null)
        {
            // Without the set the build draws every icon as a shape; ArtPackTests cover that path.
            return;
        }

        var recipes = ArtRecipes.Load(fixture.Repo.ItemsRecipePath);
        Assert.Empty(recipes.Where(r => !set.Contains(r.Value.Icon)).Select(r => $"{r.Key}: {r.Value.Icon}"));
    }

    [Fact]
    public void Every_item_kind_has_a_picture_of_its_own()
    {
        var recipes = ArtRecipes.Load(fixture.Repo.ItemsRecipePath);
        var keys = fixture.Keys.Select(k => k.Key).ToList();

        // Two kinds drawn from one recipe look the same whatever the icon source.
        var twins = keys.Where(recipes.ContainsKey).GroupBy(k => recipes[k]).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g)).ToList();
        // Recipes are grouped by value, so two items count as twins only when icon, count, tint
        // and the other settings all agree. Sharing an icon is fine if, say, the badge differs.
        Assert.True(twins.Count == 0, "Kinds share a recipe: " + string.Join("; ", twins));

        var set = fixture.InstalledSet;
        if (set == null)
        {
            // Without the set every kind gets a generated shape of its own (FallbackIconPainterTests).
            return;
        }

        // With the set, the pictures themselves: different names may still resolve to one picture.
        var painter = new ItemIconPainter(fixture.Palette, 48);
        // Maps the hash of each picture to the first item that produced it.
        var pictures = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var key in keys)
        {
            var png = painter.Render(recipes[key], set);
            if (png == null)
            {
                // Problems are collected rather than asserted one by one, so a single run names
                // all the items that need a new recipe.
                problems.Add($"{key} has no picture ('{recipes[key].Icon}')");
                continue;
            }

            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(png));
            // TryAdd keeps the first item for a hash, so if three items share a picture, the
            // second and third are both reported against the first.
            if (!pictures.TryAdd(hash, key))
            {
                problems.Add($"{key} looks exactly like {pictures[hash]}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void Reads_plain_names_and_objects()
    {
        var recipes = ArtRecipes.Parse("""
            { "items": {
                "Tools1": "pushpin",
                "Coin3": { "icon": "coin", "count": 3, "scale": 0.8, "glow": true, "badge": 3, "tint": "#FFC83D", "flat": true }
            } }
            """);

        // A plain string must equal a recipe with only the icon given, so the remaining settings
        // take their defaults.
        Assert.Equal(new IconRecipe("pushpin"), recipes["Tools1"]);
        Assert.Equal(new IconRecipe("coin", 3, 0.8f, true, 3, "#FFC83D", true), recipes["Coin3"]);
    }

    /// <summary>
    /// In order: two counts out of range (the test above accepts 3), a scale too large, a negative
    /// badge, a tint that is no colour, a missing icon, an empty name, a number in place of a
    /// recipe, and a text without "items".
    /// </summary>
    [Theory]
    [InlineData("""{ "items": { "A1": { "icon": "coin", "count": 0 } } }""")]
    [InlineData("""{ "items": { "A1": { "icon": "coin", "count": 6 } } }""")]
    [InlineData("""{ "items": { "A1": { "icon": "coin", "scale": 2 } } }""")]
    [InlineData("""{ "items": { "A1": { "icon": "coin", "badge": -1 } } }""")]
    [InlineData("""{ "items": { "A1": { "icon": "coin", "tint": "gold-ish" } } }""")]
    [InlineData("""{ "items": { "A1": { "count": 2 } } }""")]
    [InlineData("""{ "items": { "A1": "" } }""")]
    [InlineData("""{ "items": { "A1": 7 } }""")]
    [InlineData("""{ "icons": {} }""")]
    public void Rejects_recipes_that_cannot_be_drawn(string json) =>
        Assert.Throws<InvalidDataException>(() => ArtRecipes.Parse(json));
}
