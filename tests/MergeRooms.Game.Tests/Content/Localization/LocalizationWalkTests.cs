/*
 * Reads the game's C# sources as text, pulls localization keys out of them with regular
 * expressions, and looks each key up in the parsed sheet of each language in use. UsedKeys gathers
 * the source files and KeysIn extracts the keys in two passes: string constants first, then the
 * places that localize something. The second test feeds KeysIn small made-up sources, so the
 * extraction rules are pinned apart from the real game and sheet. A new way of asking for a text
 * in the game needs a pattern here, or its keys go unchecked.
 */
using System.Text.RegularExpressions;
using GameLocalization;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content.Localization;

/// <summary>
/// Walks the game's sources for the localization keys they ask for (key literals, the constants handed
/// to the localizers, the keys given to localized labels) and checks that the shipped sheet has a text
/// for each in every language column.
/// </summary>
public sealed partial class LocalizationWalkTests : IDisposable
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a game is never shared between
    /// tests; Dispose releases it.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_key_the_game_asks_for_has_a_text_in_every_language()
    {
        var keys = UsedKeys();

        // The walk itself must find the keys it is meant to find.
        Assert.Contains("info_action/open", keys);
        Assert.Contains("settings/title", keys);
        Assert.Contains("tap objects to interact", keys);
        Assert.Contains("collect_gems", keys);

        // The source has to be set before Settings.UsedLocales is read below, because the list of
        // languages comes from it too.
        LocalizationMaster.Source = new BuiltInLocalizationSource(Resources);
        var sheet = LocalizationMaster.Source.GetLocalizeFile(LocalizationMaster.LOCALIZATION_FILE)!;
        var missing = new List<string>();
        foreach (var lang in Settings.UsedLocales)
        {
            var texts = LocalizationMaster.Parse(sheet, lang).Texts;
            // A text of nothing but white space counts as missing. Entries read like "RU
            // settings/title", so a failure names both the language and the key.
            missing.AddRange(keys.Where(k => !texts.TryGetValue(k, out var text) || text.Trim().Length == 0).Select(k => lang + " " + k));
        }

        // Guards the loop above: with an empty language list it would find nothing missing and the
        // test would pass.
        Assert.Equal(6, Settings.UsedLocales.Count);
        Assert.Empty(missing);
    }

    [Fact]
    public void The_walk_reads_keys_from_literals_constants_and_localized_labels()
    {
        // OTHER is declared but never handed to a localizer, so its value must stay out, while
        // PLAIN has no slash and is found only through the Localize call. The image path is
        // skipped for its capitals.
        var source = """
            public const string TITLE_KEY = "a/title";
            public const string OTHER = "Not A Key";
            public const string PLAIN = "Plain text";
            label.Value = TITLE_KEY.Localize();
            UiKit.Localized(UiKit.Label(obj, "Title", string.Empty), "b/title");
            var x = Localize(PLAIN);
            var y = "c/key".Localize();
            var path = "Images/Board/lock";
            """;
        // Looks just like a key, but this source never mentions Localize, so its literals are not
        // collected.
        var web = """
            var url = "api/manifest";
            """;

        Assert.Equal(["a/title", "b/title", "c/key", "plain text"], KeysIn([source, web]).Order(StringComparer.Ordinal));
    }

    private static HashSet<string> UsedKeys()
    {
        // Expects the sources in src/MergeRooms.Game beside the content folder; moving either one
        // breaks the walk.
        var src = Path.Combine(Path.GetDirectoryName(Fixtures.ContentFolder())!, "src", "MergeRooms.Game");
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(File.ReadAllText)
            .ToList();
        return KeysIn(files);
    }

    private static HashSet<string> KeysIn(IReadOnlyList<string> sources)
    {
        // One name may be declared in several classes with different values. A token does not tell
        // which class it means, so the values are all kept and each must have a text.
        var constants = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var text in sources)
        {
            foreach (Match m in ConstantPattern().Matches(text))
            {
                if (!constants.TryGetValue(m.Groups[1].Value, out var values))
                {
                    constants[m.Groups[1].Value] = values = [];
                }

                values.Add(m.Groups[2].Value);
            }
        }

        var keys = new HashSet<string>(StringComparer.Ordinal);
        // Turns a captured token into keys: a quoted one is stripped and lower-cased, a name is
        // replaced by its constants' values. A name that is no known constant, such as a local
        // variable, adds nothing.
        void Add(string token)
        {
            if (token.StartsWith('"'))
            {
                keys.Add(token.Trim('"').ToLowerInvariant());
            }
            else if (constants.TryGetValue(token, out var values))
            {
                keys.UnionWith(values.Select(v => v.ToLowerInvariant()));
            }
        }

        // Runs after the constants of all sources are known, so a name used in one source resolves
        // even if a later one declares it.
        foreach (var text in sources)
        {
            // A file that localizes nothing holds web paths and media types, not keys.
            if (text.Contains("Localize", StringComparison.Ordinal))
            {
                foreach (Match m in KeyLiteralPattern().Matches(text))
                {
                    keys.Add(m.Groups[1].Value);
                }
            }

            foreach (Match m in LocalizeCallPattern().Matches(text))
            {
                Add(m.Groups[1].Value);
            }

            foreach (Match m in LocalizeExtensionPattern().Matches(text))
            {
                Add(m.Groups[1].Value);
            }

            foreach (Match m in LocalizedLabelPattern().Matches(text))
            {
                Add(m.Groups[1].Value);
            }
        }

        return keys;
    }

    [GeneratedRegex("""const string (\w+) = "([^"]*)";""")]
    private static partial Regex ConstantPattern();

    // Keys read as "group/name" in lower case; resource paths start with a capital.
    [GeneratedRegex(@"""([a-z_]+/[a-z0-9_/]+)""")]
    private static partial Regex KeyLiteralPattern();

    /// <summary>
    /// Takes calls whose sole argument is a name or a literal; an argument with a dot or a nested
    /// call does not match.
    /// </summary>
    [GeneratedRegex("""\bLocalize\((\w+|"[^"]+")\)""")]
    private static partial Regex LocalizeCallPattern();

    /// <summary>
    /// Captures what stands right before the dot, so TITLE_KEY.Localize() yields TITLE_KEY, with or
    /// without arguments in the call.
    /// </summary>
    [GeneratedRegex("""(\w+|"[^"]+")\.Localize\(""")]
    private static partial Regex LocalizeExtensionPattern();

    /// <summary>
    /// Captures the first name or literal that follows a comma and closes an argument list, without
    /// crossing a semicolon. In Localized(Label(obj, "Title", string.Empty), "b/title") the inner
    /// list is passed over because of the dot in string.Empty, which leaves "b/title".
    /// </summary>
    [GeneratedRegex("""(?:Localized|LocalizedCaption|LocalizeString)\([^;]*?,\s*(\w+|"[^"]+")\)""")]
    private static partial Regex LocalizedLabelPattern();
}
