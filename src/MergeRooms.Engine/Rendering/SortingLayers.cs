namespace MergeRooms.Engine.Rendering;

/// <summary>
/// The named sorting layers in their fixed drawing order, back to front. A renderer on a name that is
/// not listed draws on "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static string[] names = ["Background", Default, "Room", "Game", "GameOverlay", "UI", "UIOverlay", "Foreground"];
    private static Dictionary<string, int> indices = Build(names);

    private static int keyEpoch;

    public static IReadOnlyList<string> Names => names;

    /// <summary>Moves on whenever a renderer's or canvas's sorting layer or order changes (any host).</summary>
    internal static int KeyEpoch => Volatile.Read(ref keyEpoch);

    internal static void NoteKeyChange() => Interlocked.Increment(ref keyEpoch);

    /// <summary>Replaces the layer list (a project setting: call once at start-up).</summary>
    public static void Configure(params string[] layers)
    {
        if (!layers.Contains(Default))
        {
            layers = [Default, .. layers];
        }

        names = layers;
        indices = Build(layers);
    }

    public static int IndexOf(string? name) =>
        name is not null && indices.TryGetValue(name, out var i) ? i : indices[Default];

    private static Dictionary<string, int> Build(string[] layers)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < layers.Length; i++)
        {
            map[layers[i]] = i;
        }

        return map;
    }
}
