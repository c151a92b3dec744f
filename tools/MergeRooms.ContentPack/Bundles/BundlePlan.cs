/*
 * Maps the files under the content folder to named bundles without opening them. Build walks the
 * top folders and routes each file through two local functions: Bundle finds or creates a bundle,
 * and AddFolder fills it with asset paths and their source files. AddRooms receives both as
 * delegates, so the same dictionary collects the rooms as well. The finished list is sorted by
 * group and then by name, and ContentBundles.Pack turns it into archives in that order.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace MergeRooms.ContentPack.Bundles;

/// <summary>One bundle to pack: its name, its manifest group and its assets.</summary>
public sealed record BundleSource(string Name, string Group, SortedDictionary<string, string> Assets);

/// <summary>
/// Decides by folder which bundle every file under content/ goes to, so new content needs no list:
/// - balance/*: "balance" (group content), except balance/event{N}/: the event bundle "event{N}" (events);
/// - localization/*: "localization" (content);
/// - events/{name}/: the event bundle {name} (events);
/// - rooms/common/: "common"; rooms/story{N}/, rooms/Room{N}/ and rooms/story/Room{N}/: "story{N}" (rooms);
/// - any other folder but art/ (recipes for the built-in art), legal/ and misc/ (pages and files shipped
///   as built-in resources): a bundle named after it (content).
/// "common" and "story1" are always packed, empty if need be, because the start needs them.
/// </summary>
public static partial class BundlePlan
{
    public const string ContentGroup = "content";
    public const string RoomsGroup = "rooms";
    public const string EventsGroup = "events";

    /// <summary>
    /// Compared with exact case: a folder named "Art" is not on this list and would be packed as
    /// the bundle "art".
    /// </summary>
    private static readonly string[] NotBundled = ["art", "legal", "misc"];

    public static List<BundleSource> Build(string contentDir)
    {
        var bundles = new Dictionary<string, BundleSource>(StringComparer.Ordinal);

        // The group counts only when the name is first seen; a later call with the same name
        // returns the existing bundle with its first group.
        BundleSource Bundle(string name, string group)
        {
            if (!bundles.TryGetValue(name, out var b))
            {
                b = new BundleSource(name, group, new SortedDictionary<string, string>(StringComparer.Ordinal));
                bundles[name] = b;
            }

            return b;
        }

        void AddFolder(BundleSource bundle, string folder, string prefix = "")
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                // Asset paths use forward slashes on every platform, so a bundle's entry names do
                // not depend on where it is packed.
                var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
                // One dot-led segment is enough to leave a file out, as in ".cache/a.json" or
                // "a/.keep". The path is taken relative to the folder, so dots in the folders
                // above it do not matter.
                if (relative.Split('/').Any(p => p.StartsWith('.')))
                {
                    continue;
                }

                // Assigning by key means a path added twice to one bundle keeps the later file.
                bundle.Assets[prefix + relative] = file;
            }
        }

        // Created before the scan, so these two are in the result even when their folders are
        // absent.
        Bundle("balance", ContentGroup);
        Bundle("localization", ContentGroup);
        foreach (var top in Directory.EnumerateDirectories(contentDir).OrderBy(d => d, StringComparer.Ordinal))
        {
            var folder = Path.GetFileName(top);
            if (folder.StartsWith('.') || NotBundled.Contains(folder, StringComparer.Ordinal))
            {
                continue;
            }

            switch (folder)
            {
                case "balance":
                    foreach (var file in Directory.EnumerateFiles(top))
                    {
                        Bundle("balance", ContentGroup).Assets[Path.GetFileName(file)] = file;
                    }

                    foreach (var sub in Directory.EnumerateDirectories(top))
                    {
                        var name = Path.GetFileName(sub);
                        if (EventName().IsMatch(name))
                        {
                            // Keys start below the event folder: balance/Event3/a.json becomes
                            // "a.json" in "event3". Files from events/event3/ land in the same
                            // bundle.
                            AddFolder(Bundle(name.ToLowerInvariant(), EventsGroup), sub);
                        }
                        else
                        {
                            AddFolder(Bundle("balance", ContentGroup), sub, name + "/");
                        }
                    }

                    break;
                case "localization":
                    AddFolder(Bundle("localization", ContentGroup), top);
                    break;
                case "events":
                    foreach (var sub in Directory.EnumerateDirectories(top))
                    {
                        AddFolder(Bundle(Path.GetFileName(sub).ToLowerInvariant(), EventsGroup), sub);
                    }

                    break;
                case "rooms":
                    AddRooms(top, Bundle, AddFolder);
                    break;
                default:
                    AddFolder(Bundle(folder.ToLowerInvariant(), ContentGroup), top);
                    break;
            }
        }

        // These calls change nothing if the rooms folder already supplied the bundles; otherwise
        // they add empty ones.
        Bundle("common", RoomsGroup);
        Bundle("story1", RoomsGroup);
        return [.. bundles.Values.OrderBy(b => GroupOrder(b.Group)).ThenBy(b => b.Name, NameOrder.Instance)];
    }

    /// <summary>
    /// Files lying directly in rooms/ and folders whose names fit none of the cases are not packed.
    /// The delegate type has no default for the prefix, which is why each call passes an empty
    /// string.
    /// </summary>
    private static void AddRooms(string rooms, Func<string, string, BundleSource> bundle, Action<BundleSource, string, string> addFolder)
    {
        foreach (var sub in Directory.EnumerateDirectories(rooms))
        {
            var name = Path.GetFileName(sub);
            if (name.Equals("common", StringComparison.OrdinalIgnoreCase))
            {
                addFolder(bundle("common", RoomsGroup), sub, string.Empty);
            }
            else if (name.Equals("story", StringComparison.OrdinalIgnoreCase))
            {
                foreach (var room in Directory.EnumerateDirectories(sub))
                {
                    // The number is parsed and written again, so leading zeros vanish: "Room03"
                    // goes to "story3".
                    if (RoomNumber(Path.GetFileName(room)) is { } n)
                    {
                        addFolder(bundle("story" + n.ToString(CultureInfo.InvariantCulture), RoomsGroup), room, string.Empty);
                    }
                }
            }
            else if (RoomNumber(name) is { } number)
            {
                addFolder(bundle("story" + number.ToString(CultureInfo.InvariantCulture), RoomsGroup), sub, string.Empty);
            }
        }
    }

    /// <summary>
    /// Null means the folder is not a numbered room. Digits beyond the range of int make the parse
    /// throw and end the build of the plan.
    /// </summary>
    private static int? RoomNumber(string folder)
    {
        var m = RoomFolder().Match(folder);
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    private static int GroupOrder(string group) => group switch
    {
        ContentGroup => 0,
        RoomsGroup => 1,
        _ => 2,
    };

    [GeneratedRegex("^event[0-9]+$", RegexOptions.IgnoreCase)]
    private static partial Regex EventName();

    [GeneratedRegex("^(?:story|room)([0-9]+)$", RegexOptions.IgnoreCase)]
    private static partial Regex RoomFolder();

    /// <summary>Names with numbers in numeric order: story2 before story10.</summary>
    private sealed class NameOrder : IComparer<string>
    {
        public static readonly NameOrder Instance = new();

        /// <summary>
        /// Numbers decide when the text before them is equal: "story2" and "story10" share "story",
        /// and 2 comes before 10, where plain ordinal order would put "story10" first. Other pairs,
        /// such as "common" and "story1", are compared ordinally.
        /// </summary>
        public int Compare(string? x, string? y)
        {
            var mx = Trailing().Match(x ?? string.Empty);
            var my = Trailing().Match(y ?? string.Empty);
            if (mx.Success && my.Success && mx.Groups[1].Value == my.Groups[1].Value)
            {
                return long.Parse(mx.Groups[2].Value, CultureInfo.InvariantCulture).CompareTo(long.Parse(my.Groups[2].Value, CultureInfo.InvariantCulture));
            }

            return string.CompareOrdinal(x, y);
        }
    }

    /// <summary>
    /// The first group is lazy so that the second takes all trailing digits; a greedy one would
    /// split "story10" into "story1" and "0".
    /// </summary>
    [GeneratedRegex("^(.*?)([0-9]+)$")]
    private static partial Regex Trailing();
}
